/*
 * Turns a font name into a UiFont, loading it on first request and keeping the result for later
 * ones. Get checks the cache, then Load asks Find for a file, has raylib rasterise it and lets
 * UiFont copy the glyphs into the shared atlas. A failure at either step yields the one built-in
 * font. Loading creates textures, so Get needs an open window.
 */
using Ironstride.Engine;
using Raylib_cs;

namespace Ironstride.Backend.Ui;

/// <summary>
/// Fonts by name: "DejaVuSans" is the file DejaVuSans.ttf in the system's font folders, rasterised once at
/// <see cref="LoadSize"/> pixels into the interface atlas (mipmapped, so scaled text stays smooth). A name
/// that cannot be found or loaded falls back to raylib's built-in font, with one warning per name.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    public const int LoadSize = 64;

    private static readonly string[] FontFolders =
    {
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        Environment.GetFolderPath(Environment.SpecialFolder.Fonts),
        "/System/Library/Fonts",
        "/Library/Fonts",
    };

    /// <summary>
    /// Keyed by the requested name, with failures stored too: a missing font maps to the built-in
    /// one, which spares later calls the folder search and a second warning.
    /// </summary>
    private readonly Dictionary<string, UiFont> _byName = new();
    private readonly int[] _codePoints = BuildCodePoints();
    private readonly UiAtlas _atlas;
    private UiFont? _builtIn;

    public UiFonts(UiAtlas atlas) => _atlas = atlas;

    /// <summary>Printable ASCII, Latin-1 and the few symbols the interface uses (arrows, dashes, ellipsis, check, star, euro).</summary>
    private static int[] BuildCodePoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2605, 0x00D7 });
        // 0x00D7 already lies in the Latin-1 range, so duplicates are dropped to avoid packing a
        // glyph twice.
        return list.Distinct().ToArray();
    }

    public UiFont Get(string? name, Log log)
    {
        name = string.IsNullOrWhiteSpace(name) ? "DejaVuSans" : name;
        if (_byName.TryGetValue(name, out var f)) return f;
        f = Load(name, log);
        _byName[name] = f;
        return f;
    }

    private UiFont Load(string name, Log log)
    {
        var path = Find(name);
        if (path == null)
        {
            log.Warning($"Font '{name}' not found; using the built-in font");
            return BuiltIn();
        }
        var font = Raylib.LoadFontEx(path, LoadSize, _codePoints, _codePoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0 || font.GlyphCount <= 0)
        {
            log.Warning($"Font '{name}' ({path}) could not be loaded; using the built-in font");
            return BuiltIn();
        }
        try
        {
            return new UiFont(name, font, _codePoints, _atlas);
        }
        finally
        {
            // UiFont has its own copy of the glyphs in the atlas by now; the finally also frees
            // the font when that copying throws.
            Raylib.UnloadFont(font);
        }
    }

    /// <summary>
    /// Created once and shared by all names that fail. It carries code points 32 to 126, so other
    /// characters show as '?'. The font belongs to raylib and is not unloaded here.
    /// </summary>
    private UiFont BuiltIn() => _builtIn ??= new UiFont("(built-in)", Raylib.GetFontDefault(), _codePoints.Where(c => c < 128).ToArray(), _atlas);

    private static string? Find(string name)
    {
        string file = name.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? name : name + ".ttf";
        // A rooted path is taken as it is and does not fall through to the folder search.
        if (Path.IsPathRooted(file)) return File.Exists(file) ? file : null;
        foreach (var folder in FontFolders)
        {
            // GetFolderPath gives an empty string for a folder the platform lacks.
            if (string.IsNullOrEmpty(folder) || !Directory.Exists(folder)) continue;
            var direct = Path.Combine(folder, file);
            if (File.Exists(direct)) return direct;
            try
            {
                // Returns at the first match in any subfolder. A folder that cannot be read ends
                // its own search, and the loop goes on to the next one.
                foreach (var hit in Directory.EnumerateFiles(folder, file, SearchOption.AllDirectories)) return hit;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>
    /// Loaded fonts were already unloaded in Load and the glyphs live in the atlas, so just the
    /// name cache is dropped.
    /// </summary>
    public void Dispose() => _byName.Clear();
}
