using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Vehicles;
using Ironstride.Game.Actors;
using Ironstride.Game.Combat;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.GameSupport;
using Ironstride.TestSupport;
using static Ironstride.GameSupport.MissionDriver;

namespace Ironstride.Game.Tests.Combat;

/// <summary>The aim assist in shooting mode, against one enemy of the running mission 40 m out.</summary>
public class AimAssistTests
{
    [Fact]
    public void On_by_default_it_eases_the_aim_onto_an_enemy_near_the_cross_hair_and_never_fires()
    {
        var f = new ShootingRange(assist: true);
        Assert.True(f.H.Host.Services.Settings.Current.Get(GameplaySettings.AimAssist));
        float before = f.Off();
        Assert.InRange(before, 3f, 7f);
        f.H.StepSeconds(1.5f);
        Assert.Same(f.Enemy.Object.Parent, f.Assist.Target);
        Assert.True(f.Off() < 0.5f, $"the aim is still {f.Off():F2}° off the enemy (was {before:F2}°)");
        Assert.False(f.Pc.GroundShooting);
        Assert.Equal(100f, f.Enemy.enemyHealth);
    }

    [Theory]
    [InlineData(false, false, 4f)]  // switched off: the aim stays where the player put it
    [InlineData(true, true, 4f)]    // an enemy behind a wall of the city does not draw it
    [InlineData(true, false, 25f)]  // nor does one well off the cross-hair
    public void It_leaves_the_aim_alone_when_off_behind_a_wall_or_far_off_the_cross_hair(bool assist, bool wall, float offDegrees)
    {
        var f = new ShootingRange(assist, offDegrees, wall);
        float yaw = f.Look.Yaw, pitch = f.Look.Pitch;
        f.H.StepSeconds(1.5f);
        Assert.Null(f.Assist.Target);
        Assert.Equal(yaw, f.Look.Yaw, 3);
        Assert.Equal(pitch, f.Look.Pitch, 3);
    }

    [Fact]
    public void The_player_can_pull_the_aim_off_the_enemy()
    {
        var f = new ShootingRange(assist: true, offDegrees: 1f);
        f.H.StepSeconds(0.5f);
        float yaw = f.Look.Yaw;
        // A sweep of 20 degrees to the left in a quarter of a second.
        for (int i = 0; i < 15; i++)
        {
            f.H.Input.Move(new Vector2(-20f / 15f / 0.18f, 0f));
            f.H.Step();
        }
        f.H.StepSeconds(0.5f);
        Assert.Null(f.Assist.Target);
        float turned = EulerMath.DeltaAngle(yaw, f.Look.Yaw);
        Assert.True(turned < -17f, $"the assist held the aim back: the sweep of 20° turned it {turned:F1}°");
        Assert.True(f.Off() > 10f, $"the aim is back near the enemy, {f.Off():F1}° off");
    }

    [Fact]
    public void A_slow_turn_away_from_the_enemy_inside_the_cone_is_not_pulled_back()
    {
        var f = new ShootingRange(assist: true, offDegrees: 2f);
        f.H.StepSeconds(1f);
        Assert.NotNull(f.Assist.Target);
        float yaw = f.Look.Yaw;
        // 6 degrees to the left over half a second, towards where another enemy might stand.
        for (int i = 0; i < 30; i++)
        {
            f.H.Input.Move(new Vector2(-6f / 30f / 0.18f, 0f));
            f.H.Step();
        }
        Assert.InRange(EulerMath.DeltaAngle(yaw, f.Look.Yaw), -6.3f, -5.7f);
    }

    [Fact]
    public void The_aim_starts_level_with_the_horizon_at_enemy_range()
    {
        var f = new ShootingRange(assist: false);
        // The centre line meets a soldier's chest height 50 m ahead: a few degrees under the horizon.
        float pitch = EulerMath.Wrap180(f.Rig.EulerAngles.X);
        Assert.InRange(pitch, 2f, 9f);
        var feet = f.Pc.Transform.Position.Y;
        float heightAt50 = f.Rig.Position.Y - 50f * MathF.Tan(pitch * EulerMath.Deg2Rad) - feet;
        Assert.InRange(heightAt50, PlayerController.AimStartHeight - 0.5f, PlayerController.AimStartHeight + 0.5f);
    }
}
