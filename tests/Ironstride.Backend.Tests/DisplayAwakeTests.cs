/*
 * Checks when DisplayAwake calls its inhibitor by recording the calls in order. The times are
 * passed to Update by hand, so half a minute goes by without waiting. The second test passes no
 * inhibitor and expects every step to do nothing.
 */
using Ironstride.Engine;

namespace Ironstride.Backend.Tests;

public class DisplayAwakeTests
{
    private sealed class Recorder : IDisplayInhibitor
    {
        public List<string> Calls { get; } = new();
        public void Hold(bool on) => Calls.Add(on ? "hold" : "release");
        public void Poke() => Calls.Add("poke");
        public void Dispose() => Calls.Add("dispose");
    }

    [Fact]
    public void The_display_is_held_while_the_game_asks_and_poked_every_half_minute()
    {
        var r = new Recorder();
        var awake = new DisplayAwake(r);
        awake.Update(ScreenSleep.SystemSetting, 0);
        Assert.Empty(r.Calls);
        awake.Update(ScreenSleep.NeverSleep, 1);
        awake.Update(ScreenSleep.NeverSleep, 20);
        // The first poke came with the hold at 1. At 20 only 19 seconds had passed, but now it is
        // 30.5, so the second poke is due.
        awake.Update(ScreenSleep.NeverSleep, 31.5);
        Assert.Equal(new[] { "hold", "poke", "poke" }, r.Calls);
        awake.Update(ScreenSleep.SystemSetting, 40);
        Assert.False(awake.IsHeld);
        awake.Update(ScreenSleep.NeverSleep, 41);
        // Disposed while still held, it must release the display before it disposes the inhibitor.
        awake.Dispose();
        Assert.Equal(new[] { "hold", "poke", "poke", "release", "hold", "poke", "release", "dispose" }, r.Calls);
    }

    [Fact]
    public void Without_a_way_to_hold_the_display_nothing_happens()
    {
        var awake = new DisplayAwake(null);
        awake.Update(ScreenSleep.NeverSleep, 0);
        Assert.False(awake.CanHold);
        Assert.False(awake.IsHeld);
        awake.Dispose();
    }
}
