using System.Numerics;
using Ironstride.Engine.Animation;

namespace Ironstride.Game.Level;

/// <summary>
/// The player's one health value, whichever form is current. At 0 or below the death runs once: the controls
/// go, an explosion shows at the form, the robot plays its death, and the level is lost a little later.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Base health of a record whose own is unusable, and the most a record may claim.</summary>
    public const float DefaultBaseHealth = 300f, MaxBaseHealth = 100000f;

    /// <summary>
    /// The level's starting health: the record's base health plus 50 a game level. A damaged record (a base
    /// that is not a positive number, a game level that is not one of the game's 1 to 9) would start the
    /// player dead or beyond death; those values are read as the defaults here, and the record is left as it is.
    /// </summary>
    public static float StartHealth(SaveData record)
    {
        float baseHealth = record.playerHealth;
        if (!float.IsFinite(baseHealth) || baseHealth <= 0f) baseHealth = DefaultBaseHealth;
        baseHealth = MathF.Min(baseHealth, MaxBaseHealth);
        float level = record.gameLevel;
        if (!float.IsFinite(level) || level < 1f || level > 9f) level = 1f;
        return baseHealth + level * 50f;
    }

    /// <summary>
    /// Takes <paramref name="damage"/> off the health and its bar; the first drop to 0 or below kills. Damage
    /// that is not a number is ignored: it would poison the health for the rest of the level. Once the
    /// level has ended nothing hurts the player any more: enemies still firing would otherwise blow the
    /// robot up behind the win or lose dialog and empty the health bar above it.
    /// </summary>
    public void ReducePlayerHealth(float damage) => TakeDamage(damage * DamageTakenFactor(Difficulty), LoseCause.Destroyed);

    /// <summary>
    /// An enemy's hit from <paramref name="shooter"/> (a world point): the damage as above, and the mark at the
    /// screen's edge towards the shooter.
    /// </summary>
    public void ReducePlayerHealth(float damage, Vector3 shooter)
    {
        if (float.IsNaN(damage) || !callOnce) return;
        ReducePlayerHealth(damage);
        Scene?.FindOne<Combat.HitIndicator>()?.ShowFrom(shooter);
    }

    /// <summary>
    /// A deadly place (the river, the crusher) touched: <paramref name="damage"/> as it is, whatever the
    /// difficulty, and <paramref name="cause"/> named if it kills.
    /// </summary>
    public void HazardHit(float damage, LoseCause cause) => TakeDamage(damage, cause);

    /// <summary>The settings' difficulty, normal where the host has none.</summary>
    public Difficulty Difficulty => Host?.Services.Settings.Current.Get(GameplaySettings.Difficulty) ?? Difficulty.Normal;

    /// <summary>How much of an enemy's damage the player takes: half on easy, half as much again on hard.</summary>
    public static float DamageTakenFactor(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => 0.5f,
        Difficulty.Hard => 1.5f,
        _ => 1f,
    };

    private void TakeDamage(float damage, LoseCause cause)
    {
        if (float.IsNaN(damage) || !LevelLive) return;
        playerHealth -= damage;
        if (playerHealthSlider != null) playerHealthSlider.Value = playerHealth;
        if (playerHealth > 0f || !deadOnce) return;
        gameOver = true;
        deadOnce = false;
        deathCause = cause;
        DisableAllControlles();
        if (transformation2)
        {
            var vehicle = VehicleForm();
            if (vehicle != null && blast != null) Remove(Instantiate(blast, vehicle.Transform.Position, vehicle.Transform.Rotation), 0.5f);
            Schedule(nameof(LoseDelay), 1f);
        }
        else if (transformation1)
        {
            var robot = RobotForm();
            if (robot != null)
            {
                robot.GetComponent<Animator>()?.SetTrigger("Dead");
                if (robot.GetComponent<CharacterInput>() is { } input) input.Enabled = false;
                if (robot.GetComponent<CharacterMotor>() is { } motor) motor.Enabled = false;
                if (robot.GetComponent<PlayerController>() is { } controller) controller.Enabled = false;
                if (blast != null) Remove(Instantiate(blast, robot.Transform.Position, robot.Transform.Rotation), 2f);
            }
            Schedule(nameof(LoseDelay), 3f);
        }
        foreach (var p in bulletParticles) p?.SetActive(false);
    }
}
