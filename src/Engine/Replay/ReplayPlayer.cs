using System.Numerics;

namespace Engine;

/// <summary>
/// Plays recorded game time back on the stage: stretches of it (<see cref="ReplaySegment"/>)
/// at their own speeds, in real time, with the frames between two recorded ones blended, and
/// the recorded sounds played again as their moments pass, pitched by the speed. By default it
/// looks through the recorded camera; the game may place <see cref="Camera"/> itself each frame.
/// </summary>
public sealed class ReplayPlayer
{
    public const int MaxSegments = 4;
    const int Voices = 8;

    readonly ReplaySegment[] segments = new ReplaySegment[MaxSegments];
    int segmentCount, segment;
    ReplayBuffer? buffer;
    double time;
    int older, newer;
    float blend;
    GameObject? soundRoot;
    readonly List<AudioSource> voices = new(Voices);
    int nextVoice;

    public ReplayStage Stage { get; } = new();

    public bool Playing { get; private set; }

    /// <summary>The recorded game time being shown.</summary>
    public double Time => time;

    /// <summary>Game seconds shown per real second now.</summary>
    public float Speed => Playing ? segments[segment].Speed : 0f;

    /// <summary>Which stretch is playing.</summary>
    public int Segment => segment;

    public Camera Camera => Stage.Camera;

    /// <summary>Raised when the replay ends, played through or stopped.</summary>
    public event Action? Finished;

    /// <summary>Starts showing the stretches one after the other; false when there is nothing recorded.</summary>
    public bool Play(ReplayBuffer from, ReadOnlySpan<ReplaySegment> parts)
    {
        Stop();
        if (from.FrameCount == 0 || parts.Length == 0) return false;
        buffer = from;
        segmentCount = Math.Min(parts.Length, MaxSegments);
        for (int i = 0; i < segmentCount; i++) segments[i] = parts[i];
        segment = 0;
        time = segments[0].From;
        Playing = true;
        PrepareVoices();
        PrepareStage(from);
        Stage.Enter();
        Locate();
        PlaySounds(time - 1e-6, time, segments[0].Speed);
        return true;
    }

    // Every frame any stretch shows, with the one after it that is blended in.
    void PrepareStage(ReplayBuffer from)
    {
        double first = segments[0].From, last = segments[0].To;
        for (int i = 1; i < segmentCount; i++)
        {
            first = Math.Min(first, segments[i].From);
            last = Math.Max(last, segments[i].To);
        }
        Stage.Prepare(from, from.FrameAtOrBefore(first), from.FrameAtOrBefore(last) + 1);
    }

    /// <summary>Ends the replay now and gives the live scene back.</summary>
    public void Stop()
    {
        if (!Playing) return;
        Playing = false;
        Stage.Exit();
        foreach (var v in voices) if (v) v.Stop();
        Finished?.Invoke();
    }

    /// <summary>Moves the replay on by <paramref name="realSeconds"/> of real time.</summary>
    public void Advance(float realSeconds)
    {
        if (!Playing || buffer == null) return;
        double left = Math.Max(0f, realSeconds);
        while (true)
        {
            var s = segments[segment];
            double speed = Math.Max(s.Speed, 1e-4f);
            double room = s.To - time;       // game seconds left in this stretch
            double covered = left * speed;   // game seconds this much real time shows
            if (covered < room)
            {
                PlaySounds(time, time + covered, s.Speed);
                time += covered;
                break;
            }
            PlaySounds(time, s.To, s.Speed);
            time = s.To;
            left -= Math.Max(0, room) / speed;
            if (++segment >= segmentCount)
            {
                segment = segmentCount - 1;
                Stop();
                return;
            }
            time = segments[segment].From;
            PlaySounds(time - 1e-6, time, segments[segment].Speed);
        }
        Locate();
    }

    /// <summary>Puts the current frame on the stage; called once per frame before drawing.</summary>
    public void Show()
    {
        if (Playing && buffer != null) Stage.Show(buffer, older, newer, blend);
    }

    void Locate()
    {
        var b = buffer!;
        older = b.FrameAtOrBefore(time);
        newer = Math.Min(older + 1, b.FrameCount - 1);
        double t0 = b.Frame(older).time, t1 = b.Frame(newer).time;
        blend = t1 > t0 ? (float)Math.Clamp((time - t0) / (t1 - t0), 0, 1) : 0f;
        RecordedCamera(out var pos, out var rot, out float fov);
        var cam = Camera;
        cam.Transform.LocalPosition = pos;
        cam.Transform.LocalRotation = rot;
        if (fov > 0f) cam.fieldOfView = fov;
    }

    /// <summary>The recorded camera at the time shown.</summary>
    public void RecordedCamera(out Vector3 position, out Quaternion rotation, out float fieldOfView)
    {
        ref var a = ref buffer!.Frame(older);
        ref var b = ref buffer.Frame(newer);
        position = Vector3.Lerp(a.cameraPosition, b.cameraPosition, blend);
        rotation = Quaternion.Slerp(a.cameraRotation, b.cameraRotation, blend);
        fieldOfView = a.fieldOfView + (b.fieldOfView - a.fieldOfView) * blend;
    }

    /// <summary>How many markers the frame shown carries.</summary>
    public int MarkerCount => Playing && buffer != null ? Math.Min(buffer.Frame(older).markerCount, buffer.Frame(newer).markerCount) : 0;

    /// <summary>Marker <paramref name="index"/> at the time shown.</summary>
    public Vector3 Marker(int index)
    {
        ref var a = ref buffer!.Frame(older);
        ref var b = ref buffer.Frame(newer);
        return Vector3.Lerp(a.Marker(index), b.Marker(index), blend);
    }

    void PlaySounds(double after, double upTo, float speed)
    {
        var b = buffer!;
        for (int i = 0; i < b.SoundCount; i++)
        {
            ref var s = ref b.Sound(i);
            if (s.time > after && s.time <= upTo && s.clip) PlayVoice(Voice(), s, speed);
        }
    }

    /// <summary>All the voices are made as a replay starts, so none is made while it plays.</summary>
    void PrepareVoices()
    {
        if (!soundRoot)
        {
            soundRoot = new GameObject("Replay Sound");
            EngineObject.DontDestroyOnLoad(soundRoot);
            voices.Clear();
        }
        while (voices.Count < Voices)
        {
            var v = soundRoot!.AddComponent<AudioSource>();
            // Heard while the game holds the rest of its sound for the replay.
            v.ignoreListenerPause = true;
            voices.Add(v);
        }
    }

    AudioSource Voice()
    {
        for (int i = 0; i < voices.Count; i++) if (!voices[i].IsPlaying) return voices[i];
        nextVoice = (nextVoice + 1) % voices.Count;
        return voices[nextVoice];
    }

    static void PlayVoice(AudioSource voice, in SoundRecord s, float speed)
    {
        voice.clip = s.clip;
        voice.volume = s.volume;
        voice.pitch = s.pitch * speed;
        voice.outputAudioMixerGroup = s.group;
        voice.Play();
    }
}
