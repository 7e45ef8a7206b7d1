using Ironstride.Content.Level;
using Ironstride.Engine;
using Ironstride.Game.Actors;
using Ironstride.Game.Combat;

namespace Ironstride.Content.Tests.Combat;

public class EnemyBulletTemplateTests
{
    private static IEnumerable<SceneObject?> Bullets(SceneObject enemy) =>
        enemy.GetComponentsInChildren<EnemyFireGrounded>(true).Select(e => e.bullet)
            .Concat(enemy.GetComponentsInChildren<EnemyFireGrounded1>(true).Select(e => e.bullet))
            .Concat(enemy.GetComponentsInChildren<EnemyShooter>(true).Select(e => e.bullet));

    [Theory]
    // Only the commandos' bullet takes health itself: the other guns decide their hits by rays, so damage on
    // their bullets would hurt the player twice. The machines' tracers spark where they strike.
    [InlineData(MissionEnemies.Robot, 0f, true)]
    [InlineData(MissionEnemies.Commando, 8f, false)]
    [InlineData(MissionEnemies.Soldier, 0f, false)]
    [InlineData(MissionEnemies.Tank, 0f, false)]
    [InlineData(MissionEnemies.Car, 0f, true)]
    [InlineData(MissionEnemies.Plane, 0f, true)]
    public void Every_mission_enemy_fires_the_one_enemy_bullet_and_only_the_commandos_hurts_by_itself(string name, float damage, bool sparks)
    {
        var enemy = MissionEnemies.Templates().Single(t => t!.Name == name)!;
        var bullet = Assert.Single(Bullets(enemy));
        Assert.NotNull(bullet);
        Assert.Equal("EnemyBullet", bullet.Name);
        var flight = bullet.GetComponent<EnemyBullet>();
        Assert.NotNull(flight);
        Assert.Equal(damage, flight.damage);
        Assert.Equal(sparks, flight.impact != null);
        Assert.True(flight.speed > 0f && flight.lifetime > 0f, $"{name}'s bullet flies at {flight.speed} m/s for {flight.lifetime} s");
    }
}
