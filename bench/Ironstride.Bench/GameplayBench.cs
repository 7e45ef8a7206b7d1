using System.Reflection;
using Ironstride.Content;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.Physics;

namespace Ironstride.Bench;

/// <summary>
/// The level scene headless with the robot walking: the whole frame against the physics step alone, in the
/// same run, and the managed allocation of a steady frame. Frames are 0.02 s, one physics step each.
/// </summary>
public sealed class GameplayBench : IBenchmark
{
    public string Name => "gameplay";

    private sealed class Walk : IInputFeed
    {
        public void Feed(InputFrame frame, float dt) => frame.AddAxis("Vertical", 1f);
    }

    public void Run(string[] args)
    {
        const float dt = 0.02f;
        var host = new GameHost(AppServices.InMemory(), seed: 1);
        BuildList.RegisterAll(host.Scenes);
        host.Input.AddFeed(new Walk());
        host.Scenes.LoadNow("GamePlay");
        var physics = host.ActiveScene!.Physics();
        var step = typeof(SceneSystem).GetMethod("PhysicsStep", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var stepArgs = new object[] { dt };

        for (int i = 0; i < 400; i++) host.Tick(dt);
        double frame = Figures.MedianMs(() => host.Tick(dt), 400, 50);
        double physicsOnly = Figures.MedianMs(() => step.Invoke(physics, stepArgs), 400, 50);
        Figures.Print("gameplay.frame.walking-ms", frame, "ms");
        Figures.Print("gameplay.physics.step-ms", physicsOnly, "ms");
        Figures.Print("gameplay.frame-over-physics-ratio", frame / physicsOnly, "x");
        Figures.Print("gameplay.frame.walking-bytes-per-frame", Figures.BytesPerRun(() => host.Tick(dt), 3000), "bytes");
    }
}
