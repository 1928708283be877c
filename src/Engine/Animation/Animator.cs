using System.Numerics;

namespace Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the skeleton below this object. Bones are found
/// by name (the clips' bone names) among this object's descendants; humanoid bones by their
/// <see cref="HumanBodyBones"/> names ("Hips", "LeftUpperArm", ...).
///
/// Each evaluation (once per frame, in the animation phase, in scaled time unless
/// <see cref="updateMode"/> says otherwise):
/// 1. the first transition from any state whose trigger is set consumes it and starts a
///    cross-fade to its destination, which plays from its start (a state may restart itself).
///    Other set triggers stay set for later evaluations, until consumed or reset;
/// 2. the current state advances by the frame time × its speed (state speed × its speed
///    parameter × <see cref="speed"/>); its events up to the new time fire;
/// 3. a non-looping clip that reached its end cross-fades to its exit state (the default state
///    unless set); the time past the end carries into the next state;
/// 4. the pose is sampled, blended over the fade and written to the bones;
/// 5. the IK pass: goals are cleared, OnAnimatorIK(0) runs on this object's behaviours, and the
///    goals they set are solved.
///
/// Events: every event of a clip fires exactly once per play, in time order, on the evaluation
/// whose advance covers its time, however many fall inside one frame. A clip that plays to its
/// end fires all of them, including those at its very end. When a transition leaves a state
/// before its clip ends, the state's remaining events never fire: the clip keeps playing
/// (fading out) but silently. Loops fire each event once per cycle.
///
/// Cross-fades run in the destination's time and ease in and out. A transition started during
/// another fade fades from the pose shown at that moment. Bones a clip leaves alone take the pose
/// they had when the animator bound the skeleton (its first evaluation or <see cref="Rebind"/>).
/// </summary>
public sealed class Animator : Behaviour
{
    public AnimatorController? controller;
    /// <summary>Multiplies every state's speed.</summary>
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    struct Playback
    {
        public int state;
        public float time;
        public int cursor;      // next event to fire
        public bool silent;     // left by a transition: events no longer fire
    }

    struct IKGoal
    {
        public Vector3 position;
        public Quaternion rotation;
        public float positionWeight, rotationWeight;
    }

    AnimatorController? bound;
    int boundVersion = -1;
    Transform[] bones = Array.Empty<Transform>();
    Quaternion[] restRot = Array.Empty<Quaternion>();
    Vector3[] restPos = Array.Empty<Vector3>();
    int[][] rotMap = Array.Empty<int[]>(), posMap = Array.Empty<int[]>();
    int[] clipVersions = Array.Empty<int>();
    // Looked up by name at binding, not in every evaluation: each any-state transition's trigger,
    // and each state's speed parameter (for the name it had when looked up: it may be set later).
    int[] transitionTriggers = Array.Empty<int>();
    string?[] speedNames = Array.Empty<string?>();
    int[] speedParams = Array.Empty<int>();
    float[] floats = Array.Empty<float>();
    bool[] triggers = Array.Empty<bool>();
    readonly Transform?[] human = new Transform?[(int)HumanBodyBones.LastBone];
    readonly IKGoal[] goals = new IKGoal[4];

    Quaternion[] curRot = Array.Empty<Quaternion>(), srcRot = Array.Empty<Quaternion>(), outRot = Array.Empty<Quaternion>();
    Vector3[] curPos = Array.Empty<Vector3>(), srcPos = Array.Empty<Vector3>(), outPos = Array.Empty<Vector3>();

    Playback cur, src;
    bool playing, fading, srcFrozen;
    float fadeTime, fadeDuration;
    int playSerial;
    bool inIKPass;
    bool humanBound;
    HashSet<(char, string)>? warned;

    // Parameters

    public void SetFloat(string name, float value)
    {
        int i = Param(name, AnimatorControllerParameterType.Float);
        if (i >= 0) floats[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) triggers[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) triggers[i] = false;
    }

    public bool IsTriggerSet(string name)
    {
        int i = Param(name, AnimatorControllerParameterType.Trigger);
        return i >= 0 && triggers[i];
    }

