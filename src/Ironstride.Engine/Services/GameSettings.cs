using System.Collections.Immutable;
using Ironstride.Engine.Input;

namespace Ironstride.Engine;

/// <summary>
/// What the player chose in the settings, by <see cref="Setting"/>: <see cref="Get{T}"/> reads one,
/// <see cref="With{T}"/> changes one. The engine's own settings (volumes, pointer look, field of view,
/// interface scale, the window and frame pacing, graphics quality) are declared here and also read as
/// properties; the game declares its own beside the code that uses them. The controls of every action are
/// kept apart, as <see cref="Bindings"/>. Values outside their ranges never get in: <see cref="Checked"/>
/// puts each back to its default, and the settings file's reader says which.
/// </summary>
public sealed record GameSettings
{
    public const float MinSensitivity = 0.2f, MaxSensitivity = 4f;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 100f, StockFieldOfView = 60f;
    public const float MinInterfaceScale = 0.75f, MaxInterfaceScale = 1.2f;
    public const int MinWindowWidth = 640, MinWindowHeight = 360, MaxWindowSide = 16384;
    /// <summary>Frame caps other than 0 (none) lie in this range.</summary>
    public const int MinFrameCap = 30, MaxFrameCap = 360;

    /// <summary>Volumes 0..1.</summary>
    public static readonly Setting<float> MasterVolumeSetting = Volume("masterVolume");
    public static readonly Setting<float> MusicVolumeSetting = Volume("musicVolume");
    public static readonly Setting<float> EffectsVolumeSetting = Volume("effectsVolume");

    /// <summary>Multiplier on looking and aiming with the pointer.</summary>
    public static readonly Setting<float> MouseSensitivitySetting =
        Setting.Number("mouseSensitivity", 1f, MinSensitivity, MaxSensitivity, $"a number from {MinSensitivity} to {MaxSensitivity}");

    /// <summary>Pointer up looks down.</summary>
    public static readonly Setting<bool> InvertMouseSetting = Setting.Switch("invertMouse", false);

    /// <summary>Vertical field of view of the game's camera on foot, degrees (vehicles widen it with speed from there).</summary>
    public static readonly Setting<float> FieldOfViewSetting =
        Setting.Number("fieldOfView", StockFieldOfView, MinFieldOfView, MaxFieldOfView, $"degrees from {MinFieldOfView} to {MaxFieldOfView}");

    /// <summary>Size of the interface against its stock size.</summary>
    public static readonly Setting<float> InterfaceScaleSetting =
        Setting.Number("interfaceScale", 1f, MinInterfaceScale, MaxInterfaceScale, $"a scale from {MinInterfaceScale} to {MaxInterfaceScale}");

    public static readonly Setting<WindowMode> WindowModeSetting =
        Setting.Choice("windowMode", WindowMode.Windowed, wanted: "\"windowed\" or \"borderless\"", quoteFallback: false);

    /// <summary>Size of the window in windowed mode, pixels.</summary>
    public static readonly Setting<int> WindowWidthSetting =
        Setting.Whole("windowWidth", 1280, w => w >= MinWindowWidth && w <= MaxWindowSide, $"pixels from {MinWindowWidth} to {MaxWindowSide}");
    public static readonly Setting<int> WindowHeightSetting =
        Setting.Whole("windowHeight", 720, h => h >= MinWindowHeight && h <= MaxWindowSide, $"pixels from {MinWindowHeight} to {MaxWindowSide}");

    public static readonly Setting<bool> VSyncSetting = Setting.Switch("vsync", true);

    /// <summary>Most frames a second; 0 for no cap.</summary>
    public static readonly Setting<int> FrameCapSetting = Setting.Whole("frameCap", 60,
        cap => cap == 0 || (cap >= MinFrameCap && cap <= MaxFrameCap), $"0 (no cap) or frames a second from {MinFrameCap} to {MaxFrameCap}");

    /// <summary>Graphics quality: render scale, shadows, distances, densities.</summary>
    public static readonly Setting<GraphicsQuality> QualitySetting = Setting.Choice("quality", GraphicsQuality.Auto);

    /// <summary>The engine's settings in the order the file writes them.</summary>
    internal static readonly Setting[] EngineSettings =
    [
        MasterVolumeSetting, MusicVolumeSetting, EffectsVolumeSetting, MouseSensitivitySetting, InvertMouseSetting, FieldOfViewSetting,
        InterfaceScaleSetting, WindowModeSetting, WindowWidthSetting, WindowHeightSetting, VSyncSetting, FrameCapSetting, QualitySetting,
    ];

