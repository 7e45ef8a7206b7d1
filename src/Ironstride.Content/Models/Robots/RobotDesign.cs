using Ironstride.Engine.Rendering;

namespace Ironstride.Content.Models.Robots;

/// <summary>What sets one robot apart: its colours, build and the gear on its back.</summary>
public sealed record RobotDesign(
    string Name,
    Color Primary,
    Color Secondary,
    Color Accent,
    Color Dark,
    Color Visor,
    float Bulk,          // 1 = standard; above 1 broader and heavier armour around the same joints
    BackGear Gear,
    HeadStyle Head)
{
    /// <summary>The four robots of the garage, in order: robot 1 is the car, 2 the motorbike, 3 and 4 the jets.</summary>
    public static readonly RobotDesign[] All =
    {
        new("Vanguard", Color.FromHex(0xD33A2C), Color.FromHex(0xE9E6E0), Color.FromHex(0xF2B632), Color.FromHex(0x2B2F36), Color.FromHex(0x5FE0FF),
            1.25f, BackGear.Exhausts, HeadStyle.Crested),
        new("Striker", Color.FromHex(0x2E6FD8), Color.FromHex(0xC9D1DA), Color.FromHex(0x12B5A6), Color.FromHex(0x1E2430), Color.FromHex(0xFFE45C),
            0.9f, BackGear.Wheel, HeadStyle.Visor),
        new("Falcon", Color.FromHex(0x8C96A3), Color.FromHex(0xEEF1F4), Color.FromHex(0xF07C1A), Color.FromHex(0x30343B), Color.FromHex(0xFF5A4A),
            1.0f, BackGear.Wings, HeadStyle.Horned),
        new("Tempest", Color.FromHex(0x2F8F4E), Color.FromHex(0x1C1F24), Color.FromHex(0xD9E84A), Color.FromHex(0x15171B), Color.FromHex(0xB070FF),
            1.15f, BackGear.Fins, HeadStyle.Dome),
    };
}

public enum BackGear { Exhausts, Wheel, Wings, Fins }

public enum HeadStyle { Crested, Visor, Horned, Dome }
