using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Game.Level;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests.Actors;

/// <summary>A flat lot with a stand-in player object the director points at, for the actors' tests.</summary>
internal sealed class ActorScene
{
    public Harness H { get; }
    public SceneObject Player { get; }
    public GameManager Director { get; }

    private ActorScene(Harness h, SceneObject player, GameManager director)
    {
        H = h;
        Player = player;
        Director = director;
    }

    public Scene Scene => H.Scene;

    public static ActorScene Flat(Action<Scene>? extra = null, Vector3? playerAt = null)
    {
        SceneObject player = null!;
        var h = Harness.With(scene =>
        {
            var ground = scene.CreateObject("Ground");
            ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            ground.Add(new BoxCollider { Size = new Vector3(300, 1, 300) });
            player = scene.CreateObject("Robot");
            player.Tag = "Player";
            player.Transform.LocalPosition = playerAt ?? new Vector3(0, 0, 40);
            extra?.Invoke(scene);
        });
        // The director is not in the scene: the actors only read its current form and call its entries.
        var director = new GameManager { playerPosition = player };
        h.Scene.RegisterOne(director);
        return new ActorScene(h, player, director);
    }

    public SceneObject Put(SceneObject template, Vector3 at, float yaw = 0f) =>
        Scene.Instantiate(template, at, EulerMath.FromEuler(0, yaw, 0));

    public void Seconds(float s) => H.StepSeconds(s);
}
