namespace Ironstride.Reliability;

/// <summary>
/// What a target reading one file finds at its path: the valid file as the game wrote it (one case in ten),
/// the same with a UTF-8 byte-order mark (one in twenty), the file damaged by <see cref="Hostile"/> (seven in
/// ten) or one of the <see cref="PlaceKinds"/> in its place.
/// </summary>
public static class FileCases
{
    /// <summary>
    /// Lays one case at <paramref name="path"/>. Returns its kind, the bytes written (null for a place kind)
    /// and whether the game should read it as the valid file.
    /// </summary>
    public static (string Kind, byte[]? Bytes, bool StillValid) Lay(Hostile hostile, string path, byte[] valid)
    {
        var r = hostile.Random;
        int roll = r.Next(100);
        string kind;
        byte[]? bytes = null;
        bool stillValid;
        if (roll < 10) (kind, bytes, stillValid) = ("valid", valid, true);
        else if (roll < 15) (kind, bytes, stillValid) = ("valid bom", [0xEF, 0xBB, 0xBF, .. valid], true);
        else if (roll < 85)
        {
            (kind, bytes) = hostile.Damage(valid);
            stillValid = bytes.AsSpan().SequenceEqual(valid);
        }
        else
        {
            kind = PlaceKinds.All[r.Next(PlaceKinds.All.Length)];
            PlaceKinds.Make(kind, path, valid);
            stillValid = kind is "link to the file" || (kind == "unreadable" && Environment.UserName == "root");
        }
        if (bytes != null) File.WriteAllBytes(path, bytes);
        return (kind, bytes, stillValid);
    }
}
