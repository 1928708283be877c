using System.Numerics;
using Fendrel.Content.Body;

namespace Fendrel.Tools.ClipForge;

/// <summary>
/// Local rotations of every bone of <see cref="HumanoidLayout"/> and the hips' position, with the
/// world placement of each bone worked out from them (forward kinematics, in the fighter's frame).
/// </summary>
public sealed class SkeletonPose
{
    static readonly HumanoidLayout.Bone[] Bones = HumanoidLayout.Bones;
    static readonly int[] Parents = Bones.Select(b => b.Parent == null ? -1 : Array.FindIndex(Bones, p => p.Name == b.Parent)).ToArray();

    public readonly Quaternion[] Local = Enumerable.Repeat(Quaternion.Identity, Bones.Length).ToArray();
    public readonly Quaternion[] WorldRotation = new Quaternion[Bones.Length];
    public readonly Vector3[] WorldPosition = new Vector3[Bones.Length];
    public Vector3 HipsPosition;

    public static int Index(string bone)
    {
        int i = Array.FindIndex(Bones, b => b.Name == bone);
        return i >= 0 ? i : throw new ArgumentException($"no bone named {bone}");
    }

    public SkeletonPose Clone()
    {
        var copy = new SkeletonPose { HipsPosition = HipsPosition };
        Local.CopyTo(copy.Local, 0);
        return copy;
    }

    /// <summary>Recomputes every bone's world rotation and position (parents come before children in the layout).</summary>
    public SkeletonPose Solve()
    {
        for (int i = 0; i < Bones.Length; i++)
        {
            int p = Parents[i];
            if (p < 0)
            {
                WorldRotation[i] = Local[i];
                WorldPosition[i] = HipsPosition;
                continue;
            }
            WorldRotation[i] = WorldRotation[p] * Local[i];
            WorldPosition[i] = WorldPosition[p] + Vector3.Transform(Bones[i].Offset, WorldRotation[p]);
        }
        return this;
    }

    public Vector3 Position(string bone) => WorldPosition[Index(bone)];
    public Quaternion Rotation(string bone) => WorldRotation[Index(bone)];

    /// <summary>A point given in a bone's own frame, in the fighter's frame.</summary>
    public Vector3 Point(string bone, Vector3 local)
    {
        int i = Index(bone);
        return WorldPosition[i] + Vector3.Transform(local, WorldRotation[i]);
    }
}
