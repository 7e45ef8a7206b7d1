using Ironstride.Engine.Input;

namespace Ironstride.Engine;

/// <summary>
/// What the player chose in the settings: volumes, pointer look, field of view, interface scale, the
/// window and frame pacing, and the controls of every action. Values outside their ranges never get in:
/// <see cref="Checked"/> puts each back to its default, and the settings file's reader says which.
/// </summary>
public sealed record GameSettings
{
    public const float MinSensitivity = 0.2f, MaxSensitivity = 4f;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 100f, StockFieldOfView = 60f;
    public const float MinInterfaceScale = 0.75f, MaxInterfaceScale = 1.2f;
    public const int MinWindowWidth = 640, MinWindowHeight = 360, MaxWindowSide = 16384;
    /// <summary>Frame caps other than 0 (none) lie in this range.</summary>
    public const int MinFrameCap = 30, MaxFrameCap = 360;

    public static GameSettings Defaults { get; } = new();

    /// <summary>Volumes 0..1.</summary>
    public float MasterVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 1f;
    public float EffectsVolume { get; init; } = 1f;

    /// <summary>Multiplier on looking and aiming with the pointer.</summary>
    public float MouseSensitivity { get; init; } = 1f;

    /// <summary>Pointer up looks down.</summary>
    public bool InvertMouse { get; init; }

    /// <summary>Vertical field of view of the game's camera on foot, degrees (vehicles widen it with speed from there).</summary>
    public float FieldOfView { get; init; } = StockFieldOfView;

    /// <summary>Size of the interface against its stock size.</summary>
    public float InterfaceScale { get; init; } = 1f;

    public WindowMode WindowMode { get; init; } = WindowMode.Windowed;

    /// <summary>Size of the window in windowed mode, pixels.</summary>
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;

    public bool VSync { get; init; } = true;

    /// <summary>Most frames a second; 0 for no cap.</summary>
    public int FrameCap { get; init; } = 60;

    /// <summary>In shooting mode the aim eases towards a mission enemy near the cross-hair.</summary>
    public bool AimAssist { get; init; } = true;

    /// <summary>Scales the damage the player takes.</summary>
    public Difficulty Difficulty { get; init; } = Difficulty.Normal;

    /// <summary>When the touch controls show in the level.</summary>
    public OnScreenControls OnScreenControls { get; init; } = OnScreenControls.Auto;

    /// <summary>Graphics quality: render scale, shadows, distances, densities.</summary>
    public GraphicsQuality Quality { get; init; } = GraphicsQuality.Auto;

    /// <summary>Every mission attempt is kept as a replay in the data folder.</summary>
    public bool KeepReplays { get; init; } = true;

    /// <summary>Controls of the actions the player rebound, by action name; the others keep their stock ones.</summary>
    public IReadOnlyDictionary<string, ActionBinding> Bindings { get; init; } = new Dictionary<string, ActionBinding>();

    public static bool IsVolume(float v) => v >= 0f && v <= 1f;
    public static bool IsSensitivity(float v) => v >= MinSensitivity && v <= MaxSensitivity;
    public static bool IsFieldOfView(float v) => v >= MinFieldOfView && v <= MaxFieldOfView;
    public static bool IsInterfaceScale(float v) => v >= MinInterfaceScale && v <= MaxInterfaceScale;
    public static bool IsWindowWidth(int w) => w >= MinWindowWidth && w <= MaxWindowSide;
    public static bool IsWindowHeight(int h) => h >= MinWindowHeight && h <= MaxWindowSide;
    public static bool IsFrameCap(int cap) => cap == 0 || (cap >= MinFrameCap && cap <= MaxFrameCap);

    /// <summary>These settings with every value outside its range (NaN among them) back at its default.</summary>
    public GameSettings Checked()
    {
        var d = Defaults;
        var s = this with
        {
            MasterVolume = IsVolume(MasterVolume) ? MasterVolume : d.MasterVolume,
            MusicVolume = IsVolume(MusicVolume) ? MusicVolume : d.MusicVolume,
            EffectsVolume = IsVolume(EffectsVolume) ? EffectsVolume : d.EffectsVolume,
            MouseSensitivity = IsSensitivity(MouseSensitivity) ? MouseSensitivity : d.MouseSensitivity,
            FieldOfView = IsFieldOfView(FieldOfView) ? FieldOfView : d.FieldOfView,
            InterfaceScale = IsInterfaceScale(InterfaceScale) ? InterfaceScale : d.InterfaceScale,
            WindowMode = Enum.IsDefined(WindowMode) ? WindowMode : d.WindowMode,
            WindowWidth = IsWindowWidth(WindowWidth) ? WindowWidth : d.WindowWidth,
            WindowHeight = IsWindowHeight(WindowHeight) ? WindowHeight : d.WindowHeight,
            FrameCap = IsFrameCap(FrameCap) ? FrameCap : d.FrameCap,
            Difficulty = Enum.IsDefined(Difficulty) ? Difficulty : d.Difficulty,
            OnScreenControls = Enum.IsDefined(OnScreenControls) ? OnScreenControls : d.OnScreenControls,
            Quality = Enum.IsDefined(Quality) ? Quality : d.Quality,
            Bindings = Bindings ?? d.Bindings,
        };
        return s == this ? this : s;
    }
}
