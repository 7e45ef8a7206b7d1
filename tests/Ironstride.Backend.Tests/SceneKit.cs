/*
 * Builds the pieces of a test scene, each method creating one named object, placing or turning it,
 * and returning the component it added so that a test can go on adjusting it. The methods don't
 * depend on one another, so a scene may use them in any order.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Backend.Tests;

/// <summary>Small builders for test scenes: a camera, a sun, boxes, quads.</summary>
public static class SceneKit
{
    public static Camera Camera(Scene s, Vector3 position, Vector3 lookAt, CameraClearMode clear = CameraClearMode.Color)
    {
        var o = s.CreateObject("Camera");
        o.Tag = RenderWorld.MainCameraTag;
        o.Transform.Position = position;
        // The position has to be set first, because the direction to the target is taken from
        // where the object stands.
        o.Transform.LookAt(lookAt);
        return o.Add(new Camera { ClearMode = clear, BackgroundColor = new Color(0.2f, 0.2f, 0.2f), FarClipPlane = 500f });
    }

    /// <summary>A sun shining along <paramref name="direction"/>; no fog unless asked.</summary>
    public static Light Sun(Scene s, Vector3 direction, LightShadows shadows = LightShadows.Soft)
    {
        var o = s.CreateObject("Sun");
        o.Transform.Forward = Vector3.Normalize(direction);
        s.GetSystem<RenderSettings>().Fog = false;
        return o.Add(new Light { Intensity = 1f, Color = Color.White, Shadows = shadows, ShadowStrength = 1f });
    }

    /// <summary>
    /// With the default unlit shader the box needs no sun, and a test can look for its plain colour
    /// in the picture.
    /// </summary>
    public static MeshRenderer Box(Scene s, string name, Vector3 position, Vector3 size, Color color, bool isStatic = false, int layer = 0, string shader = ShaderLibrary.Unlit)
    {
        var o = s.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        return o.Add(new MeshRenderer
        {
            Mesh = Primitives.Box(size),
            SharedMaterial = new Material(shader, name) { Color = color },
            IsStatic = isStatic,
        });
    }
}
