namespace Engine;

/// <summary>The standard humanoid bone ids (the usual numbering; Hips is 0).</summary>
public enum HumanBodyBones
{
    Hips = 0,
    LeftUpperLeg = 1, RightUpperLeg = 2,
    LeftLowerLeg = 3, RightLowerLeg = 4,
    LeftFoot = 5, RightFoot = 6,
    Spine = 7, Chest = 8, Neck = 9, Head = 10,
    LeftShoulder = 11, RightShoulder = 12,
    LeftUpperArm = 13, RightUpperArm = 14,
    LeftLowerArm = 15, RightLowerArm = 16,
    LeftHand = 17, RightHand = 18,
    LeftToes = 19, RightToes = 20,
    LastBone = 55,
}

/// <summary>The four IK goals of a humanoid.</summary>
public enum AvatarIKGoal { LeftFoot = 0, RightFoot = 1, LeftHand = 2, RightHand = 3 }