    public bool HasParameter(string name) => controller != null && controller.parameterIndex.ContainsKey(name);

    int Param(string name, AnimatorControllerParameterType type)
    {
        if (!EnsureBound()) return -1;
        if (bound!.parameterIndex.TryGetValue(name, out int i) && bound.Parameters[i].Type == type) return i;
        WarnOnce('p', name);
        return -1;
    }

    // State

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        if (!EnsureBound() || !playing) return new AnimatorStateInfo("", 0f, 0f, 0f, false);
        return Info(cur);
    }

    /// <summary>The state being faded out, while a cross-fade runs.</summary>
    public AnimatorStateInfo GetPreviousAnimatorStateInfo(int layer = 0) =>
        fading && !srcFrozen ? Info(src) : new AnimatorStateInfo("", 0f, 0f, 0f, false);

    public bool IsInTransition(int layer = 0) => fading;

    AnimatorStateInfo Info(in Playback p)
    {
        var s = bound!.States[p.state];
        return new AnimatorStateInfo(s.Name, p.time, s.Clip?.Length ?? 0f, StateSpeed(p.state), s.Clip?.Loop ?? false);
    }

    /// <summary>Jumps to a state at once (no fade), at a normalised time.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!EnsureBound()) return;
        var s = bound!.FindState(stateName);
        if (s == null) { WarnOnce('s', stateName); return; }
        cur = new Playback { state = s.index, time = MathF.Max(0f, normalizedTime) * (s.Clip?.Length ?? 0f) };
        cur.cursor = FirstEventAfter(s.Clip, cur.time, cur.time > 0f);
        playing = true; fading = false;
        playSerial++;
    }

    /// <summary>Cross-fades to a state from its start, as a trigger's transition would.</summary>
    public void CrossFade(string stateName, float duration)
    {
        if (!EnsureBound()) return;
        var s = bound!.FindState(stateName);
        if (s == null) { WarnOnce('s', stateName); return; }
        StartTransition(s.index, duration);
    }

    /// <summary>The transform of a humanoid bone (found by its name below this object), or null.</summary>
    public Transform? GetBoneTransform(HumanBodyBones bone)
    {
        if (!EnsureBound() && !humanBound) BindHuman();
        int i = (int)bone;
        return i >= 0 && i < human.Length ? human[i] : null;
    }

    // IK goals: set them in OnAnimatorIK; they are cleared before every IK pass.

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => goals[(int)goal].position = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => goals[(int)goal].rotation = rotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].positionWeight = Clamp01(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => goals[(int)goal].rotationWeight = Clamp01(weight);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => goals[(int)goal].position;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => goals[(int)goal].rotation;
    public float GetIKPositionWeight(AvatarIKGoal goal) => goals[(int)goal].positionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => goals[(int)goal].rotationWeight;

    static float Clamp01(float w) => float.IsFinite(w) ? Math.Clamp(w, 0f, 1f) : 0f;

    // Lifecycle

    protected override void OnEnable() => Runtime.GetOrAddSystem<AnimationSystem>().Add(this);
    protected override void OnDisable() => Runtime.GetSystem<AnimationSystem>()?.Remove(this);

    /// <summary>Finds the bones again and takes their current pose as the rest pose; restarts at the default state.</summary>
    public void Rebind()
    {
        bound = null;
        EnsureBound();
    }

    bool EnsureBound()
    {
        if (controller == null) return false;
        if (bound == controller && boundVersion == controller.Version && ClipsUnchanged()) return true;
        Bind(controller);
        return true;
    }

    bool ClipsUnchanged()
    {
        var states = bound!.States;
        for (int i = 0; i < states.Count; i++)
            if ((states[i].Clip?.Version ?? -1) != clipVersions[i]) return false;
        return true;
    }

    void Bind(AnimatorController c)
    {
        bool sameController = bound == c;
        var oldFloats = floats; var oldTriggers = triggers;
        bound = c;
        boundVersion = c.Version;
        BindHuman();

        var names = new List<string>();
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var found = new List<Transform>();
        int BoneIndex(string name)
        {
            if (index.TryGetValue(name, out int i)) return i;
            Transform? t = name.Length == 0 ? Transform : Transform.FindDeep(name);
            if (t == null) { WarnOnce('b', name); index[name] = -1; return -1; }
            index[name] = found.Count;
            found.Add(t);
            return found.Count - 1;
        }

        int n = c.States.Count;
        rotMap = new int[n][]; posMap = new int[n][]; clipVersions = new int[n];
        speedNames = new string?[n]; speedParams = new int[n];
        transitionTriggers = c.AnyStateTransitions.Select(t => c.parameterIndex[t.Trigger]).ToArray();
        for (int s = 0; s < n; s++)
        {
            var clip = c.States[s].Clip;
            clipVersions[s] = clip?.Version ?? -1;
            rotMap[s] = clip == null ? Array.Empty<int>() : clip.RotationTracks.Select(t => BoneIndex(t.bone)).ToArray();
            posMap[s] = clip == null ? Array.Empty<int>() : clip.PositionTracks.Select(t => BoneIndex(t.bone)).ToArray();
        }
        // Humanoid bones are always posed (rest when no clip moves them), so IK never accumulates.
        foreach (var h in human)
            if (h != null && !found.Contains(h)) { index[h.GameObject.Name] = found.Count; found.Add(h); }
        // Rest pose: taken once per skeleton, so rebinding after a clip change keeps it.
        var oldBones = bones; var oldRot = restRot; var oldPos = restPos;
        bones = found.ToArray();
        restRot = new Quaternion[bones.Length]; restPos = new Vector3[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            int o = Array.IndexOf(oldBones, bones[i]);
            restRot[i] = o >= 0 ? oldRot[o] : bones[i].LocalRotation;
            restPos[i] = o >= 0 ? oldPos[o] : bones[i].LocalPosition;
        }
        curRot = new Quaternion[bones.Length]; srcRot = new Quaternion[bones.Length]; outRot = new Quaternion[bones.Length];
        curPos = new Vector3[bones.Length]; srcPos = new Vector3[bones.Length]; outPos = new Vector3[bones.Length];

        Array.Copy(restRot, outRot, restRot.Length);
        Array.Copy(restPos, outPos, restPos.Length);

        floats = new float[c.Parameters.Count];
        triggers = new bool[c.Parameters.Count];
        for (int i = 0; i < floats.Length; i++) floats[i] = c.Parameters[i].DefaultFloat;
        if (sameController)
        {
            // Same controller grown or a clip edited: keep the values set so far.
            Array.Copy(oldFloats, floats, Math.Min(oldFloats.Length, floats.Length));
            Array.Copy(oldTriggers, triggers, Math.Min(oldTriggers.Length, triggers.Length));
        }

        playing = false; fading = false;
        if (c.DefaultState != null)
        {
            cur = new Playback { state = c.DefaultState.index };
            playing = true;
            playSerial++;
        }
    }

    void BindHuman()
    {
        humanBound = true;
        for (int i = 0; i < human.Length; i++)
        {
            string? name = Enum.GetName(typeof(HumanBodyBones), i);
            human[i] = name == null ? null : Transform.FindDeep(name);
        }
    }

    float StateSpeed(int state)
    {
        var s = bound!.States[state];
        float v = s.Speed * speed;
        if (s.SpeedParameter != null && SpeedParam(state, s.SpeedParameter) is int i and >= 0 && i < floats.Length) v *= floats[i];
        return float.IsFinite(v) && v > 0f ? v : 0f;
    }

    int SpeedParam(int state, string name)
    {
        if (!ReferenceEquals(speedNames[state], name))
        {
            speedParams[state] = bound!.parameterIndex.TryGetValue(name, out int i) ? i : -1;
            speedNames[state] = name;
        }
        return speedParams[state];
    }

    // Evaluation

    /// <summary>Advances by <paramref name="deltaTime"/> seconds and poses the skeleton. The animation system calls it every frame.</summary>
    public void Evaluate(float deltaTime)
    {
        if (!EnsureBound() || !playing) return;
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;

        // 1. Triggers.
        var trans = bound!.AnyStateTransitions;
        for (int i = 0; i < trans.Count; i++)
        {
            var t = trans[i];
            int p = transitionTriggers[i];
            if (!triggers[p]) continue;
            triggers[p] = false;
            StartTransition(t.Destination.index, t.Duration);
            break;
        }

        // 2. Advance; events may change state, so each step checks it is still the same play.
        int serial = playSerial;
        float overshoot = Advance(ref cur, deltaTime);
        if (serial != playSerial || !IsActiveAndEnabled) { if (playSerial != serial) Pose(); return; }
        if (fading && !srcFrozen) Advance(ref src, deltaTime);

        // 3. End of a clip: return to the exit state, carrying the time past the end.
        float fadeDelta = deltaTime;
        int guard = 0;
        while (overshoot >= 0f && guard++ < 4)
        {
            var st = bound.States[cur.state];
            var exit = st.ExitState ?? bound.DefaultState;
            if (exit == null || exit == st) break;
            float curSpeed = StateSpeed(cur.state);
            float realLeft = curSpeed > 0f ? overshoot / curSpeed : 0f;
            StartTransition(exit.index, st.ExitDuration);
            serial = playSerial;
            overshoot = Advance(ref cur, realLeft);
            if (serial != playSerial || !IsActiveAndEnabled) break;
            if (fading && !srcFrozen) Advance(ref src, realLeft);
            fadeDelta = realLeft;
        }

        // 4. Fade progress in the destination's time.
        if (fading)
        {
            fadeTime += fadeDelta * StateSpeed(cur.state);
            if (fadeTime >= fadeDuration) fading = false;
        }
        Pose();
    }

    /// <summary>Moves a play on; fires its events unless silent. Returns clip seconds past the end of a non-looping clip, or -1.</summary>
    float Advance(ref Playback p, float deltaTime)
    {
        var clip = bound!.States[p.state].Clip;
        if (clip == null) return deltaTime * StateSpeed(p.state); // an empty state ends at once
        float len = clip.Length;
        float step = deltaTime * StateSpeed(p.state);
        float target = p.time + step;
        var events = clip.EventArray;
        int serial = playSerial;

        if (clip.Loop && len > 0f)
        {
            int cycles = 0;
            while (target > len && cycles++ < 64)
            {
                if (!Fire(ref p, events, len, serial)) return -1f;
                target -= len;
                p.cursor = 0;
            }
            if (target > len) target %= len;
            p.time = target;
            if (!Fire(ref p, events, target, serial)) return -1f;
            return -1f;
        }

        float over = target - len;
        p.time = MathF.Min(target, len);
        if (!Fire(ref p, events, p.time, serial)) return -1f;
        return over >= 0f ? over : -1f;
    }

    // Fires events with time <= upTo. False if an event changed the play.
    bool Fire(ref Playback p, AnimationEvent[] events, float upTo, int serial)
    {
        if (p.silent) return true;
        while (p.cursor < events.Length && events[p.cursor].Time <= upTo)
        {
            var e = events[p.cursor++];
            int received = AnimationEventDispatch.Send(GameObject, e);
            if (received == 0) WarnOnce('e', e.FunctionName);
            if (serial != playSerial || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    static int FirstEventAfter(AnimationClip? clip, float time, bool exclusive)
    {
        if (clip == null) return 0;
        var ev = clip.Events;
        int i = 0;
        while (i < ev.Count && (exclusive ? ev[i].Time <= time : ev[i].Time < time)) i++;
        return i;
    }

    void StartTransition(int state, float duration)
    {
        if (fading)
        {
            // Interrupting a fade: freeze what is on screen as the source.
            Array.Copy(outRot, srcRot, outRot.Length);
            Array.Copy(outPos, srcPos, outPos.Length);
            srcFrozen = true;
        }
        else
        {
            src = cur;
            src.silent = true;
            srcFrozen = false;
        }
        cur = new Playback { state = state };
        playSerial++;
        fadeDuration = MathF.Max(0f, duration);
        fadeTime = 0f;
        fading = fadeDuration > 0f;
        playing = true;
    }

    void Sample(in Playback p, Quaternion[] rot, Vector3[] pos)
    {
        Array.Copy(restRot, rot, rot.Length);
        Array.Copy(restPos, pos, pos.Length);
        var clip = bound!.States[p.state].Clip;
        if (clip == null) return;
        var rt = clip.RotationTracks; var rm = rotMap[p.state];
        for (int i = 0; i < rm.Length; i++)
        {
            int b = rm[i];
            if (b < 0) continue;
            var v = rt[i].Sample(p.time);
            rot[b] = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
        }
        var pt = clip.PositionTracks; var pm = posMap[p.state];
        for (int i = 0; i < pm.Length; i++)
        {
            int b = pm[i];
            if (b < 0) continue;
            var v = pt[i].Sample(p.time);
            pos[b] = new Vector3(v.X, v.Y, v.Z);
        }
    }

    void Pose()
    {
        Sample(cur, curRot, curPos);
        if (fading)
        {
            if (!srcFrozen) Sample(src, srcRot, srcPos);
            float x = Math.Clamp(fadeTime / fadeDuration, 0f, 1f);
            float w = x * x * (3f - 2f * x);
            for (int i = 0; i < bones.Length; i++)
            {
                outRot[i] = Quat.Lerp(srcRot[i], curRot[i], w);
                outPos[i] = Vector3.Lerp(srcPos[i], curPos[i], w);
            }
        }
        else
        {
            Array.Copy(curRot, outRot, curRot.Length);
            Array.Copy(curPos, outPos, curPos.Length);
        }
        for (int i = 0; i < bones.Length; i++)
        {
            var b = bones[i];
            if (b.destroyed) continue;
            b.SetLocalPose(outPos[i], outRot[i]);
        }
        if (bound!.IKPass) RunIK();
    }

    void RunIK()
    {
        if (inIKPass) return;
        for (int g = 0; g < goals.Length; g++) goals[g] = new IKGoal { rotation = Quaternion.Identity };
        inIKPass = true;
        try
        {
            var go = GameObject;
            for (int k = 0; k < go.ComponentCount; k++)
            {
                if (go.GetComponentAt(k) is not Behaviour b || !b.IsActiveAndEnabled) continue;
                try { b.CallOnAnimatorIK(0); }
                catch (Exception ex) { Log.Exception(ex, b); }
            }
        }
        finally { inIKPass = false; }

        Vector3 fwd = Transform.Forward;
        SolveGoal(AvatarIKGoal.LeftFoot, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot, fwd);
        SolveGoal(AvatarIKGoal.RightFoot, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot, fwd);
        SolveGoal(AvatarIKGoal.LeftHand, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand, -fwd);
        SolveGoal(AvatarIKGoal.RightHand, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand, -fwd);
    }

    // Knees bend toward the body's front, elbows toward its back, when the limb is straight.
    void SolveGoal(AvatarIKGoal goal, HumanBodyBones upper, HumanBodyBones lower, HumanBodyBones end, Vector3 hint)
    {
        ref var g = ref goals[(int)goal];
        if (g.positionWeight <= 0f && g.rotationWeight <= 0f) return;
        var a = human[(int)upper]; var b = human[(int)lower]; var c = human[(int)end];
        if (a == null || b == null || c == null) return;
        if (g.positionWeight > 0f && IsFinite(g.position)) TwoBoneIK.Solve(a, b, c, g.position, g.positionWeight, hint);
        if (g.rotationWeight > 0f && IsFinite(g.rotation))
            c.Rotation = Quat.Slerp(c.Rotation, Quaternion.Normalize(g.rotation), g.rotationWeight);
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-8f;

    // Keyed by kind and name, so a repeated bad call costs a lookup and no allocation.
    void WarnOnce(char kind, string name)
    {
        warned ??= new HashSet<(char, string)>();
        if (!warned.Add((kind, name))) return;
        string what = kind switch
        {
            'p' => $"Animator on {GameObject.Name} has no parameter '{name}' of that type",
            's' => $"Animator on {GameObject.Name} has no state '{name}'",
            'b' => $"Animator on {GameObject.Name} found no bone '{name}'",
            _ => $"Animation event '{name}' has no receiver on {GameObject.Name}",
        };
        Log.Warning(what, this);
    }
}
