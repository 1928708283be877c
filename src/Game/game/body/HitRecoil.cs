using System.Numerics;
using Engine;

namespace Fendrel;

/// <summary>
/// Rocks a struck fighter's animated upper body back, away from its front, and lets it come
/// back: the physical joints follow the animated pose, so the blow shows as a shove without any
/// push of its own. Runs late in the frame, on top of what the animation wrote.
/// </summary>
public class HitRecoil : Behaviour
{
    /// <summary>Animated bones that lean, from the hips up (spine, chest, head).</summary>
    public Transform[] bones = Array.Empty<Transform>();
    /// <summary>Share of the lean each bone adds to the ones below it.</summary>
    public float[] shares = Array.Empty<float>();
    /// <summary>The fighter's root: its forward is the front the blow comes from.</summary>
    public Transform? body;
    /// <summary>Lean at the peak, degrees.</summary>
    public float angle = 18f;
    public float riseTime = 0.05f, returnTime = 0.3f;

    float elapsed = -1f;
    Quaternion[] written = Array.Empty<Quaternion>(), underneath = Array.Empty<Quaternion>();

    public bool Recoiling => elapsed >= 0f;

    protected override void Awake()
    {
        written = new Quaternion[bones.Length];
        underneath = new Quaternion[bones.Length];
    }

    public void Recoil()
    {
        // A second blow mid-recoil starts again from the peak, so the body never snaps forward.
        elapsed = elapsed >= riseTime && elapsed < riseTime + returnTime ? riseTime : 0f;
        if (elapsed == 0f)
            for (int i = 0; i < bones.Length; i++) written[i] = default;
    }

    /// <summary>The lean now, as a share of <see cref="angle"/>: a quick rise, an eased return.</summary>
    public float Weight(float time)
    {
        if (time < 0f || time >= riseTime + returnTime) return 0f;
        if (time < riseTime) return time / riseTime;
        float back = (time - riseTime) / returnTime;
        return 1f - back * back * (3f - 2f * back);
    }

    protected override void LateUpdate()
    {
        if (elapsed < 0f) return;
        elapsed += Time.DeltaTime;
        float weight = Weight(elapsed);
        var front = body != null ? body.Forward : Vector3.UnitZ;
        var axis = Vector3.Cross(front, Vector3.UnitY);
        bool on = weight > 0f && axis.LengthSquared() > 1e-6f;
        if (on) axis = Vector3.Normalize(axis);
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (bone == null) continue;
            // Bones the animation did not write this frame still carry last frame's lean.
            if (written[i] != default && bone.LocalRotation == written[i]) bone.LocalRotation = underneath[i];
            underneath[i] = bone.LocalRotation;
            if (!on) continue;
            float share = i < shares.Length ? shares[i] : 1f / bones.Length;
            var lean = Quaternion.CreateFromAxisAngle(axis, angle * share * weight * Mathf.Deg2Rad);
            bone.Rotation = lean * bone.Rotation;
            written[i] = bone.LocalRotation;
        }
        if (!on)
        {
            elapsed = -1f;
            for (int i = 0; i < bones.Length; i++) written[i] = default;
        }
    }
}
