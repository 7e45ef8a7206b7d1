using System.Numerics;
using Ironstride.Content.City;
using Ironstride.Content.Models;
using Ironstride.Content.Models.Robots;
using Ironstride.Content.Sound;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Rendering;
using Ironstride.Game.Cameras;

namespace Ironstride.Content;

/// <summary>The 3D backdrops behind the menus: the city with the robots standing in it, or a lit lot; and their cameras.</summary>
public static class MenuBackdrop
{
    /// <summary>
    /// The level's city with the four robots in a row at its first spawn point, facing a camera that looks along
    /// <paramref name="viewYaw"/>; returns the row's centre (its right axis is the camera's).
    /// </summary>
    public static SceneObject CityLineup(Scene scene, float viewYaw, float spacing = 7f)
    {
        var city = CityBuilder.Build(scene, CityPlan.Generate(GamePlayScene.CitySeed));
        var stage = scene.CreateObject("Stage");
        if (city.SpawnPoints.ChildCount > 0) stage.Transform.Position = city.SpawnPoints.GetChild(0).Transform.Position;
        stage.Transform.Rotation = EulerMath.FromEuler(0, viewYaw, 0);
        for (int i = 0; i < RobotDesign.All.Length; i++)
        {
            var r = Robot(stage, i, i == 0 ? "Idle" : i == 1 ? "Aim" : "Idle");
            r.Transform.LocalPosition = new Vector3((i - 1.5f) * spacing, 0, (i % 2) * 2.5f);
            r.Transform.LocalRotation = EulerMath.FromEuler(0, 180f + (i - 1.5f) * 12f, 0);
        }
        return stage;
    }

    /// <summary>A plain lot under the sun and sky, <paramref name="size"/> metres across, in fog from <paramref name="fogStart"/> to <paramref name="fogEnd"/> metres.</summary>
    public static void Lot(Scene scene, float size, Color ground, Color top, float fogStart = 60f, float fogEnd = 220f)
    {
        var settings = scene.GetSystem<RenderSettings>();
        settings.FogStartDistance = fogStart;
        settings.FogEndDistance = fogEnd;
        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = EulerMath.FromEuler(50f, 30f, 0f);
        settings.Sun = sun.Add(new Light());
        var mesh = new MeshBuilder();
        mesh.Box(new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), ground, top: top);
        scene.CreateObject("Ground").Add(new MeshRenderer { Mesh = mesh.ToMesh("lot"), SharedMaterial = new Material(), IsStatic = true });
    }

    /// <summary>Robot <paramref name="index"/> (0 to 3) in a pose ("Idle", "Aim", "Walk"), kept on its mark.</summary>
    public static SceneObject Robot(SceneObject parent, int index, string pose = "Idle")
    {
        var d = RobotDesign.All[index];
        var holder = new SceneObject("Robot" + (index + 1), parent);
        var bones = RobotModel.Build(holder, d);
        var animator = holder.Add(new Animator { Controller = RobotAnimatorBuilder.Shared });
        if (pose == "Aim")
        {
            animator.SetBool("Aim", true);
            bones.Gun.SetActive(true);
        }
        else if (pose == "Walk") animator.SetFloat("Forward", 1f);
        holder.Add(new KeepOnMark());
        return holder;
    }

    /// <summary>
    /// A camera orbiting <paramref name="target"/> (drag to turn, wheel to zoom, circling by itself when left
    /// alone), starting <paramref name="distance"/> away at <paramref name="yaw"/> and <paramref name="pitch"/> degrees.
    /// </summary>
    public static CameraRotate OrbitCamera(Scene scene, string name, SceneObject target, float distance, float yaw, float pitch,
        float minDistance, float maxDistance, float circleSpeed = 60f)
    {
        var cam = scene.CreateObject(name);
        cam.Tag = "MainCamera";
        var rotation = EulerMath.FromEuler(pitch, yaw, 0);
        cam.Transform.Rotation = rotation;
        cam.Transform.Position = target.Transform.Position - Vector3.Transform(Vector3.UnitZ, rotation) * distance;
        cam.Add(new Camera { FieldOfView = 50f, NearClipPlane = 0.5f, FarClipPlane = 420f });
        cam.Add(new AudioListener());
        return cam.Add(new CameraRotate
        {
            targetObject = target,
            averageDistance = distance,
            minDistance = minDistance,
            maxDistance = maxDistance,
            xSpeed = circleSpeed,
            ySpeed = circleSpeed * 0.6f,
            yMinLimit = 2,
            yMaxLimit = 40,
            zoomSpeed = 10,
            rotateOnOff = 2f,
        });
    }

    /// <summary>The menus' music ("Music"), looping at <paramref name="volume"/>, heard alike wherever the camera is.</summary>
    public static AudioSource Music(Scene scene, float volume) =>
        scene.CreateObject("Music").Add(new AudioSource { Clip = SoundBank.Clip("music-menu"), Loop = true, Category = AudioCategory.Music, Volume = volume, SpatialBlend = 0f });

    /// <summary>An empty object at <paramref name="position"/>, the point a camera looks at.</summary>
    public static SceneObject Point(Scene scene, string name, Vector3 position)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        return o;
    }

    /// <summary>Takes the animation's root motion and drops it: a showcase robot walks or turns on the spot.</summary>
    internal sealed class KeepOnMark : Behaviour
    {
        protected override void OnRootMotion(RootMotion motion) { }
    }
}
