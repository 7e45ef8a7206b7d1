using System.Numerics;
using Ironstride.Engine;
using Ironstride.Game.Effects;
using Ironstride.Game.UI;

namespace Ironstride.Content.Effects;

/// <summary>
/// The effects of the menu scenes, added by name once a scene is built (a name the scene does not have is
/// skipped): the main button breathes, dialogs and pop-ups pop in, the garage floor is polished to a mirror.
/// </summary>
public static class MenuEffects
{
    /// <summary>The hangar's floor mirror: the texture is larger than the city's, the garage draws little else.</summary>
    public const int GarageTextureSize = 512;

    public const float GarageFloorHeight = 0.01f;

    /// <summary>Buttons that breathe to say "start here".</summary>
    public static readonly string[] PulsingButtons = { "PlayButton", "SelectButton", "BuyButton" };

    /// <summary>Dialogs whose panel pops in each time they open.</summary>
    public static readonly string[] PoppingDialogs =
    {
        "ResetDialog", "DamageUpgradeDialog", "NotEnoughPopUp", "PurchaseDialog", "CongoPopUp", "RobotInfoPopUp", "GameStartPopUp", "ConsentDialog",
    };

    /// <summary>The main menu's and the level selection's effects.</summary>
    public static void Menu(Scene scene)
    {
        foreach (var name in PulsingButtons)
            if (FindAny(scene, name) is { } button && button.GetComponent<TweenEffectGenerator>() == null) SceneEffects.Pulse(button, 1.03f, 0.7f);
        foreach (var name in PoppingDialogs)
            if (FindAny(scene, name) is { } dialog)
            {
                var panel = dialog.Find(DialogLayout.Panel) ?? dialog;
                if (panel.GetComponent<TweenEffectGenerator>() == null) SceneEffects.PopIn(panel, 0.88f, 0.3f);
            }
    }

    // Dialogs wait hidden when the scene is built: look among inactive objects too.
    private static SceneObject? FindAny(Scene scene, string name) => scene.AllObjects(includeInactive: true).FirstOrDefault(o => o.Name == name);

    /// <summary>The garage: <see cref="Menu"/>'s effects, and the hangar floor (<paramref name="width"/> by <paramref name="depth"/> metres round <paramref name="centre"/>) as a mirror.</summary>
    public static MirrorReflection Garage(Scene scene, Vector3 centre, float width, float depth)
    {
        Menu(scene);
        return MirrorSurfaces.Floor(scene, null, "GarageFloorMirror", centre + Vector3.UnitY * GarageFloorHeight, width, depth,
            MirrorLook.PolishedFloor, GarageTextureSize);
    }
}
