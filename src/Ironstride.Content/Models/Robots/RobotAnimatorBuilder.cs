using Ironstride.Engine.Animation;
using static Ironstride.Content.Models.Robots.RobotRig;

namespace Ironstride.Content.Models.Robots;

/// <summary>
/// The robots' animation controller. Base layer: "Grounded" blends idle, walk and turns by "Turn" and
/// "Forward"; "Airborne" by "JumpLeg" and "Jump"; "Stomp", "Dead", "Spin" and "PowerJump". The "Aim" layer
/// over the arms raises the gun while "Aim" is on and kicks with "Shoot".
/// </summary>
public static class RobotAnimatorBuilder
{
    private static AnimatorController? _shared, _enemy;

    public static AnimatorController Shared => _shared ??= Make("Robot", gunRaised: false);

    /// <summary>The enemy robots' controller: the same states, with the gun raised from the start ("Aim" on).</summary>
    public static AnimatorController Enemy => _enemy ??= Make("EnemyRobot", gunRaised: true);

    private static AnimatorController Make(string name, bool gunRaised)
    {
        var c = new AnimatorController(name)
            .AddFloat("Forward").AddFloat("Turn").AddBool("OnGround", true).AddFloat("Jump").AddFloat("JumpLeg")
            .AddBool("Aim", gunRaised).AddBool("Shoot").AddBool("Crouch").AddTrigger("Stomp").AddTrigger("Dead");

        var walk = RobotClips.Walk();
        var grounded = new BlendTree2D("GroundedBlend", "Turn", "Forward")
            .Add(RobotClips.Idle(), 0f, 0f)
            .Add(walk, 0f, 1f)
            .Add(RobotClips.Turn(-1f), -1f, 0f)
            .Add(RobotClips.Turn(1f), 1f, 0f)
            .Add(walk, -1f, 1f)
            .Add(walk, 1f, 1f);
        var air = new BlendTree2D("AirborneBlend", "JumpLeg", "Jump")
            .Add(RobotClips.Air(rising: true), 0f, 8f)
            .Add(RobotClips.Air(rising: false), 0f, -8f);

        var g = c.AddState("Grounded", grounded);
        var a = c.AddState("Airborne", air);
        var stomp = c.AddState("Stomp", RobotClips.Stomp());
        var dead = c.AddState("Dead", RobotClips.Death());
        var spin = c.AddState("Spin", RobotClips.Spin());
        var power = c.AddState("PowerJump", RobotClips.PowerJump());

        g.AddTransition(a).IfNot("OnGround").Duration = 0.2f;
        a.AddTransition(g).If("OnGround").Duration = 0.12f;
        c.BaseLayer.AddAnyStateTransition(stomp).If("Stomp").Duration = 0.1f;
        c.BaseLayer.AddAnyStateTransition(dead).If("Dead").Duration = 0.15f;
        foreach (var s in new[] { stomp, spin, power })
        {
            var back = s.AddTransition(g).AfterExitTime(0.95f);
            back.Duration = 0.2f;
        }

        var aim = c.AddLayer("Aim", 1f, new[]
        {
            Paths.UpperArmR, Paths.LowerArmR, Paths.GunHand, Paths.UpperArmL, Paths.LowerArmL, Paths.HandL,
        });
        var rest = aim.AddState("NotAiming");
        var aiming = aim.AddState("Aiming", RobotClips.Aim());
        var firing = aim.AddState("Firing", RobotClips.Shoot());
        rest.AddTransition(aiming).If("Aim").Duration = 0.25f;
        aiming.AddTransition(rest).IfNot("Aim").Duration = 0.25f;
        aiming.AddTransition(firing).If("Shoot").Duration = 0.05f;
        firing.AddTransition(aiming).IfNot("Shoot").Duration = 0.1f;
        firing.AddTransition(rest).IfNot("Aim").Duration = 0.25f;
        return c;
    }
}
