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
/// Level selection: the city seen from above, circled by the orbit camera, one card that plays the level the
/// record has reached (every start plays that one), and a strip of the eight levels saying which are won, which
/// plays now and what opens the others; Escape goes back to the main menu.
/// </summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";
    public const int LevelCount = CityPlan.SpawnPointCount;

    public static IEnumerable<float> Build(Scene scene)
    {
        var city = CityBuilder.Build(scene, CityPlan.Generate(GamePlayScene.CitySeed));
        yield return 0.6f;
        var centre = city.SpawnPoints.ChildCount > 0 ? city.SpawnPoints.GetChild(0).Transform.Position : Vector3.Zero;
        var focus = MenuBackdrop.Point(scene, "CamTarget", centre + new Vector3(0, 4f, 0));
        var orbit = MenuBackdrop.OrbitCamera(scene, "MainCamera", focus, 90f, 30f, 28f, 50f, 140f, circleSpeed: 30f);
        orbit.yMinLimit = 10;
        orbit.yMaxLimit = 60;
        MenuBackdrop.Music(scene, 0.4f);

        var controllerObj = scene.CreateObject("LevelSelection");
        controllerObj.Add(new AudioSource { Clip = SoundBank.Clip("click"), PlayOnAwake = false, SpatialBlend = 0f });
        var selection = controllerObj.Add(new LevelSelection());

        var canvas = ScreenCanvas(scene, "LevelCanvas", MenuKit.ScreenSort);
        Button(canvas, "BackButton", "Menu", TopLeft, new Vector2(24, 16), new Vector2(200, 60), UiPalette.Neutral, SkinIcons.Home, Key.Escape)
            .Bind(controllerObj, nameof(LevelSelection.BackButton));
        // Heading and summary grow together, one group, so the larger scales keep them apart.
        var header = Node(canvas, "Header", Top, new Vector2(0, 92), new Vector2(1000, 132));
        var heading = Label(header, "Heading", "LEVELS", Top, Vector2.Zero, new Vector2(900, 60), 46, bold: true);
        heading.OutlineWidth = 3f;
        heading.OutlineColor = UiPalette.TextDark;
        var hint = Label(header, "Hint", "", Top, new Vector2(0, 68), new Vector2(1000, 60), 22, bold: true);
        hint.OutlineWidth = 2f;
        hint.OutlineColor = UiPalette.TextDark;
        selection.summary = hint;

        // The play card: the level the record has reached, the one every start plays.
        var levels = Node(canvas, "Levels", Center, new Vector2(0, -30), new Vector2(420, 120));
        for (int i = 0; i < LevelCount; i++)
        {
            var b = Button(levels, "Level" + (i + 1), "", Center, Vector2.Zero, new Vector2(420, 110), UiPalette.Primary, SkinIcons.Play, Key.Digit1 + i);
            var caption = b.Object.Find(DialogLayout.Caption)!.GetComponent<Label>()!;
            caption.FontSize = 28f;
            caption.Wrap = true;
            b.Interactable = false;
            b.Bind(controllerObj, nameof(LevelSelection.SelectLevel), i + 1);
        }
        selection.levels = levels;

        // The record's way through the eight levels: won, playing now, and what opens each of the others.
        var band = Panel(canvas, "LevelBand", Bottom, new Vector2(0, -40), new Vector2(1040, 200)).Object;
        var tiles = new Label?[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            var tile = Panel(band, "Step" + (i + 1), Left, new Vector2(16 + i * 128, 0), new Vector2(118, 170), UiPalette.PanelRaised).Object;
            tiles[i] = Label(tile, "Text", "", Center, Vector2.Zero, new Vector2(110, 160), 19, color: UiPalette.Text);
            tiles[i]!.Wrap = true;
        }
        selection.progressTiles = tiles;

        var loading = MenuKit.Loading(scene, "Tip: walk into a glowing marker to take its mission.");
        selection.LoadingDailog = loading.Dialog;
        selection.loadingBar = loading.Bar;
        yield return 1f;
    }
}