    private static Setting<float> Volume(string name) => Setting.Number(name, 1f, 0f, 1f, "a volume from 0 to 1");

    private static readonly IReadOnlyDictionary<string, ActionBinding> StockBindings = new Dictionary<string, ActionBinding>();

    public static GameSettings Defaults { get; } = new();

    /// <summary>The values that differ from their setting's default; a setting not here has its default.</summary>
    private ImmutableDictionary<Setting, object> _values = ImmutableDictionary<Setting, object>.Empty;

    /// <summary>The value of <paramref name="setting"/>.</summary>
    public T Get<T>(Setting<T> setting) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(setting);
        return _values.TryGetValue(setting, out var v) ? (T)v : setting.Default;
    }

    /// <summary>These settings with <paramref name="setting"/> at <paramref name="value"/>.</summary>
    public GameSettings With<T>(Setting<T> setting, T value) where T : notnull
    {
        ArgumentNullException.ThrowIfNull(setting);
        return this with { _values = Put(_values, setting, value) };
    }

    /// <summary>These settings with each of <paramref name="settings"/> back at its default (a page's "Reset").</summary>
    public GameSettings Reset(params Setting[] settings) => this with { _values = _values.RemoveRange(settings) };

    internal object GetValue(Setting setting) => _values.TryGetValue(setting, out var v) ? v : setting.DefaultValue;

    internal GameSettings WithValue(Setting setting, object value) => this with { _values = Put(_values, setting, value) };

    /// <summary>The settings that differ from their defaults (the file writes them even when its schema lacks them).</summary>
    internal IEnumerable<Setting> NotDefault => _values.Keys;

    private static ImmutableDictionary<Setting, object> Put(ImmutableDictionary<Setting, object> values, Setting setting, object value) =>
        Equals(value, setting.DefaultValue) ? values.Remove(setting) : values.SetItem(setting, value);

    public float MasterVolume { get => Get(MasterVolumeSetting); init => Set(MasterVolumeSetting, value); }
    public float MusicVolume { get => Get(MusicVolumeSetting); init => Set(MusicVolumeSetting, value); }
    public float EffectsVolume { get => Get(EffectsVolumeSetting); init => Set(EffectsVolumeSetting, value); }
    public float MouseSensitivity { get => Get(MouseSensitivitySetting); init => Set(MouseSensitivitySetting, value); }
    public bool InvertMouse { get => Get(InvertMouseSetting); init => Set(InvertMouseSetting, value); }
    public float FieldOfView { get => Get(FieldOfViewSetting); init => Set(FieldOfViewSetting, value); }
    public float InterfaceScale { get => Get(InterfaceScaleSetting); init => Set(InterfaceScaleSetting, value); }
    public WindowMode WindowMode { get => Get(WindowModeSetting); init => Set(WindowModeSetting, value); }
    public int WindowWidth { get => Get(WindowWidthSetting); init => Set(WindowWidthSetting, value); }
    public int WindowHeight { get => Get(WindowHeightSetting); init => Set(WindowHeightSetting, value); }
    public bool VSync { get => Get(VSyncSetting); init => Set(VSyncSetting, value); }
    public int FrameCap { get => Get(FrameCapSetting); init => Set(FrameCapSetting, value); }
    public GraphicsQuality Quality { get => Get(QualitySetting); init => Set(QualitySetting, value); }

    private void Set<T>(Setting<T> setting, T value) where T : notnull => _values = Put(_values, setting, value);

    /// <summary>Controls of the actions the player rebound, by action name; the others keep their stock ones.</summary>
    public IReadOnlyDictionary<string, ActionBinding> Bindings { get; init; } = StockBindings;

    /// <summary>These settings with every value outside its range (NaN among them) back at its default.</summary>
    public GameSettings Checked()
    {
        var outside = _values.Where(v => !v.Key.Allows(v.Value)).Select(v => v.Key).ToList();
        if (outside.Count == 0 && Bindings != null) return this;
        return this with { _values = _values.RemoveRange(outside), Bindings = Bindings ?? StockBindings };
    }

    public bool Equals(GameSettings? other) =>
        other is not null && ReferenceEquals(Bindings, other.Bindings) && _values.Count == other._values.Count
        && _values.All(v => other._values.TryGetValue(v.Key, out var o) && Equals(v.Value, o));

    public override int GetHashCode()
    {
        int hash = _values.Count;
        foreach (var (setting, value) in _values) hash ^= HashCode.Combine(setting, value);
        return hash;
    }
}
