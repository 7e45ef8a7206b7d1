using Ironstride.Engine;

namespace Ironstride.Game.Actors;

/// <summary>
/// Makes an enemy tougher as the game level grows: before its first frame it adds, per game level above
/// the first, health and shot damage to the grounded enemy (or the plane) on its object, and shortens the
/// volley step down to <see cref="minFireRateShare"/> of the template's. The health bar's range follows the
/// new health. Placing a template is all a mission needs to do.
/// </summary>
public sealed class EnemyDifficulty : Behaviour
{
    public float healthPerLevel = 60f;
    public float damagePerLevel = 1.5f;
    /// <summary>Share of the volley step taken off per level above the first.</summary>
    public float fireRateCutPerLevel = 0.06f;
    public float minFireRateShare = 0.5f;

    /// <summary>The game level the values were raised for; 0 until set.</summary>
    public float appliedLevel;

    protected override void OnFirstFrame() => Apply(GameProgress.RecordOf(Host!.Services).gameLevel);

    /// <summary>Raises the values for <paramref name="gameLevel"/>; a level below 1 or not a number counts as 1.</summary>
    public void Apply(float gameLevel)
    {
        float extra = float.IsFinite(gameLevel) ? Math.Max(0f, gameLevel - 1f) : 0f;
        appliedLevel = extra + 1f;
        var grounded = GetComponentInChildren<EnemyFireGrounded>(true);
        if (grounded != null)
        {
            grounded.enemyHealth += healthPerLevel * extra;
            grounded.damageValue += damagePerLevel * extra;
            grounded.fireRate *= Math.Max(minFireRateShare, 1f - fireRateCutPerLevel * extra);
            FitBar(grounded.healthSlider, grounded.enemyHealth);
        }
        var plane = GetComponent<Combat.PlaneScript>();
        if (plane != null)
        {
            plane.enemyHealth += healthPerLevel * extra;
            FitBar(plane.healthSlider, plane.enemyHealth);
        }
    }

    private static void FitBar(Engine.UI.Slider? bar, float health)
    {
        if (bar == null) return;
        bar.MaxValue = Math.Max(bar.MaxValue, health);
        bar.Value = health;
    }
}
