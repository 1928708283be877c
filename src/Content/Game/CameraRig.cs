namespace Fendrel.Content.Game;

/// <summary>
/// The duel camera: the rig (framing) carries a "Shake" child that the shake controller moves,
/// and the rendering camera sits on that child, so shakes never fight the framing.
/// </summary>
public static class CameraRig
{
    public static FencingCamera Build()
    {
        var rig = new GameObject("Camera Rig");
        rig.Transform.Position = new Vector3(6f, 2f, 0f);
        rig.Transform.LookAt(new Vector3(0, 1f, 0));
        var shake = new GameObject("Shake");
        shake.Transform.SetParent(rig.Transform, false);
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.Transform.SetParent(shake.Transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 46f;
        // The width a 16:9 window shows is the least any window shows: taller windows see more
        // sky and floor instead of losing the fighters at the sides.
        cam.minHorizontalFieldOfView = 2f * MathF.Atan(MathF.Tan(46f * Mathf.Deg2Rad / 2f) * 16f / 9f) * Mathf.Rad2Deg;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 200f;

        var animator = rig.AddComponent<Animator>();
        animator.controller = ShakeController();
        var fencing = rig.AddComponent<FencingCamera>();
        fencing.cam = cam;
        fencing.maxDist = 9f;
        fencing.damp = 4f;
        fencing.distMultiplier = 1.8f;
        fencing.yOffset = 0.8f;
        fencing.maxFollowSpeed = 2.5f;
        fencing.SetShakeAnimator(animator);
        return fencing;
    }

    static AnimatorController? shakeController;

    /// <summary>"Light" and "Medium" impacts: the camera jolts and settles; the rest pose holds it still.</summary>
    public static AnimatorController ShakeController()
    {
        // Built once and shared by later calls.
        if (shakeController != null) return shakeController;
        var c = new AnimatorController { Name = "CameraShake" };
        var rest = new AnimationClip("Rest") { Loop = true };
        rest.SetPositionKeys("Shake", new[] { 0f, 1f }, new[] { Vector3.Zero, Vector3.Zero });
        var idle = c.AddState("Rest", rest);
        c.DefaultState = idle;
        foreach (var (name, amp, len) in new[] { ("Light", 0.05f, 0.3f), ("Medium", 0.14f, 0.55f) })
        {
            var clip = new AnimationClip(name);
            int n = 9;
            var times = new float[n];
            var pos = new Vector3[n];
            var rot = new Quaternion[n];
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / (n - 1);
                times[i] = t * len;
                float fall = (1f - t) * (1f - t);
                // The sign flips at each key while the strength falls with the square of the time
                // left. For "Light", key 0 gives s = 1 and z = 0.05, and key 4, at 0.15 s, gives s
                // = 0.25 and z = 0.0125. The last key is exactly zero, so the camera ends at rest.
                float s = (i % 2 == 0 ? 1f : -1f) * fall * (i == n - 1 ? 0f : 1f);
                pos[i] = new Vector3(0, s * amp * 0.6f, s * amp);
                rot[i] = Quat.Euler(s * amp * 12f, 0, -s * amp * 8f);
            }
            clip.SetPositionKeys("Shake", times, pos);
            clip.SetRotationKeys("Shake", times, rot);
            var st = c.AddState(name, clip);
            st.ExitState = idle;
            st.ExitDuration = 0.05f;
            c.AddTrigger(name);
            // Starts from any state, so a new impact can cut into a running shake.
            c.AddAnyStateTransition(name, st, 0.02f);
        }
        c.AddFloat("Shake", 0f);
        shakeController = c;
        return c;
    }
}
