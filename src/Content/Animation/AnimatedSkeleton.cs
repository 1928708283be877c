using Fendrel.Content.Body;

namespace Fendrel.Content.Animation;

/// <summary>Builds the animated skeleton (one object per bone of the humanoid layout) under a root that carries the animator.</summary>
public static class AnimatedSkeleton
{
    /// <summary>Creates the bones under <paramref name="root"/> at rest and adds an animator playing the fighter controller.</summary>
    public static Animator Build(GameObject root, AnimatorController? controller = null)
    {
        var made = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var b in HumanoidLayout.Bones)
        {
            var go = root.IsTemplate ? GameObject.CreateTemplate(b.Name) : new GameObject(b.Name);
            go.Transform.SetParent(b.Parent == null ? root.Transform : made[b.Parent], false);
            go.Transform.LocalPosition = b.Offset;
            made[b.Name] = go.Transform;
        }
        var animator = root.AddComponent<Animator>();
        animator.controller = controller ?? Resources.Load<AnimatorController>(FighterAnimator.ControllerPath) ?? FighterAnimator.Build();
        return animator;
    }

    /// <summary>Where a bone's drawn segment ends, in the bone's own frame.</summary>
    public static Vector3 SegmentEnd(HumanoidLayout.Bone bone)
    {
        foreach (var child in HumanoidLayout.Bones)
            if (child.Parent == bone.Name && child.Offset.X == 0f) return child.Offset;
        return bone.Name switch
        {
            "Head" => new Vector3(0, bone.Length, 0),
            "LeftFoot" or "RightFoot" => new Vector3(0, -bone.Length, 0.14f),
            "Hips" => new Vector3(0, bone.Length, 0),
            _ => new Vector3(0, -bone.Length, 0),
        };
    }
}
