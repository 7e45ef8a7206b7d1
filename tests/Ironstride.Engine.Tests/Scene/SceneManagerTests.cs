/*
 * Checks the two ways of changing scenes while the host is running. A load in steps builds the new
 * scene across frames while the old one stays current; a plain load swaps scenes when the frame
 * ends. Marker writes loaded and removed events into one static list, which shows the order
 * between the two scenes.
 */
using Ironstride.Engine;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

public class SceneManagerTests
{
    private sealed class Marker : Behaviour
    {
        /// <summary>
        /// The list is shared by all markers, whichever scene they belong to. A test must therefore
        /// clear it before loading anything, and holds its lock while using it.
        /// </summary>
        public static readonly List<string> Events = new();
        public string Id = "";
        protected override void OnLoaded() => Events.Add(Id + ".loaded");
        protected override void OnRemoved() => Events.Add(Id + ".removed");
    }

    /// <summary>
    /// Each yield ends one portion of the work and reports the share done: 0.25, 0.5, 0.75, then 1.
    /// </summary>
    private static IEnumerable<float> BuildInSteps(Scene s)
    {
        for (int i = 0; i < 4; i++)
        {
            s.CreateObject("Block" + i).Add(new Marker { Id = "new" + i });
            yield return (i + 1) / 4f;
        }
    }

    [Fact]
    public void Async_load_builds_over_frames_reports_progress_and_activates_when_built()
    {
        var h = Harness.Empty();
        h.Host.Scenes.Register(new SceneDefinition("Steps", BuildInSteps));
        h.Host.Scenes.Register("Old", s => s.CreateObject("OldThing").Add(new Marker { Id = "old" }));
        lock (Marker.Events)
        {
            Marker.Events.Clear();
            h.Host.Scenes.LoadNow("Old");
            var op = h.Host.Scenes.LoadSceneAsync("Steps")!;
            var progress = new List<float>();
            // The limit of ten steps keeps a load that never finishes from hanging the test; the
            // check after the loop then fails instead.
            for (int i = 0; i < 10 && !op.IsDone; i++)
            {
                h.Step();
                progress.Add(op.Progress);
                if (!op.IsDone) Assert.Equal("Old", h.Scene.Name);
            }
            Assert.True(op.IsDone);
            Assert.Equal("Steps", h.Scene.Name);
            // Progress rises over several frames and reaches 1 only when the scene is built and running.
            Assert.True(progress.Count >= 4);
            Assert.Equal(progress.OrderBy(p => p), progress);
            Assert.Equal(1f, progress[^1]);
            Assert.True(progress[0] < 0.5f);
            // The blocks are created while the old scene is still current, but their loaded hooks
            // are held back until the old scene's objects have been removed.
            Assert.Equal(new[] { "old.loaded", "old.removed", "new0.loaded", "new1.loaded", "new2.loaded", "new3.loaded" }, Marker.Events);
        }
    }

    [Fact]
    public void Sync_load_replaces_the_scene_at_the_end_of_the_frame()
    {
        var h = Harness.Empty(register: scenes =>
        {
            foreach (var name in new[] { "First", "Second", "Third", "Fourth", "Fifth" })
                scenes.Register(name, s => s.CreateObject(name));
        });
        h.Host.Scenes.LoadNow("Third");
        // True means the request was accepted, not that the scene has changed; the current scene
        // stays until the step.
        Assert.True(h.Host.Scenes.LoadScene("Fifth"));
        Assert.Equal("Third", h.Scene.Name);
        h.Step();
        Assert.Equal("Fifth", h.Scene.Name);
        // The build index counts from zero in order of registration, so the fifth name gets 4.
        Assert.Equal(4, h.Scene.BuildIndex);
        // An unknown name is refused at once, with a log line that names it.
        Assert.False(h.Host.Scenes.LoadScene("Nowhere"));
        Assert.Contains(h.Log.Lines, l => l.Contains("Nowhere"));
    }
}
