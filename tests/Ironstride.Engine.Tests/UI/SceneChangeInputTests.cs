/*
 * Checks that a key or pointer press held while one scene replaces another is not taken as a new
 * press by the next scene. Screens chains three scenes, each built by Screen with a button in the
 * same place and on the same key, so input that leaked through would meet a button at once. The
 * tests hold input over the change and read h.Scene.Name.
 */
using System.Numerics;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.TestSupport;
using static Ironstride.Engine.Tests.UI.UiFixture;

namespace Ironstride.Engine.Tests.UI;

public class SceneChangeInputTests
{
    /// <summary>A screen whose one button, on Enter and under the pointer, loads the next screen.</summary>
    private static void Screen(Scene s, string next)
    {
        var go = s.CreateObject("Go").Add(new Loader { Next = next });
        var canvas = Canvas(s);
        var b = Widget<Button>(canvas, "Button", 540, 310, 200, 100);
        b.Shortcut = Key.Enter;
        b.Bind(go.Object, nameof(Loader.Load));
    }

    private sealed class Loader : Behaviour
    {
        public string Next = "";

        public void Load()
        {
            // An empty name ends the chain, so the third screen stays put.
            if (Next.Length > 0) Host!.Scenes.LoadScene(Next);
        }
    }

    private static Harness Screens() => Harness.With(s => Screen(s, "Second"), register: m =>
    {
        m.Register("Second", s => Screen(s, "Third"));
        m.Register("Third", s => Screen(s, ""));
    });

    [Fact]
    public void A_key_held_through_a_scene_change_does_not_press_the_next_screens_button()
    {
        var h = Screens();
        h.Input.SetKey(Key.Enter, true);
        // Enter stays down for frames after the load; if it counted again on Second, the name
        // would already be Third.
        h.Step(5);
        Assert.Equal("Second", h.Scene.Name);
        h.Input.SetKey(Key.Enter, false);
        h.Step();
        h.Input.SetKey(Key.Enter, true);
        h.Step(5);
        Assert.Equal("Third", h.Scene.Name);
    }

    [Fact]
    public void A_pointer_press_that_began_on_the_last_screen_does_not_click_on_the_next()
    {
        var h = Screens();
        var at = new Vector2(640, 360);
        h.Press(at);
        h.Step();
        h.ReleasePointer();
        h.Step(2);
        Assert.Equal("Second", h.Scene.Name);
        // Pressed on the second screen and held while it changes: the release on the third clicks nothing.
        h.Press(at);
        h.Step();
        // Loaded from code because a click acts on release, and this press must still be held
        // during the change.
        h.Host.Scenes.LoadScene("Third");
        h.Step(2);
        h.ReleasePointer();
        h.Step(2);
        Assert.Equal("Third", h.Scene.Name);
    }
}
