namespace Fendrel.Content.Body;

/// <summary>
/// The fighters' skeleton: bone names, parents and rest offsets (metres, in the parent's frame).
/// Both the animated skeleton and the physical body are built from this one table, so clips
/// authored on it drive the ragdoll bone for bone.
///
/// Axes: the fighter faces +z, +y is up, its right side is +x. At rest every local rotation is
/// identity: legs hang straight down, arms hang along the sides. The hips stand 0.98 m above the
/// feet' soles; the whole figure is about 1.8 m tall.
/// </summary>
public static class HumanoidLayout
{
    public readonly record struct Bone(string Name, HumanBodyBones Id, string? Parent, Vector3 Offset, float Length);

    public const float HipHeight = 0.98f;

    public static readonly Bone[] Bones =
    {
        new("Hips",          HumanBodyBones.Hips,          null,            new(0, HipHeight, 0),   0.12f),
        new("Spine",         HumanBodyBones.Spine,         "Hips",          new(0, 0.12f, 0),       0.20f),
        new("Chest",         HumanBodyBones.Chest,         "Spine",         new(0, 0.20f, 0),       0.26f),
        new("Head",          HumanBodyBones.Head,          "Chest",         new(0, 0.30f, 0),       0.22f),
        new("LeftUpperArm",  HumanBodyBones.LeftUpperArm,  "Chest",         new(-0.21f, 0.22f, 0),  0.29f),
        new("LeftLowerArm",  HumanBodyBones.LeftLowerArm,  "LeftUpperArm",  new(0, -0.29f, 0),      0.26f),
        new("LeftHand",      HumanBodyBones.LeftHand,      "LeftLowerArm",  new(0, -0.26f, 0),      0.10f),
        new("RightUpperArm", HumanBodyBones.RightUpperArm, "Chest",         new(0.21f, 0.22f, 0),   0.29f),
        new("RightLowerArm", HumanBodyBones.RightLowerArm, "RightUpperArm", new(0, -0.29f, 0),      0.26f),
        new("RightHand",     HumanBodyBones.RightHand,     "RightLowerArm", new(0, -0.26f, 0),      0.10f),
        new("LeftUpperLeg",  HumanBodyBones.LeftUpperLeg,  "Hips",          new(-0.10f, -0.05f, 0), 0.45f),
        new("LeftLowerLeg",  HumanBodyBones.LeftLowerLeg,  "LeftUpperLeg",  new(0, -0.45f, 0),      0.43f),
        new("LeftFoot",      HumanBodyBones.LeftFoot,      "LeftLowerLeg",  new(0, -0.43f, 0),      0.05f),
        new("RightUpperLeg", HumanBodyBones.RightUpperLeg, "Hips",          new(0.10f, -0.05f, 0),  0.45f),
        new("RightLowerLeg", HumanBodyBones.RightLowerLeg, "RightUpperLeg", new(0, -0.45f, 0),      0.43f),
        new("RightFoot",     HumanBodyBones.RightFoot,     "RightLowerLeg", new(0, -0.43f, 0),      0.05f),
    };

    /// <summary>Where the sword grip sits under the right hand, and the blade's direction there (local +z, forward).</summary>
    public static readonly Vector3 WeaponGripOffset = new(0, -0.08f, 0.02f);

    public static Bone Get(string name) => Array.Find(Bones, b => b.Name == name);

    public static Bone Get(HumanBodyBones id) => Array.Find(Bones, b => b.Id == id);
}
