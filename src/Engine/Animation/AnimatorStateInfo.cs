namespace Engine;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

/// <summary>What a layer plays: the state, its clip time and speed.</summary>
public readonly struct AnimatorStateInfo
{
    /// <summary>The state's name ("" when nothing plays).</summary>
    public string Name { get; }
    /// <summary>Seconds into the clip (clip time, not scaled by speed).</summary>
    public float Time { get; }
    /// <summary>Clip seconds at speed 1.</summary>
    public float ClipLength { get; }
    /// <summary>Current playback speed (state speed × its parameter × the animator's speed).</summary>
    public float Speed { get; }
    public bool Loop { get; }

    internal AnimatorStateInfo(string name, float time, float clipLength, float speed, bool loop)
    {
        Name = name; Time = time; ClipLength = clipLength; Speed = speed; Loop = loop;
    }

    /// <summary>Progress through the clip: 0 at the start, 1 at the end (loops count on).</summary>
    public float NormalizedTime => ClipLength > 0f ? Time / ClipLength : 1f;

    /// <summary>Real seconds the whole clip takes at the current speed (infinity when frozen).</summary>
    public float Length => Speed > 0f ? ClipLength / Speed : float.PositiveInfinity;

    public bool IsName(string name) => Name == name;
}
