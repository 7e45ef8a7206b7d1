using System.Numerics;
using Ironstride.Engine;
using Ironstride.Game.Actors;
using Ironstride.GameSupport;

namespace Ironstride.Game.Tests.Combat;

public class EnemyBulletTests
{
    private static SceneObject Bullet(Scene scene, Vector3 at, Vector3 towards, float damage = 0f)
    {
        var o = scene.CreateObject("EnemyBullet");
        o.Transform.Position = at;
        o.Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(towards - at), Vector3.UnitY);
        o.Add(new EnemyBullet { speed = 90f, lifetime = 1.5f, damage = damage });
        return o;
    }

    [Fact]
    public void A_bullet_flies_straight_ahead_at_its_speed_and_is_gone_after_its_lifetime()
    {
        var c = CombatScene.Make();
        var from = new Vector3(60f, 10f, -80f);
        var b = Bullet(c.Scene, from, from + new Vector3(0f, 0f, 1f));
        c.H.StepSeconds(0.5f);
        var p = b.Transform.Position;
        Assert.InRange(p.Z - from.Z, 43f, 47f);
        Assert.Equal(from.X, p.X, 3);
        Assert.Equal(from.Y, p.Y, 3);
        c.H.StepSeconds(0.9f);
        Assert.False(b.IsRemoved, "gone before its 1.5 s");
        c.H.StepSeconds(0.2f);
        Assert.True(b.IsRemoved, "still flying after its 1.5 s");
    }

    [Theory]
    // the bullet's damage → the health the player loses
    [InlineData(7f, 7f)]
    [InlineData(0f, 0f)]
    public void A_bullet_striking_the_player_takes_its_damage_and_is_gone(float damage, float lost)
    {
        var h = TestLevel.Small(r => r.playerNum = 1);
        MissionDriver.NoBreaks(h);
        h.Step(5);
        var gm = MissionDriver.Director(h);
        var robot = gm.player!.GetChild(0).Transform;
        var chest = robot.Position + new Vector3(0f, 3f, 0f);
        var b = Bullet(h.Scene, chest + robot.Forward * 20f, chest, damage);
        float health = gm.playerHealth;
        h.StepSeconds(0.5f);
        Assert.True(b.IsRemoved, "the bullet flew through the robot");
        Assert.Equal(health - lost, gm.playerHealth);
    }
}
