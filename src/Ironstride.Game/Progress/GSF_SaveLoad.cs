using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Ironstride.Engine;

namespace Ironstride.Game.Progress;

/// <summary>
/// Saves and loads the progress record of the services each operation is handed (<see cref="GameProgress"/>)
/// as "SavedGame.json" in their data folder. The file carries a SHA-256 digest of the record's purchasable values (the
/// digest copy built by <see cref="SaveObjectCreator"/>); a file whose digest does not match, or that does
/// not parse, is moved aside to "SavedGame.json.invalid" and the progress starts again from the defaults.
/// A file that exists but cannot be read is left alone: the game plays on from the defaults in memory
/// and writes nothing over it.
/// </summary>
public static class GSF_SaveLoad
{
    private const string SaveFileName = DataFolder.SaveFileName;
    private const string NoFileDescription = "(memory only)";

    /// <summary>A save is a few hundred bytes; a file near this size is not one.</summary>
    public const long MaxSaveBytes = 1 << 20;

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
    };

    private static readonly FieldInfo[] RecordFields = typeof(SaveData).GetFields(BindingFlags.Public | BindingFlags.Instance);

    /// <summary>
    /// Stamps the services' record with the digest of its digest copy, then writes it to the save file.
    /// Without a writable data folder, or while the save file could not be read, only the digest is
    /// updated. A failed write is logged; the record stays in memory.
    /// </summary>
    public static void SaveProgress(AppServices services)
    {
        var record = GameProgress.RecordOf(services);
        record.hashOfSaveData = HashGenerator(SaveObjectJSON(record));

        var path = GetWritablePath(services);
        if (path is null)
        {
            return;
        }

        // Written through a temporary file and a rename so a crash mid-save cannot truncate the save.
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(record, JsonOptions));
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            services.Log.Error($"Saving progress to {path} failed, progress is kept in memory: {ex.Message}");
        }
    }

    /// <summary>The digest copy: <paramref name="s"/>'s purchasable values over defaults.</summary>
    public static SaveData SaveObjectCreator(SaveData s)
    {
        ArgumentNullException.ThrowIfNull(s);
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

    /// <summary>The pretty JSON of a fresh digest copy of <paramref name="record"/>: the text the digest is computed over.</summary>
    public static string SaveObjectJSON(SaveData record) => JsonSerializer.Serialize(SaveObjectCreator(record), JsonOptions);

    /// <summary>
    /// Loads the save file into the services' record (<see cref="GameProgress.Record"/>), which the caller has
    /// just set to a default record. Creates the file on first start; when the file was tampered with, does not parse
    /// or is no file at all, moves it aside and starts again from the defaults; when it cannot be read,
    /// warns and plays on from the defaults without touching it.
    /// </summary>
    public static void LoadProgress(AppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var progress = GameProgress.Of(services);
        var log = services.Log;
        var path = GetSavePath(services);
        if (path is null)
        {
            SaveProgress(services);
            log.Info("Game Load Successful --> " + NoFileDescription);
            return;
        }

        string? text;
        try
        {
            text = RegularFile.ReadAllText(path, MaxSaveBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            progress.HeldBack = null;
            log.Info("New Game Creation Successful --> " + path);
            SaveProgress(services);
            return;
        }
        catch (RefusedFileException ex)
        {
            log.Warning($"Save file cannot be used: {Printable.Of(ex.Message, 200)}");
            text = null;
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            // Locked for a moment, or not ours to read: that is no sign of tampering, and the progress
            // in it may be fine. Keep it as it is until a later load manages to read it.
            progress.HeldBack = path;
            progress.Record = new SaveData();
            SaveProgress(services);
            log.Warning($"Save file {path} cannot be read, playing on from the defaults and leaving the file as it is: {Printable.Of(ex.Message, 200)}");
            return;
        }

        progress.HeldBack = null;
        var record = progress.Record;
        var intact = text is not null
            && TryReadInto(text, record)
            && string.Equals(HashGenerator(SaveObjectJSON(record)), record.hashOfSaveData, StringComparison.Ordinal);

        if (!intact)
        {
            progress.Record = new SaveData();
            SetAside(services, path);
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

    /// <summary>Deletes the save file if there is one (and it may be written).</summary>
    public static void DeleteProgress(AppServices services)
    {
        var path = GetWritablePath(services);
        if (path is null || !File.Exists(path))
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            services.Log.Error($"Deleting the save file {path} failed: {ex.Message}");
        }
    }

    /// <summary>The main menu's reset: back to a default record, saved.</summary>
    public static void ResetProgress(AppServices services)
    {
        DeleteProgress(services);
        GameProgress.Of(services).Record = new SaveData();
        SaveProgress(services);
        services.Log.Info("Save data reset to default values!");
    }

    private static string? GetSavePath(AppServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        var folder = services.DataDir;
        return folder is null ? null : Path.Combine(folder, SaveFileName);
    }

    /// <summary>The save path when the save may be written now; null otherwise.</summary>
    private static string? GetWritablePath(AppServices services)
    {
        var path = GetSavePath(services);
        return path is null || !services.DataDirWritable || GameProgress.Of(services).HeldBack is not null ? null : path;
    }

    /// <summary>
    /// Moves a damaged save out of the way before the defaults are written over it, so it can be
    /// recovered by hand and a kill between the two steps still leaves a file behind. If it cannot be
    /// moved, nothing is written over it for the rest of the run.
    /// </summary>
    private static void SetAside(AppServices services, string path)
    {
        if (!services.DataDirWritable)
        {
            return;
        }

        try
        {
            DamagedFile.SetAside(path);
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            GameProgress.Of(services).HeldBack = path;
            services.Log.Error($"The damaged save file {path} could not be moved aside, so it is kept as it is: {ex.Message}");
        }
    }

    /// <summary>
    /// Parses the text into a fresh record and only then copies the members present in it onto
    /// <paramref name="target"/>, so a file that fails halfway changes nothing. Members missing from
    /// the file leave the target's fields as they were; a member named twice takes its last value.
    /// Members the record does not have are skipped unread, whatever their name, shape or depth.
    /// </summary>
    private static bool TryReadInto(string text, SaveData target)
    {
        try
        {
            // No depth limit for what is skipped: a text cannot nest deeper than it has characters.
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions { MaxDepth = text.Length + 1 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return false;
            }

            var parsed = new SaveData();
            var present = new HashSet<FieldInfo>();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var field = FieldNamed(ref reader);
                reader.Read();
                if (field is null)
                {
                    reader.Skip();
                    continue;
                }

                var value = JsonSerializer.Deserialize(ref reader, field.FieldType, JsonOptions);
                if (value is null)
                {
                    // "hashOfSaveData": null would put a null into a field that never holds one.
                    return false;
                }

                field.SetValue(parsed, value);
                present.Add(field);
            }

            // The loop ends on the object's closing brace; anything after it makes the file invalid.
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                return false;
            }

            foreach (var field in present)
            {
                field.SetValue(target, field.GetValue(parsed));
            }

            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    private static FieldInfo? FieldNamed(ref Utf8JsonReader reader)
    {
        string name;
        try
        {
            name = reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // A name holding half of a surrogate pair: no field of ours is called that.
            return null;
        }

        return Array.Find(RecordFields, f => string.Equals(f.Name, name, StringComparison.Ordinal));
    }
}
