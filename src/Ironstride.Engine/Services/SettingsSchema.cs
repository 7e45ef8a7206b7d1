namespace Ironstride.Engine;

/// <summary>
/// The settings a settings file holds, in the order it writes them: the engine's (<see cref="Engine"/>) and
/// those the game adds with <see cref="With"/>. The reader takes each member of the file to the setting of
/// its name; a member no setting has is skipped with a warning.
/// </summary>
public sealed class SettingsSchema
{
    private readonly Dictionary<string, Setting> _byName;

    private SettingsSchema(IReadOnlyList<Setting> all)
    {
        All = all;
        _byName = new Dictionary<string, Setting>(StringComparer.Ordinal);
        foreach (var s in all)
        {
            if (s.Name is SettingsFile.VersionMember or SettingsFile.ControlsMember || !_byName.TryAdd(s.Name, s))
                throw new ArgumentException($"Two settings are named '{s.Name}' in the settings file.", nameof(all));
        }
    }

    /// <summary>The engine's own settings: volumes, pointer look, view, interface scale, window and frame pacing, quality.</summary>
    public static SettingsSchema Engine { get; } = new(GameSettings.EngineSettings);

    public IReadOnlyList<Setting> All { get; }

    /// <summary>This schema and <paramref name="more"/> after it.</summary>
    public SettingsSchema With(params Setting[] more) => new([.. All, .. more]);

    /// <summary>The setting the file calls <paramref name="name"/>, or null.</summary>
    public Setting? Find(string name) => _byName.GetValueOrDefault(name);
}
