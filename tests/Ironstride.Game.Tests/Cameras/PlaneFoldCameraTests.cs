using System.Numerics;
using Ironstride.Game.Cameras;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.GameSupport;

namespace Ironstride.Game.Tests;

public class PlaneFoldCameraTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void After_the_fold_the_camera_follows_the_chosen_robots_plane_shape(int robot)
    {
        // The level's frame on a small lot: the fold and the camera rig need no city around them.
        var h = TestLevel.Small(r => r.playerNum = robot);
        h.StepSeconds(0.5f);
        var gm = MissionDriver.Director(h);
        var body = gm.player!.GetChild(0);
        var pc = body.GetComponent<PlayerController>()!;
        var follow = gm.mainCam!.GetComponent<CameraSmoothFollow>()!;

        pc.PlaneTransform();
        h.StepSeconds(1.5f);
        Assert.True(follow.Enabled);
        Assert.NotNull(follow.target);
        Assert.Same(body.Transform, follow.target!.Transform.Parent);

        // Carry the plane shape 100 m away: the camera trails it there.
        body.Transform.Position += new Vector3(100f, 0f, 0f);
        h.StepSeconds(3f);
        float gap = Vector3.Distance(follow.Transform.Position, body.Transform.Position);
        Assert.True(gap < 30f, $"robot {robot}: the camera stayed {gap:0.0} m behind");
    }
}
