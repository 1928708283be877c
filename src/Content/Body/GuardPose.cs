namespace Fendrel.Content.Body;

/// <summary>
/// The standing guard: sword side (right) foot forward, knees soft, sword hand raised in front.
/// Local rotations of the animated skeleton's bones; bones not listed stay at rest.
/// </summary>
public static class GuardPose
{
    static Quaternion X(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * Mathf.Deg2Rad);
    static Quaternion Z(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * Mathf.Deg2Rad);

    public static readonly (string bone, Quaternion rotation)[] Rotations =
    {
        // Front leg: thigh forward, shin upright, sole flat.
        ("RightUpperLeg", X(-24f)),
        ("RightLowerLeg", X(24f)),
        // Back leg: thigh back, shin further back, sole flat.
        ("LeftUpperLeg", X(14f)),
        ("LeftLowerLeg", X(12f)),
        ("LeftFoot", X(-26f)),
        // Sword arm forward and bent, hand up; guard arm tucked.
        ("RightUpperArm", Z(8f) * X(-35f)),
        ("RightLowerArm", X(-65f)),
        ("LeftUpperArm", Z(-8f) * X(-20f)),
        ("LeftLowerArm", X(-80f)),
        ("Chest", X(4f)),
    };

    /// <summary>The guard's local rotation of <paramref name="bone"/> (identity for bones it leaves at rest).</summary>
    public static Quaternion RotationOf(string bone)
    {
        foreach (var (name, rotation) in Rotations)
            if (name == bone) return rotation;
        return Quaternion.Identity;
    }

    /// <summary>Puts the skeleton under <paramref name="root"/> into the guard (unlisted bones to rest).</summary>
    public static void Apply(Transform root)
    {
        foreach (var b in HumanoidLayout.Bones)
        {
            var t = b.Name == root.GameObject.Name ? root : root.FindDeep(b.Name);
            if (t != null) t.LocalRotation = Quaternion.Identity;
        }
        foreach (var (bone, rotation) in Rotations)
        {
            var t = root.FindDeep(bone);
            if (t != null) t.LocalRotation = rotation;
        }
        // Lower the hips until the lower sole rests on the root's ground plane.
        var hips = root.FindDeep("Hips");
        var left = root.FindDeep("LeftFoot");
        var right = root.FindDeep("RightFoot");
        if (hips == null || left == null || right == null) return;
        hips.LocalPosition = HumanoidLayout.Get("Hips").Offset;
        float sole = HumanoidLayout.Get("LeftFoot").Length;
        float lowest = MathF.Min(root.InverseTransformPoint(left.Position).Y, root.InverseTransformPoint(right.Position).Y) - sole;
        hips.LocalPosition -= new Vector3(0f, lowest, 0f);
    }
}
