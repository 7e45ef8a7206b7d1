using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Ironstride.Engine;

namespace Ironstride.Game.Progress;

/// <summary>
/// Saves and loads <see cref="SaveData.Instance"/> as "SavedGame.json" in the data folder of the services
/// each operation is handed (the host's).
/// The file carries a SHA-256 digest of the record's purchasable values (the digest copy built by
/// <see cref="SaveObjectCreator"/>); a file whose digest does not match, or that cannot be read,
/// resets the progress to defaults.
/// </summary>
public static class GSF_SaveLoad
{
    private const string SaveFileName = "SavedGame.json";
    private const string NoFileDescription = "(memory only)";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        // The digest is taken over this text, so it must not depend on the platform's line ending;
        // otherwise a save copied between machines would look tampered with.
        NewLine = "\n",
        // A NaN or infinity can reach the record through a bad calculation. Writing it as "NaN" /
        // "Infinity" keeps the save from throwing (and losing everything else in the record), and
        // reading accepts the same words back so the digest still matches.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        // "hashOfSaveData": null would otherwise put a null into a non-nullable field.
        RespectNullableAnnotations = true,
    };

    private static readonly FieldInfo[] RecordFields = typeof(SaveData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Stamps the shared record with the digest of its digest copy, then writes it to the save file.
    /// Without a data folder only the digest is updated. A failed write is logged; the record stays in memory.
    /// </summary>
    public static void SaveProgress(AppServices services)
    {
        var record = SaveData.Instance;
        record.hashOfSaveData = HashGenerator(SaveObjectJSON());

        var path = GetSavePath(services);
        if (path is null)
        {
            return;
        }

        // Written through a temporary file and a rename so a crash mid-save cannot truncate the save.
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(record, JsonOptions));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            services.Log.Error($"Saving progress to {path} failed, progress is kept in memory: {ex.Message}");
        }
    }

    /// <summary>The digest copy: the shared record's purchasable values over defaults.</summary>
    public static SaveData SaveObjectCreator()
    {
        var s = SaveData.Instance;
        return new SaveData(
            s.Coins,
            s.Cash,
            s.XP,
            s.gameLevel,
            s.playerNum,
            s.playerDamageValue,
            s.playerHealth,
            s.damageBtnNum,
            s.purchased1,
            s.purchased2,
            s.purchased3);
    }

    /// <summary>The pretty JSON of a fresh digest copy: the text the digest is computed over.</summary>
    public static string SaveObjectJSON() => JsonSerializer.Serialize(SaveObjectCreator(), JsonOptions);

    /// <summary>
    /// Loads the save file into <see cref="SaveData.Instance"/>, which the caller has just set to a
    /// default record. Creates the file on first start; resets to defaults when the file was tampered
    /// with or cannot be read.
    /// </summary>
    public static void LoadProgress(AppServices services)
    {
        var log = services.Log;
        var path = GetSavePath(services);
        if (path is null)
        {
            SaveProgress(services);
            log.Info("Game Load Successful --> " + NoFileDescription);
            return;
        }

        if (!File.Exists(path))
        {
            log.Info("New Game Creation Successful --> " + path);
            SaveProgress(services);
            return;
        }

        // A file we cannot read or parse is handled like a digest mismatch: a player who loses a
        // broken save gets a clean start instead of a crash on every launch.
        var intact = TryReadInto(path, SaveData.Instance)
            && string.Equals(HashGenerator(SaveObjectJSON()), SaveData.Instance.hashOfSaveData, StringComparison.Ordinal);

        if (!intact)
        {
            SaveData.Instance = new SaveData();
            DeleteProgress(services);
            SaveProgress(services);
            log.Warning("Save file modification detected, Resetting your progress !");
        }

        log.Info("Game Load Successful --> " + path);
    }

    /// <summary>SHA-256 of the UTF-8 bytes of <paramref name="saveContent"/> as 64 lower-case hex digits.</summary>
    public static string HashGenerator(string saveContent)
    {
        ArgumentNullException.ThrowIfNull(saveContent);
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(saveContent));
        var text = new StringBuilder(hash.Length * 2);
        foreach (var b in hash)
        {
            text.Append(b.ToString("x2"));
        }

        return text.ToString();
    }

    /// <summary>Deletes the save file if there is one.</summary>
    public static void DeleteProgress(AppServices services)
    {
        var path = GetSavePath(services);
        if (path is null || !File.Exists(path))
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            services.Log.Error($"Deleting the save file {path} failed: {ex.Message}");
        }
    }

    /// <summary>The main menu's reset: back to a default record, saved.</summary>
    public static void ResetProgress(AppServices services)
    {
        DeleteProgress(services);
        SaveData.Instance = new SaveData();
        SaveProgress(services);
        services.Log.Info("Save data reset to default values!");
    }

    private static string? GetSavePath(AppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var folder = services.DataDir;
        return folder is null ? null : Path.Combine(folder, SaveFileName);
    }

    /// <summary>
    /// Parses the file into a fresh record and only then copies the members present in the file onto
    /// <paramref name="target"/>, so a file that fails halfway changes nothing. Members missing from
    /// the file leave the target's fields as they were; unknown members are ignored.
    /// </summary>
    private static bool TryReadInto(string path, SaveData target)
    {
        try
        {
            var text = File.ReadAllText(path);
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            var parsed = document.RootElement.Deserialize<SaveData>(JsonOptions);
            if (parsed is null)
            {
                return false;
            }

            var present = document.RootElement.EnumerateObject().Select(m => m.Name).ToHashSet(StringComparer.Ordinal);
            foreach (var field in RecordFields)
            {
                if (present.Contains(field.Name))
                {
                    field.SetValue(target, field.GetValue(parsed));
                }
            }

            return true;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
