/*
 * Builds the level menu as an iterator, so nothing is created until the caller enumerates it, and
 * stopping early leaves the scene half built. The city comes first because the camera's focus is
 * taken from its spawn points. The LevelSelection component is added next, since the buttons bind
 * to its object by method name; its card container, locks and loading widgets are assigned once
 * they exist.
 */
using System.Numerics;
using Ironstride.Content.City;
using Ironstride.Content.Sound;
using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.Game.UI;
using static Ironstride.Content.UI.UiKit;

namespace Ironstride.Content;

/// <summary>
/// Level selection: the city seen from above, circled by the orbit camera, and a row of eight level cards (keys 1
/// to 8); the unlocked ones can be pressed and start the level at once; Escape goes back to the main menu.
/// </summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";
    public const int LevelCount = CityPlan.SpawnPointCount;

    public static IEnumerable<float> Build(Scene scene)
    {
        var city = CityBuilder.Build(scene, CityPlan.Generate(GamePlayScene.CitySeed));
        yield return 0.6f;
        // With no spawn points the camera circles the origin instead.
        var centre = city.SpawnPoints.ChildCount > 0 ? city.SpawnPoints.GetChild(0).Transform.Position : Vector3.Zero;
        var focus = MenuBackdrop.Point(scene, "CamTarget", centre + new Vector3(0, 4f, 0));
        var orbit = MenuBackdrop.OrbitCamera(scene, "MainCamera", focus, 90f, 30f, 28f, 50f, 140f, circleSpeed: 30f);
        // OrbitCamera sets pitch limits of 2 to 40 degrees; these replace them, and the starting
        // pitch of 28 lies within both.
        orbit.yMinLimit = 10;
        orbit.yMaxLimit = 60;
        MenuBackdrop.Music(scene, 0.4f);

        var controllerObj = scene.CreateObject("LevelSelection");
        controllerObj.Add(new AudioSource { Clip = SoundBank.Clip("click"), PlayOnAwake = false, SpatialBlend = 0f });
        var selection = controllerObj.Add(new LevelSelection());

        var canvas = ScreenCanvas(scene, "LevelCanvas", MenuKit.ScreenSort);
        Button(canvas, "BackButton", "Menu", TopLeft, new Vector2(24, 16), new Vector2(200, 60), UiPalette.Neutral, SkinIcons.Home, Key.Escape)
            .Bind(controllerObj, nameof(LevelSelection.BackButton));
        var heading = Label(canvas, "Heading", "CHOOSE A LEVEL", Top, new Vector2(0, 150), new Vector2(900, 64), 50, bold: true);
        heading.OutlineWidth = 3f;
        heading.OutlineColor = UiPalette.TextDark;
        var hint = Label(canvas, "Hint", "Pick one of the open levels: press its number or click it.", Top, new Vector2(0, 214), new Vector2(900, 34), 22, bold: true);
        hint.OutlineWidth = 2f;
        hint.OutlineColor = UiPalette.TextDark;

        var band = Panel(canvas, "LevelBand", Center, new Vector2(0, 90), new Vector2(1180, 250)).Object;
        var levels = Fill(band, "Levels");
        var locks = new SceneObject?[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            // Cards are 130 wide at a step of 142, leaving gaps of 12. The eighth starts at 24 + 7
            // * 142 = 1018 and ends at 1148, inside the 1180 band. The key is counted up from
            // Digit1, so i = 2 gives the 3 key.
            var b = Button(levels, "Level" + (i + 1), "", Left, new Vector2(24 + i * 142, 0), new Vector2(130, 190), UiPalette.Primary, null, Key.Digit1 + i);
            var text = b.Object.Find("Text")!;
            text.GetComponent<RectTransform>()!.Stretch(4, 16, 4, 80);
            var caption = text.GetComponent<Label>()!;
            caption.Text = "LEVEL\n" + (i + 1);
            caption.FontSize = 30f;
            caption.Wrap = true;
            locks[i] = Icon(b.Object, "Lock", SkinIcons.Lock, Bottom, new Vector2(0, -22), 48, UiPalette.Coin).Object;
            // A card starts disabled with its lock icon left showing.
            b.Interactable = false;
            // Levels are numbered from 1: the card at index 0 passes 1.
            b.Bind(controllerObj, nameof(LevelSelection.SelectLevel), i + 1);
        }
        selection.levels = levels;
        selection.lockIcons = locks;

        var loading = MenuKit.Loading(scene, "Tip: walk into a glowing marker to take its mission.");
        selection.LoadingDailog = loading.Dialog;
        selection.loadingBar = loading.Bar;
        yield return 1f;
    }
}
