using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>
/// The instant replay of the finishing blow. Every fight is recorded (with the fighters' sounds
/// and where they stand) until shortly after the blow; the end screen's REPLAY (R, or the pad's
/// top face button) then shows the seconds before the blow at half speed and the blow itself
/// slower still, seen from a camera of its own, while the game holds still and its music is held.
/// Escape, a click or any key or button ends it early; F12 still captures the frame.
/// </summary>
public sealed class ReplayDirector : Behaviour
{
    public GameUI? ui;
    public Button? replayButton;
    /// <summary>The end screen's button rows (won, lost, versus): the button joins whichever is shown.</summary>
    public Transform[] buttonRows = Array.Empty<Transform>();
    /// <summary>Shown over the replay: its title and how to skip it.</summary>
    public GameObject? banner;

    /// <summary>Game seconds shown before the blow, and how fast.</summary>
    public float leadSeconds = 4f, leadSpeed = 0.5f;
    /// <summary>The blow itself: from a moment before it to a while after, slower still.</summary>
    public float blowBefore = 0.15f, blowAfter = 0.85f, blowSpeed = 0.25f;

    /// <summary>Where the replay camera stands: degrees round from the duel camera's side, and how close.</summary>
    public float leadYawFrom = -32f, leadYawTo = -14f, blowYaw = 38f;
    public float minDistance = 3.5f, maxDistance = 7.5f, spreadDistance = 1.3f, height = 0.45f, fieldOfView = 40f;
    /// <summary>How much closer the camera comes for the blow.</summary>
    public float blowCloser = 0.9f;
    /// <summary>How quickly the replay camera catches up with where it wants to be, per real second.</summary>
    public float damp = 6f;

    static readonly Key[] NotSkipping = { Key.F11, Key.F12 };

    readonly List<Actor> watched = new(4);
    readonly Vector3[] markers = new Vector3[ReplayFrame.MaxMarkers];
    readonly ReplaySegment[] segments = new ReplaySegment[2];
    double moment = double.NaN;
    float timeScaleBefore = 1f;
    bool listenerPausedBefore;
    bool playing, cameraPlaced;
    int startedFrame = -1, endedFrame = -1;
    Vector3 cameraAt;
    Quaternion cameraTurn = Quaternion.Identity;
    Action? finished;

    public static ReplayDirector? Instance { get; private set; }

    static ReplayDirector() => Runtime.RegisterReset(ResetStatics);

    static void ResetStatics()
    {
        Instance = null;
        onReplayStarted = null;
    }

    /// <summary>Raised when a replay starts playing.</summary>
    public static event Action? onReplayStarted;

    /// <summary>A replay is on screen.</summary>
    public static bool Playing => Instance != null && Instance.playing;

    /// <summary>The replay owns the keys, pointer and pads: while it plays and on the frame it ended.</summary>
    public static bool BlocksInput => Instance != null && (Instance.playing || Instance.endedFrame == Time.FrameCount);

    /// <summary>The fight's end was recorded with enough around it to show.</summary>
    public bool CanReplay
    {
        get
        {
            var buffer = ReplaySystem.Current.Buffer;
            return !double.IsNaN(moment) && buffer.FrameCount > 1 && buffer.Frame(0).time < moment && buffer.Newest.time > moment;
        }
    }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable() => GameController.onGameStateChanged += GameStateChanged;

    protected override void OnDisable()
    {
        GameController.onGameStateChanged -= GameStateChanged;
        Stop();
    }

    protected override void Start() => banner?.SetActive(false);

    void GameStateChanged(GameStates state)
    {
        var recorder = ReplaySystem.Current.Recorder;
        switch (state)
        {
            case GameStates.Game:
                Stop();
                watched.Clear();
                moment = double.NaN;
                recorder.Start();
                break;
            case GameStates.Won:
            case GameStates.Lost:
                moment = Time.GameTime; // the killing blow lands now
                break;
            default:
                Stop();
                recorder.Stop();
                moment = double.NaN;
                break;
        }
    }

    protected override void Update()
    {
        if (playing)
        {
            if (Time.FrameCount > startedFrame && Input.AnyPressed(NotSkipping)) Stop();
            return;
        }
        var recorder = ReplaySystem.Current.Recorder;
        if (recorder.Recording && !double.IsNaN(moment) && Time.GameTime >= moment + blowAfter + 0.05f) recorder.Stop();

        if (replayButton == null) return;
        JoinShownRow(replayButton.Transform);
        bool offered = CanReplay && !recorder.Recording;
        if (replayButton.Interactable != offered) replayButton.Interactable = offered;
        if (endedFrame == Time.FrameCount) return;
        if (Input.GetKeyDown(Key.R) || Input.GetButtonDown(0, GamepadButton.FaceUp) || Input.GetButtonDown(1, GamepadButton.FaceUp))
            ButtonPress.Press(replayButton);
    }

