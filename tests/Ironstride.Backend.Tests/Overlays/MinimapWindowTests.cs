/*
 * Checks the minimap overlay by its pixels and by the place it reports in LastFrame. Both tests
 * put a MinimapDrawer at the front of the runner's overlay list, render a scene and take the
 * drawer out again in a finally block, because the runner belongs to the shared window and would
 * carry it into later tests. The first test looks at what the map shows and how it is turned, the
 * second at which of two maps is drawn.
 */
using System.Numerics;
using Ironstride.Backend.Overlays;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using static Ironstride.Backend.Tests.SceneKit;

namespace Ironstride.Backend.Tests.Overlays;

[Collection(WindowCollection.Name)]
public class MinimapWindowTests(WindowFixture window)
{
    [WindowFact]
    public void The_minimap_shows_the_footprint_and_markers_turned_with_its_target()
    {
        var drawer = new MinimapDrawer();
        window.Runner.Overlays.Insert(0, drawer);
        try
        {
            var p = window.Render("minimap", s =>
            {
                Camera(s, new Vector3(0, 50, -50), Vector3.Zero);
                // The player faces +x: a building 40 m to the east shows straight up the map, an enemy 40 m north to its left.
                var player = s.CreateObject("Player");
                player.Transform.Rotation = EulerMath.FromEuler(0f, 90f, 0f);
                var building = s.CreateObject("Building");
                building.Transform.Position = new Vector3(40f, 10f, 0f);
                // The building has no renderer, so the collider is what gives the footprint: 20 m
                // wide, from 30 to 50 m east of the player.
                building.Add(new BoxCollider { Size = new Vector3(20f, 20f, 20f) });
                var enemy = s.CreateObject("Enemy");
                enemy.Transform.Position = new Vector3(0f, 0f, 40f);
                enemy.Add(new MinimapMarker { Icon = MinimapIcon.Square, Color = Color.Red, Size = 40f });
                var map = s.CreateObject("Map").Add(new Engine.Minimap { Range = 80f, Size = 560f, Margin = 40f, Corner = MinimapCorner.TopLeft });
                map.SetTarget(player);
            });
            var f = drawer.LastFrame;
            var c = f.Centre;
            float r = f.Side / 2f;
            // Half the map's side stands for the range of 80 m, so r * 0.5 is 40 m from the
            // player. That hits the middle of the building above the centre and the enemy's marker
            // to the left of it.
            var up = p.At((int)c.X, (int)(c.Y - r * 0.5f));
            Assert.True(Picture.Brightness(up) > 150, $"building pixel {up}");
            var left = p.At((int)(c.X - r * 0.5f), (int)c.Y);
            Assert.True(Picture.Reddish(left), $"marker pixel {left}");
            // Down the map is behind the player, to the west, where the scene holds nothing, so
            // this pixel shows the bare map.
            var ground = p.At((int)c.X, (int)(c.Y + r * 0.5f));
            Assert.True(Picture.Brightness(ground) < 90, $"empty map pixel {ground}");
            // The map is centred on its target, so the player's arrow covers the middle.
            var arrow = p.At((int)c.X, (int)c.Y);
            Assert.True(arrow.R > 200 && arrow.G > 150 && arrow.B < 100, $"player arrow pixel {arrow}");
        }
        finally
        {
            window.Runner.Overlays.Remove(drawer);
        }
    }

    [WindowFact]
    public void The_drawer_moves_to_another_map_once_the_one_it_drew_goes_out()
    {
        var drawer = new MinimapDrawer();
        window.Runner.Overlays.Insert(0, drawer);
        try
        {
            Engine.Minimap left = null!, right = null!;
            window.Render("minimap-switch", s =>
            {
                Camera(s, new Vector3(0, 50, -50), Vector3.Zero);
                left = s.CreateObject("LeftMap").Add(new Engine.Minimap { Size = 100f, Corner = MinimapCorner.TopLeft });
                right = s.CreateObject("RightMap").Add(new Engine.Minimap { Size = 100f, Corner = MinimapCorner.TopRight });
                // Only the left map is active at first, which settles which one the drawer must
                // take.
                right.Object.SetActive(false);
            });
            Assert.True(drawer.LastFrame.Centre.X < WindowFixture.Width / 2f, $"first map at {drawer.LastFrame.Centre}");
            // Both changes are made between frames, so the next frame finds just the right map
            // active.
            left.Object.SetActive(false);
            right.Object.SetActive(true);
            window.Frames("minimap-switch-2");
            // A drawer that held on to its first map would still report a centre in the left half.
            Assert.True(drawer.LastFrame.Centre.X > WindowFixture.Width / 2f, $"second map at {drawer.LastFrame.Centre}");
        }
        finally
        {
            window.Runner.Overlays.Remove(drawer);
        }
    }
}
