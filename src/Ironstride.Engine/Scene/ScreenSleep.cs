namespace Ironstride.Engine;

/// <summary>Values of <see cref="GameHost.SleepTimeout"/>.</summary>
public static class ScreenSleep
{
    /// <summary>Keep the display awake while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>Let the system dim and lock the display as it is set to.</summary>
    public const int SystemSetting = -2;
}
