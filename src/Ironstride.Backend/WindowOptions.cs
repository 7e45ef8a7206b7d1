using Ironstride.Engine;

namespace Ironstride.Backend;

/// <summary>How the window runs: size, mode, sound, when to stop and what to save at the end.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool Mute { get; init; }
    /// <summary>Renders without showing the window (tests).</summary>
    public bool Hidden { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>
    /// Seconds of the game's real-time clock (<see cref="GameClock.UnscaledTimeAsDouble"/>, as in a headless run)
    /// after which the run stops; null runs until the window closes or the game quits.
    /// </summary>
    public double? Seconds { get; init; }
    public long? Frames { get; init; }
    /// <summary>Where the last frame is saved as PNG when the run ends by <see cref="Seconds"/>, <see cref="Frames"/> or the game's quit.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>The player's most frames a second (0: no cap), over what the scene asks for; null leaves the scene's rate or <see cref="DefaultFrameRate"/>.</summary>
    public int? FrameCap { get; init; }
    /// <summary>Frames a second when the scene does not ask for a rate; 0 draws as fast as possible.</summary>
    public int DefaultFrameRate { get; init; } = 60;
    public string Title { get; init; } = GameVersion.Title;
    /// <summary>The window's icon, RGBA row by row from the top, <see cref="IconSide"/> pixels square; null keeps the system's.</summary>
    public byte[]? IconPixels { get; init; }
    public int IconSide { get; init; }
    /// <summary>Whether the keyboard, mouse and gamepad play the game; the replay theatre reads them itself instead.</summary>
    public bool DevicesPlay { get; init; } = true;
    /// <summary>The data folder whose screenshots/ takes F12 shots; null takes the host's.</summary>
    public string? ScreenshotDataDir { get; init; }
}
