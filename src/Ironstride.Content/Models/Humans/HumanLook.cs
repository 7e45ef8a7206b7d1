/*
 * Holds the colours and gear flags that HumanModel reads when it builds a person, with a table of
 * civilians and one soldier.
 */
using Ironstride.Engine.Rendering;

namespace Ironstride.Content.Models.Humans;

/// <summary>How a person is dressed.</summary>
public sealed record HumanLook(string Name, Color Skin, Color Hair, Color Top, Color Legs, Color Shoes, bool Helmet = false, bool Rifle = false)
{
    /// <summary>
    /// Each name must be unique, because HumanModel uses it in the key of its cached meshes; two
    /// looks with one name would share colours as well. EnemyKit takes the table's length into
    /// account, so entries can be added.
    /// </summary>
    public static readonly HumanLook[] Civilians =
    {
        new("Civilian0", Color.FromHex(0xE8C09A), Color.FromHex(0x3B2A20), Color.FromHex(0xD64541), Color.FromHex(0x34495E), Color.FromHex(0x222222)),
        new("Civilian1", Color.FromHex(0xC68B5E), Color.FromHex(0x111111), Color.FromHex(0xF1C40F), Color.FromHex(0x2C3E50), Color.FromHex(0x5D4037)),
        new("Civilian2", Color.FromHex(0x8D5B3D), Color.FromHex(0x1B1B1B), Color.FromHex(0x27AE60), Color.FromHex(0x7F8C8D), Color.FromHex(0x333333)),
        new("Civilian3", Color.FromHex(0xF2D3B3), Color.FromHex(0xC49A45), Color.FromHex(0x3A78C2), Color.FromHex(0xE0D5C1), Color.FromHex(0x8E5A3C)),
        new("Civilian4", Color.FromHex(0xE0AC8A), Color.FromHex(0x6B3E26), Color.FromHex(0x8E44AD), Color.FromHex(0x1F2D3D), Color.FromHex(0xEEEEEE)),
        new("Civilian5", Color.FromHex(0xA86B4A), Color.FromHex(0x2A1B14), Color.FromHex(0xECF0F1), Color.FromHex(0x6D4C41), Color.FromHex(0x212121)),
    };

    /// <summary>
    /// The helmet replaces the hair block, so the hair colour is not drawn here.
    /// </summary>
    public static readonly HumanLook Commando = new("Commando", Color.FromHex(0xD9A57E), Color.FromHex(0x222222),
        Color.FromHex(0x55603F), Color.FromHex(0x4A4F3A), Color.FromHex(0x1E1E1E), Helmet: true, Rifle: true);
}
