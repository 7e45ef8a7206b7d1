/*
 * Checks what a player can read from a fight: how difficulty scales damage, which cause the lose
 * dialog names, how enemies are counted and marked, and what a stomp reaches. Tests get a running
 * level from Level and its GameManager from Director; all but the stomp test then call Start to
 * begin a mission and field its enemies. Wall, Enemy and Dummy supply hazards and bare targets.
 * Tests advance time by stepping the harness, so a value checked with no step after a call shows
 * what that call did at once.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.Game.Actors;
using Ironstride.Game.Cameras;
using Ironstride.Game.Combat;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;
using Ironstride.Game.UI;
using Ironstride.GameSupport;
using Ironstride.TestSupport;
using static Ironstride.GameSupport.MissionDriver;

namespace Ironstride.Game.Tests;

/// <summary>The fight as a player reads it: the difficulty, the cause of a loss, the marks over enemies, the stomp's blow.</summary>
public class FairFightTests
{
    /// <summary>
    /// The difficulty is written to the settings after the level has started, so it governs the
    /// damage dealt from then on. The extra callback goes to TestLevel.Started, so the objects it
    /// builds are in the scene before a test touches the level.
    /// </summary>
    private static Harness Level(Difficulty difficulty = Difficulty.Normal, Action<Scene>? extra = null)
    {
        var h = TestLevel.Started(extra: extra);
        h.Host.Services.Settings.Set(GameSettings.Defaults.With(GameplaySettings.Difficulty, difficulty));
        return h;
    }

    /// <summary>
    /// From the starting 350, the enemy's 40 costs 20 on Easy (half), 40 on Normal and 60 on Hard
    /// (one and a half times).
    /// </summary>
    [Theory]
    // difficulty | health left after an enemy's 40 | after the river's 1000 on top (unscaled)
    [InlineData(Difficulty.Easy, 330f)]
    [InlineData(Difficulty.Normal, 310f)]
    [InlineData(Difficulty.Hard, 290f)]
    public void Difficulty_scales_the_damage_the_player_takes_and_nothing_else(Difficulty difficulty, float afterHit)
    {
        var h = Level(difficulty);
        var gm = Director(h);
        var objective = Start(h);
        // Nothing the player deals or is given changes: start health, countdown, the gun's damage, an enemy's health.
        Assert.Equal(350f, gm.playerHealth);
        Assert.Equal(objective.GetComponent<LevelStats>()!.levelTime, gm.TimerRef!.timeLeft, 1);
        var pc = gm.player!.GetChild(0).GetComponent<PlayerController>()!;
        Assert.Equal(SaveData.Instance.playerDamageValue * SaveData.Instance.playerNum, pc.damageValue);
        var enemy = objective.GetComponentInChildren<IEnemyHealth>()!;
        var grounded = objective.GetComponentInChildren<EnemyFireGrounded>();
        // The gun's damage is checked when the objective holds a grounded enemy. Its 25 must come
        // off in full whatever the difficulty, which shows the scale is applied to the player's
        // side only.
        if (grounded != null)
        {
            float before = grounded.enemyHealth;
            DamageRouting.Route(Weapon.HitRay, grounded.Object, 25f);
            Assert.Equal(before - 25f, grounded.enemyHealth);
        }
        Assert.NotNull(enemy);

        gm.ReducePlayerHealth(40f, gm.player.GetChild(0).Transform.Position + new Vector3(0f, 0f, 30f));
        Assert.Equal(afterHit, gm.playerHealth, 3);
        // No step runs between the hit and this check, so the bar has to follow the health within
        // the same call.
        Assert.Equal(afterHit, gm.playerHealthSlider!.Value, 3);
        // A deadly place kills the same at every difficulty.
        gm.HazardHit(DestroyPlayer.Damage, LoseCause.River);
        // HazardHit bypasses the difficulty scale, and health is not held at zero: on Easy, 330 -
        // 1000 leaves -670.
        Assert.Equal(afterHit - DestroyPlayer.Damage, gm.playerHealth, 3);
        Assert.True(gm.gameOver);
    }

    /// <summary>
    /// The first string picks the hazard and the action in the test and is also the word expected
    /// for the cause. The exception is "charge", which shares its cause and its text with "crash".
    /// </summary>
    public static TheoryData<string, string> WaysToLose => new()
    {
        { "time", "Time ran out" },
        { "destroyed", "Your robot was destroyed" },
        { "river", "Fell into the river" },
        { "crusher", "Crushed by the scrap crusher" },
        { "crash", "Your robot crashed" },
        { "charge", "Your robot crashed" },
    };

    [Theory]
    [MemberData(nameof(WaysToLose))]
    public void The_lose_dialog_names_what_lost_the_level(string way, string text)
    {
        // A hazard has to be in the scene before the robot walks, so the wall is handed over as
        // the level is built. "time" and "destroyed" need no wall and get null.
        var h = Level(extra: way switch
        {
            "river" => Wall(() => new DestroyPlayer { cause = LoseCause.River }),
            "crusher" => Wall(() => new DestroyPlayer { cause = LoseCause.Crusher }),
            "crash" => Wall(() => new PlayerCrash { blast = new SceneObject("Blast") }),
            "charge" => Wall(() => new HitScript { blast = new SceneObject("Blast") }),
            _ => null,
        });
        var gm = Director(h);
        Start(h);
        var ui = Ui(h);
        switch (way)
        {
            case "time":
                // Restarting the countdown at half a second saves stepping through the mission's
                // full time.
                gm.TimerRef!.StartTimer(0.5f);
                break;
            case "destroyed":
                gm.ReducePlayerHealth(400f);
                break;
            default:
                h.Axis("Vertical", 1f);
                // The hazards end the fight differently: some set gameOver first and end the level
                // after a delay, others clear callOnce directly. Waiting for either one covers
                // them all.
                h.StepUntil(() => gm.gameOver || !gm.callOnce, 10f, "the robot reaching the wall");
                h.Axis("Vertical", 0f);
                Assert.True(gm.gameOver || !gm.callOnce, "the robot never reached the wall");
                break;
        }
        // callOnce is true while the level runs and turns false when it ends. A death sets
        // gameOver some seconds before that, so the dialog is examined only after this wait.
        h.StepUntil(() => !gm.callOnce, 5f, "the level ending");
        Assert.False(gm.callOnce, "the level never ended");
        Assert.False(gm.LevelResult);
        Assert.True(ui.gameLoseDailog!.ActiveSelf);
        Assert.Equal(text, ui.loseCauseText!.Text);
        Assert.Equal(way == "charge" ? "crash" : way, LoseCauses.Word(gm.Cause!.Value));
    }

    /// <summary>A wall 12 m up the first spawn point's street carrying the component <paramref name="make"/> gives.</summary>
    private static Action<Scene> Wall(Func<Behaviour> make) => scene =>
    {
        // The collider is 6 high and centred at height 3, so it stands on the ground, and it is 30
        // wide so that a robot walking straight ahead cannot miss it. The component is made inside
        // the callback, so each scene gets its own instance.
        var wall = scene.CreateObject("Wall");
        wall.Transform.Position = new Vector3(0f, 3f, 14f);
        wall.Add(new BoxCollider { Size = new Vector3(30f, 6f, 2f) });
        wall.Add(make());
    };

    [Fact]
    public void A_win_names_no_cause_and_the_mission_counts_its_enemies()
    {
        var h = Level();
        var gm = Director(h);
        var objective = Start(h);
        int total = gm.EnemiesTotal;
        Assert.True(total > 0);
        Assert.Equal(total, gm.EnemiesAlive());
        var label = h.Scene.FindObjectOfType<EnemiesLeftLabel>()!.label!;
        Assert.Equal($"Enemies {total}/{total}", label.Text);
        Kill(h, objective.GetChild(0));
        // The label is refreshed as the scene steps, so it is given two steps to show the lower
        // count.
        h.Step(2);
        Assert.Equal($"Enemies {total - 1}/{total}", label.Text);
        KillAll(h, objective);
        // A win arrives about 5 s after the last kill: 2 s until the field is checked, then 3 s
        // until the level ends. The limit of 8 s leaves room for both.
        h.StepUntil(() => !gm.callOnce, 8f, "the level ending after the last kill");
        Assert.True(gm.LevelResult);
        Assert.Null(gm.Cause);
        h.Step();
        Assert.False(label.Object.ActiveInHierarchy);
    }

    /// <summary>An enemy with health and nothing else.</summary>
    private sealed class Dummy : Behaviour, IEnemyHealth
    {
        /// <summary>
        /// Far more than a stomp takes, so the exact loss can be read afterwards. Nothing here
        /// reacts to zero, so a Dummy stays in the scene whatever it loses.
        /// </summary>
        public float health = 1000f;
        public void ReduceEnemyHealth(float damage) => health -= damage;
    }

    /// <summary>
    /// The two flags each leave out one thing a marked enemy needs: drawn adds a child with a mesh,
    /// health adds the IEnemyHealth component. The minimap marker is present in every case, so it
    /// cannot be what tells them apart.
    /// </summary>
    private static SceneObject Enemy(Harness h, SceneObject objective, string name, Vector3 at, bool drawn, bool health)
    {
        var o = h.Scene.CreateObject(name, objective);
        o.Transform.Position = at;
        o.Add(new MinimapMarker());
        if (drawn)
        {
            var body = h.Scene.CreateObject("Body", o);
            // One triangle is enough to give the body bounds. Its highest vertex is at 4, the head
            // height the marker test adds to the enemy's position.
            var mesh = new Mesh("box") { Vertices = new[] { new Vector3(-1, 0, -1), new Vector3(1, 4, 1), new Vector3(1, 0, -1) }, Triangles = new[] { 0, 1, 2 } };
            body.Add(new MeshRenderer { Mesh = mesh });
        }
        if (health) o.Add(new Dummy());
        return o;
    }

    [Fact]
    public void Live_enemies_are_marked_in_view_and_at_the_edge_and_one_with_no_body_or_no_health_is_not()
    {
        var h = Level();
        var gm = Director(h);
        var objective = Start(h);
        // The mission's own enemies are cleared first, so the counts below come from the four
        // placed here alone.
        KillAll(h, objective);
        h.Step();
        var cam = CameraRig.CameraOf(gm.mainCam)!;
        // The camera's direction is flattened to the ground and made unit length again, so that
        // multiplying by 60 gives 60 units along the ground however far the camera tilts.
        var fwd = cam.Transform.Forward with { Y = 0f };
        fwd = Vector3.Normalize(fwd);
        var ground = cam.Transform.Position with { Y = 0f };
        var ahead = Enemy(h, objective, "Ahead", ground + fwd * 60f, drawn: true, health: true);
        Enemy(h, objective, "Behind", ground - fwd * 60f, drawn: true, health: true);
        Enemy(h, objective, "NoBody", ground + fwd * 40f, drawn: false, health: true);
        Enemy(h, objective, "NoHealth", ground + fwd * 50f, drawn: true, health: false);
        h.Step(3);
        var markers = h.Scene.FindObjectOfType<EnemyMarkers>()!;
        // "Ahead" and "Behind" are both shown, and "Behind" is out of view, so it is the one on
        // the edge. "NoBody" and "NoHealth" stand in front of the camera too, so being out of view
        // cannot explain their absence.
        Assert.Equal(2, markers.Shown);
        Assert.Equal(1, markers.OnEdge);
        // The mark in view hangs over the enemy's head, its size on screen as it would be for any enemy.
        var head = cam.WorldToScreenPoint(ahead.Transform.Position + new Vector3(0f, 4f + markers.above, 0f));
        // Marker positions are in canvas units while WorldToScreenPoint gives screen ones, so they
        // are multiplied by the canvas scale before the distance is measured.
        float scale = markers.Object.GetComponentInParent<Canvas>()!.ScaleFactor;
        var marks = markers.marks.Where(m => m!.Object.ActiveSelf).Select(m => m!).ToArray();
        Assert.Contains(marks, m => Vector2.Distance(m.Position * scale, new Vector2(head.X, head.Y)) < 2f && m.Size.X == markers.markSize && m.Pivot.Y == 1f);
        // A dialog that holds the game hides them.
        h.Scene.FindObjectOfType<UIManager1>()!.PauseGame();
        h.Step(2);
        Assert.Equal(0, markers.Shown);
        Assert.DoesNotContain(markers.marks, m => m!.Object.ActiveSelf);
    }

    [Fact]
    public void The_stomp_hurts_enemies_and_civilians_its_ring_covers_and_nothing_outside()
    {
        var h = Level();
        var gm = Director(h);
        var robot = gm.player!.GetChild(0);
        var pc = robot.GetComponent<PlayerController>()!;
        var wave = pc.stompObj!.GetComponent<StompWave>()!;
        var centre = pc.stompObj.Transform.Position;
        var side = robot.Transform.Right;
        // Foes stand to the robot's right and walkers to its left, at distances measured from the
        // stomp's own centre. A Foe has no collider, so the wave must reach it without a physics
        // contact.
        Dummy Foe(float metres)
        {
            var o = h.Scene.CreateObject("Foe");
            o.Transform.Position = centre + side * metres;
            return o.Add(new Dummy());
        }
        HDT_CivilianRunner Walker(float metres)
        {
            var o = h.Scene.CreateObject("Walker");
            o.Transform.Position = centre - side * metres;
            return o.Add(new HDT_CivilianRunner { enemyHealth = 1000f });
        }
        var near = Foe(wave.radius * 0.5f);
        // Half a unit inside the radius and two units outside it pin the reach from both sides.
        var edge = Foe(wave.radius - 0.5f);
        var far = Foe(wave.radius + 2f);
        var walkerNear = Walker(wave.radius * 0.5f);
        var walkerFar = Walker(wave.radius + 2f);
        h.Step();
        pc.StompHit();
        // The ring takes sweepTime to spread, so a target near the rim is hit late. The extra 0.1
        // s lets the sweep finish before health is read.
        h.StepSeconds(wave.sweepTime + 0.1f);
        Assert.Equal(1000f - wave.enemyDamage, near.health);
        Assert.Equal(1000f - wave.enemyDamage, edge.health);
        Assert.Equal(1000f, far.health);
        Assert.Equal(1000f - wave.civilianDamage, walkerNear.enemyHealth);
        Assert.Equal(1000f, walkerFar.enemyHealth);
        // One blow a stomp, and the next stomp strikes again.
        h.StepSeconds(1f);
        Assert.Equal(1000f - wave.enemyDamage, near.health);
        pc.StompHit();
        h.StepSeconds(wave.sweepTime + 0.1f);
        // Two blows in total: a target struck by one stomp must be open to the next.
        Assert.Equal(1000f - 2 * wave.enemyDamage, near.health);
    }
}
