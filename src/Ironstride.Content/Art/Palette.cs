/*
 * Holds fixed colours as shared static values, each built once from a hex literal when the type is
 * initialised, so an edit here reaches all code that reads the field. The two arrays are picked
 * from by position: inserting or reordering entries changes which colour an existing index yields,
 * while appending keeps the old ones.
 */
using Ironstride.Engine.Rendering;

namespace Ironstride.Content.Art;

/// <summary>The city's colours: bright, warm and readable under fog.</summary>
public static class Palette
{
    /// <summary>
    /// The literals read as red, green, blue, two hex digits each: 0x4A4F57 is 74, 79, 87, a grey
    /// leaning to blue.
    /// </summary>
    public static readonly Color Asphalt = Color.FromHex(0x4A4F57);
    public static readonly Color Pavement = Color.FromHex(0xB9B4AA);
    /// <summary>
    /// About 32 lighter per channel than Pavement, which keeps the edge visible in the same warm
    /// grey.
    /// </summary>
    public static readonly Color Kerb = Color.FromHex(0xD8D4CB);
    public static readonly Color Marking = Color.FromHex(0xF2F0E6);
    /// <summary>
    /// Shares Marking's red of 242; the yellow comes from cutting blue from 230 to 75.
    /// </summary>
    public static readonly Color MarkingYellow = Color.FromHex(0xF2C84B);
    public static readonly Color Grass = Color.FromHex(0x6FAE4E);
    public static readonly Color GrassDark = Color.FromHex(0x5A9641);
    public static readonly Color Path = Color.FromHex(0xD9C9A3);
    public static readonly Color Plaza = Color.FromHex(0xCFC2B0);
    public static readonly Color Water = Color.FromHex(0x3E8FC0);
    public static readonly Color Embankment = Color.FromHex(0x8E8A82);
    public static readonly Color BridgeDeck = Color.FromHex(0x7D7F86);
    public static readonly Color BridgeSteel = Color.FromHex(0xC4543F);
    public static readonly Color Roof = Color.FromHex(0x8D9096);
    /// <summary>
    /// Exactly 31 below Roof in each channel, so only the brightness differs.
    /// </summary>
    public static readonly Color RoofDark = Color.FromHex(0x6E7177);
    public static readonly Color Trunk = Color.FromHex(0x7A5A3C);
    public static readonly Color Leaves = Color.FromHex(0x4E9A3F);
    /// <summary>
    /// Red rises by 42 over Leaves but blue by only 16, shifting the lighter green towards yellow.
    /// </summary>
    public static readonly Color LeavesLight = Color.FromHex(0x78B84F);
    public static readonly Color Metal = Color.FromHex(0x50555C);
    public static readonly Color LampGlow = Color.FromHex(0xFFF1C2);
    public static readonly Color Crate = Color.FromHex(0xB08A52);
    public static readonly Color Barrier = Color.FromHex(0xE0A030);

    /// <summary>Facade tints, one per building palette index.</summary>
    public static readonly Color[] Facades =
    {
        Color.FromHex(0xEFE3C8), // cream
        Color.FromHex(0xD9825B), // terracotta
        Color.FromHex(0xE2C28E), // sandstone
        Color.FromHex(0x9CC3DE), // pale blue
        Color.FromHex(0xA8D5BA), // mint
        Color.FromHex(0xB7BBC0), // concrete
        Color.FromHex(0xB5564A), // brick
        Color.FromHex(0xE3AFB5), // dusty pink
    };

    /// <summary>Body colours of parked cars.</summary>
    public static readonly Color[] Cars =
    {
        Color.FromHex(0xD64541), Color.FromHex(0x3A78C2), Color.FromHex(0xF1C40F), Color.FromHex(0xECF0F1),
        Color.FromHex(0x2C3E50), Color.FromHex(0x27AE60), Color.FromHex(0x8E44AD), Color.FromHex(0xE67E22),
    };
}