    void JoinShownRow(Transform button)
    {
        var parent = button.Parent;
        if (parent != null && parent.GameObject.ActiveInHierarchy) return;
        foreach (var row in buttonRows)
            if (row != null && row.GameObject.ActiveInHierarchy) { button.SetParent(row, false); return; }
    }

    protected override void LateUpdate()
    {
        if (playing) { PlaceCamera(); return; }
        var recorder = ReplaySystem.Current.Recorder;
        if (!recorder.Recording) return;
        var actors = Actor.Actors;
        int n = 0;
        for (int i = 0; i < actors.Count && n < markers.Length; i++)
        {
            var a = actors[i];
            if (!watched.Contains(a)) Watch(recorder, a);
            markers[n++] = a.Pos;
        }
        recorder.SetMarkers(markers.AsSpan(0, n));
    }

    /// <summary>The fighter's voice and swing are heard again in the replay.</summary>
    void Watch(ReplayRecorder recorder, Actor actor)
    {
        watched.Add(actor);
        foreach (var source in actor.GameObject.GetComponentsInChildren<AudioSource>(true)) recorder.Watch(source);
    }

    /// <summary>REPLAY: shows the fight's last moments again.</summary>
    public void Replay()
    {
        if (playing || !CanReplay) return;
        var system = ReplaySystem.Current;
        double oldest = system.Buffer.Frame(0).time, newest = system.Buffer.Newest.time;
        double blowFrom = Math.Max(oldest, moment - blowBefore);
        segments[0] = new ReplaySegment(Math.Max(oldest, moment - leadSeconds), blowFrom, leadSpeed);
        segments[1] = new ReplaySegment(blowFrom, Math.Min(newest, moment + blowAfter), blowSpeed);
        timeScaleBefore = Time.TimeScale;
        listenerPausedBefore = AudioListener.Pause;
        if (!system.Play(segments)) return;
        playing = true;
        cameraPlaced = false;
        startedFrame = Time.FrameCount;
        // The fight holds still underneath, and its music and other sounds hold their place.
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
        system.Player.Camera.fieldOfView = fieldOfView;
        banner?.SetActive(true);
        ui?.endScreen?.SetActive(false); // from this frame on, not the next
        system.Player.Finished += finished ??= Finished;
        onReplayStarted?.Invoke();
    }

    /// <summary>Ends the replay now (skipped, or the screen is going away).</summary>
    public void Stop()
    {
        if (playing) ReplaySystem.Current.Player.Stop();
    }

    void Finished()
    {
        ReplaySystem.Current.Player.Finished -= finished;
        if (!playing) return;
        playing = false;
        endedFrame = Time.FrameCount;
        Time.TimeScale = timeScaleBefore;
        AudioListener.Pause = listenerPausedBefore;
        banner?.SetActive(false);
    }

    /// <summary>Frames both fighters from the side the duel camera never takes, then closer for the blow.</summary>
    void PlaceCamera()
    {
        var player = ReplaySystem.Current.Player;
        int n = player.MarkerCount;
        if (n == 0) return;
        Vector3 centre = Vector3.Zero;
        for (int i = 0; i < n; i++) centre += player.Marker(i);
        centre /= n;
        float spread = n > 1 ? Vector3.Distance(player.Marker(0), player.Marker(1)) : 1f;

        bool blow = player.Segment > 0;
        float yaw;
        if (blow) yaw = blowYaw;
        else
        {
            var lead = segments[0];
            float t = lead.To > lead.From ? (float)((player.Time - lead.From) / (lead.To - lead.From)) : 1f;
            yaw = Mathf.Lerp(leadYawFrom, leadYawTo, t);
        }
        float distance = Math.Clamp(spread * spreadDistance + 2.2f, minDistance, maxDistance) * (blow ? blowCloser : 1f);
        var side = Vector3.Transform(Vector3.UnitX, Quat.Euler(0f, -yaw, 0f));
        var focus = centre + new Vector3(0f, 0.25f, 0f);
        var at = centre + side * distance + new Vector3(0f, height, 0f);
        var turn = Quat.LookRotation(focus - at);

        bool cut = !cameraPlaced || (blow && player.Segment != placedSegment);
        float k = cut ? 1f : Mathf.Clamp01(Time.UnscaledDeltaTime * damp);
        cameraAt = Vector3.Lerp(cameraAt, at, k);
        cameraTurn = Quaternion.Slerp(cameraTurn, turn, k);
        cameraPlaced = true;
        placedSegment = player.Segment;
        var cam = player.Camera;
        cam.Transform.LocalPosition = cameraAt;
        cam.Transform.LocalRotation = cameraTurn;
        cam.fieldOfView = fieldOfView;
    }

    int placedSegment;
}
