using System.Numerics;
using Engine;

namespace Engine.Tests.Animation;

/// <summary>A small humanoid skeleton (named like the humanoid bones) and an event recorder.</summary>
internal static class AnimationFixture
{
    internal static GameObject Skeleton(out Animator animator, AnimatorController? controller = null)
    {
        var root = new GameObject("Body");
        var hips = Bone("Hips", root.Transform, new(0, 1f, 0));
        var chest = Bone("Chest", hips, new(0, 0.4f, 0));
        var ua = Bone("RightUpperArm", chest, new(0.2f, 0.1f, 0));
        var la = Bone("RightLowerArm", ua, new(0, -0.3f, 0));
        Bone("RightHand", la, new(0, -0.25f, 0));
        var ul = Bone("LeftUpperLeg", hips, new(-0.1f, 0, 0));
        var ll = Bone("LeftLowerLeg", ul, new(0, -0.45f, 0));
        Bone("LeftFoot", ll, new(0, -0.45f, 0));
        animator = root.AddComponent<Animator>();
        animator.controller = controller;
        return root;
    }

    static Transform Bone(string name, Transform parent, Vector3 offset)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = offset;
        return go.Transform;
    }

    /// <summary>A clip that turns the chest about y from 0 to <paramref name="degrees"/> over its length.</summary>
    internal static AnimationClip Turn(string name, float length, float degrees, bool loop = false)
    {
        var c = new AnimationClip(name) { Loop = loop, Length = length };
        c.SetRotationKeys("Chest", new[] { 0f, length }, new[] { Quaternion.Identity, Quat.Euler(0, degrees, 0) });
        return c;
    }

    /// <summary>Idle (looping) plus one state per move, each on its trigger, with a "Speed" parameter.</summary>
    internal static AnimatorController Controller(float fade, params (string name, AnimationClip clip)[] moves)
    {
        var c = new AnimatorController("test");
        c.AddState("Idle", Turn("Idle", 1f, 0f, loop: true));
        c.AddFloat("Speed", 1f);
        foreach (var (name, clip) in moves)
        {
            var s = c.AddState(name, clip);
            s.SpeedParameter = "Speed";
            s.ExitDuration = fade;
            c.AddAnyStateTransition(name, s, fade);
        }
        return c;
    }
}

/// <summary>Records the events it receives (name, value, game time and the animator's clip time).</summary>
public sealed class EventRecorder : Behaviour
{
    public readonly List<(string name, float value, float gameTime, float clipTime)> calls = new(64);
    public int count;
    Animator? animator;

    float ClipTime => (animator ??= GetComponent<Animator>())?.GetCurrentAnimatorStateInfo().Time ?? 0f;

    public void Hit(int id) { count++; if (calls.Capacity > calls.Count) calls.Add(("Hit", id, Time.GameTime, ClipTime)); }
    public void Push(float force) { count++; if (calls.Capacity > calls.Count) calls.Add(("Push", force, Time.GameTime, ClipTime)); }
    public void Mark() { count++; if (calls.Capacity > calls.Count) calls.Add(("Mark", 0, Time.GameTime, ClipTime)); }
}
