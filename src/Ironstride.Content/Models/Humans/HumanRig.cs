/*
 * Defines the skeleton shared by HumanModel, which places bones by RestPosition, and HumanClips,
 * which keys them through Paths and the two leg chains. Both sides use the same lengths, so a
 * changed bone length reaches model and clips together.
 */
using System.Numerics;

namespace Ironstride.Content.Models.Humans;

/// <summary>The people's rig: civilians and commandos share it and its clips. Faces +Z, 1.8 m tall.</summary>
public static class HumanRig
{
    public const string ModelName = "Body";
    public const float Thigh = 0.46f;
    public const float Shin = 0.44f;
    public const float Ankle = 0.07f;
    /// <summary>
    /// Hip joint above the ground with straight legs: 0.46 + 0.44 + 0.07 = 0.97.
    /// </summary>
    public const float HipHeight = Thigh + Shin + Ankle;
    public const float Height = 1.8f;

    /// <summary>
    /// Each path repeats the parent chain that HumanModel.Build creates; renaming or moving a bone
    /// must be done in both places.
    /// </summary>
    public static class Paths
    {
        public const string Hips = ModelName + "/Hips";
        public const string Spine = Hips + "/Spine";
        public const string Head = Spine + "/Head";
        public const string ArmL = Spine + "/Arm.L";
        public const string ForearmL = ArmL + "/Forearm.L";
        public const string ArmR = Spine + "/Arm.R";
        public const string ForearmR = ArmR + "/Forearm.R";
        public const string ThighL = Hips + "/Thigh.L";
        public const string ShinL = ThighL + "/Shin.L";
        public const string FootL = ShinL + "/Foot.L";
        public const string ThighR = Hips + "/Thigh.R";
        public const string ShinR = ThighR + "/Shin.R";
        public const string FootR = ShinR + "/Foot.R";
    }

    public static readonly LegChain LeftLeg = new(Paths.ThighL, Paths.ShinL, Paths.FootL, Thigh, Shin, Ankle);
    public static readonly LegChain RightLeg = new(Paths.ThighR, Paths.ShinR, Paths.FootR, Thigh, Shin, Ankle);

    /// <summary>
    /// Offsets are relative to the parent bone. Down the leg, 0.97 - 0.46 - 0.44 leaves the ankle
    /// 0.07 above the ground, which is the Ankle height.
    /// </summary>
    public static Vector3 RestPosition(string bone) => bone switch
    {
        "Hips" => new Vector3(0, HipHeight, 0),
        "Spine" => new Vector3(0, 0.08f, 0),
        "Head" => new Vector3(0, 0.55f, 0),
        "Arm.L" => new Vector3(-0.22f, 0.5f, 0),
        "Arm.R" => new Vector3(0.22f, 0.5f, 0),
        "Forearm.L" or "Forearm.R" => new Vector3(0, -0.3f, 0),
        "Thigh.L" => new Vector3(-0.1f, 0, 0),
        "Thigh.R" => new Vector3(0.1f, 0, 0),
        "Shin.L" or "Shin.R" => new Vector3(0, -Thigh, 0),
        "Foot.L" or "Foot.R" => new Vector3(0, -Shin, 0),
        _ => Vector3.Zero,
    };
}
