/*
 * Builds small scenes in separate in-memory hosts and times whole calls to Tick on each, printing
 * medians through Figures. The idle, spinning and empty scenes differ only in what their
 * behaviours do per frame and in object count, so their figures can be set against each other. A
 * fourth host starts empty and serves the template copies. The idle and spinning hosts are kept to
 * the end, where the allocation figures tick them again after their timed runs have warmed them.
 */
using System.Numerics;
using Ironstride.Engine;

namespace Ironstride.Bench;

/// <summary>Cost of the frame loop itself: idle objects, per-frame behaviours, template copies, allocation.</summary>
public sealed class EngineBench : IBenchmark
{
    public string Name => "engine";

    private sealed class Spinner : Behaviour
    {
        private float _angle;
        protected override void OnFrame()
        {
            _angle += Clock.DeltaTime * 90f;
            Transform.LocalRotation = EulerMath.FromEuler(0f, _angle, 0f);
        }
    }

    private sealed class Idle : Behaviour { }

    /// <summary>
    /// The hook only increments a counter, so its figure is mostly the cost of calling 1,000 hooks;
    /// the gap to the Spinner figure is the rotation work.
    /// </summary>
    private sealed class Empty : Behaviour
    {
        public int N;
        protected override void OnFrame() => N++;
    }

    public void Run(string[] args)
    {
        const float dt = 1f / 60f;

        var idleHost = new GameHost(AppServices.InMemory());
        idleHost.Scenes.LoadNow(SceneDefinition.Of("Idle", s =>
        {
            for (int i = 0; i < 10_000; i++)
            {
                var o = s.CreateObject("Prop" + i);
                // Integer division lays the objects out 100 to a row: i = 250 lands at (50, 0, 2).
                o.Transform.LocalPosition = new Vector3(i % 100, 0, i / 100);
                o.Add(new Idle());
            }
        }));
        Figures.Print("engine.frame.idle-10k-objects-ms", Figures.MedianMs(() => idleHost.Tick(dt), 500, 100), "ms");

        var busyHost = new GameHost(AppServices.InMemory());
        busyHost.Scenes.LoadNow(SceneDefinition.Of("Busy", s =>
        {
            for (int i = 0; i < 1_000; i++) s.CreateObject("Spinner" + i).Add(new Spinner());
        }));
        Figures.Print("engine.frame.1k-onframe-behaviours-ms", Figures.MedianMs(() => busyHost.Tick(dt), 500, 100), "ms");

        var emptyHost = new GameHost(AppServices.InMemory());
        emptyHost.Scenes.LoadNow(SceneDefinition.Of("Empty", s =>
        {
            for (int i = 0; i < 1_000; i++) s.CreateObject("E" + i).Add(new Empty());
        }));
        Figures.Print("engine.frame.1k-empty-onframe-ms", Figures.MedianMs(() => emptyHost.Tick(dt), 500, 100), "ms");

        var template = new SceneObject("Template");
        var parent = template;
        for (int i = 1; i < 50; i++)
        {
            // Every fifth part hangs from the root and the others from the part before, giving
            // chains 1-4, 5-9 and so on to 45-49. With the root that makes 50 objects, nested at
            // most five deep below it.
            var child = new SceneObject("Part" + i, i % 5 == 0 ? template : parent);
            child.Add(new Idle());
            parent = child;
        }
        var copyHost = new GameHost(AppServices.InMemory());
        copyHost.Scenes.LoadNow(SceneDefinition.Of("Copies", _ => { }));
        var scene = copyHost.ActiveScene!;
        Figures.Print("engine.clone.50-object-template-ms", Figures.MedianMs(() =>
        {
            // The copy is removed within the same run, so copies don't pile up over the 350 runs;
            // the figure therefore covers copy, removal and one frame.
            var copy = scene.Instantiate(template);
            scene.Remove(copy);
            copyHost.Tick(dt);
        }, 300, 50), "ms");

        Figures.Print("engine.frame.steady-bytes-per-frame", Figures.BytesPerRun(() => busyHost.Tick(dt), 1000), "bytes");
        Figures.Print("engine.frame.idle-bytes-per-frame", Figures.BytesPerRun(() => idleHost.Tick(dt), 1000), "bytes");
    }
}
