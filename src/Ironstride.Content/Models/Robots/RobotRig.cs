using System.Numerics;
using Ironstride.Engine;

namespace Ironstride.Content.Models.Robots;

/// <summary>
/// Bone names and rest layout shared by every robot, so one set of clips drives them all. The model faces
/// +Z; each limb bone hangs down from its joint.
/// </summary>
public static class RobotRig
{
    public const string Hips = "Hips";
    public const string UpperBody = "UpperBody";
    public const string Chest = "Chest";
    public const string ChestFrame = "ChestFrame";
    public const string Head = "Head";
    public const string UpperArmL = "UpperArm.L";
    public const string LowerArmL = "LowerArm.L";
    public const string HandL = "Hand.L";
    public const string UpperArmR = "UpperArm.R";
    public const string LowerArmR = "LowerArm.R";
    public const string GunHand = "GunHand";
    public const string UpperLegL = "UpperLeg.L";
    public const string LowerLegL = "LowerLeg.L";
    public const string FootL = "Foot.L";
    public const string UpperLegR = "UpperLeg.R";
    public const string LowerLegR = "LowerLeg.R";
    public const string FootR = "Foot.R";

    /// <summary>Name of the model object under the robot object that carries the animator.</summary>
    public const string ModelName = "RobotModel";

    /// <summary>Paths from the animated object (the robot object, whose child 0 is the model), as clips key them.</summary>
    public static class Paths
    {
        public const string Hips = ModelName + "/Hips";
        public const string UpperBody = ModelName + "/Hips/UpperBody";
        public const string Chest = UpperBody + "/Chest";
        private const string Frame = Chest + "/ChestFrame";
        public const string Head = Frame + "/Head";
        public const string UpperArmL = Frame + "/UpperArm.L";
        public const string LowerArmL = UpperArmL + "/LowerArm.L";
        public const string HandL = LowerArmL + "/Hand.L";
        public const string UpperArmR = Frame + "/UpperArm.R";
        public const string LowerArmR = UpperArmR + "/LowerArm.R";
        public const string GunHand = LowerArmR + "/GunHand";
        public const string UpperLegL = ModelName + "/Hips/UpperLeg.L";
        public const string LowerLegL = ModelName + "/Hips/UpperLeg.L/LowerLeg.L";
        public const string FootL = ModelName + "/Hips/UpperLeg.L/LowerLeg.L/Foot.L";
        public const string UpperLegR = ModelName + "/Hips/UpperLeg.R";
        public const string LowerLegR = ModelName + "/Hips/UpperLeg.R/LowerLeg.R";
        public const string FootR = ModelName + "/Hips/UpperLeg.R/LowerLeg.R/Foot.R";
    }

    // Shared proportions: clips are written for these; designs scale their meshes around them.
    public const float Thigh = 1.6f;
    public const float Shin = 1.5f;
    public const float AnkleHeight = 0.35f;
    public const float HipHeight = Thigh + Shin + AnkleHeight;   // standing straight
    public const float HipWidth = 0.62f;
    public const float SpineOffset = 0.45f;
    public const float ShoulderHeight = 1.85f;                  // above the upper-body joint
    public const float ShoulderWidth = 1.5f;
    public const float UpperArm = 1.25f;
    public const float Forearm = 1.15f;
    public const float NeckHeight = 2.25f;

    /// <summary>Robot height from the soles to the top of the head.</summary>
    public const float Height = HipHeight + SpineOffset + NeckHeight + 0.95f;

    public static Vector3 RestPosition(string bone) => bone switch
    {
        Hips => new Vector3(0, HipHeight, 0),
        UpperBody => new Vector3(0, SpineOffset, 0),
        Head => new Vector3(0, NeckHeight, 0),
        UpperArmL => new Vector3(-ShoulderWidth, ShoulderHeight, 0),
        UpperArmR => new Vector3(ShoulderWidth, ShoulderHeight, 0),
        LowerArmL or LowerArmR => new Vector3(0, -UpperArm, 0),
        HandL or GunHand => new Vector3(0, -Forearm, 0),
        UpperLegL => new Vector3(-HipWidth, 0, 0),
        UpperLegR => new Vector3(HipWidth, 0, 0),
        LowerLegL or LowerLegR => new Vector3(0, -Thigh, 0),
        FootL or FootR => new Vector3(0, -Shin, 0),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// The chest bends the upper body by the aim: the aiming code sets its local Euler angles to
    /// (0, <see cref="ChestYaw"/>, pitch), a roll about its own Z. Turned a quarter about Y, with the frame below
    /// turned back, that roll is a forward bend about the robot's right axis.
    /// </summary>
    public const float ChestYaw = 90f;

    public static Quaternion RestRotation(string bone) => bone switch
    {
        Chest => EulerMath.FromEuler(0, ChestYaw, 0),
        ChestFrame => EulerMath.FromEuler(0, -ChestYaw, 0),
        _ => Quaternion.Identity,
    };
}
