/*
 * Plays one animation at a time from a list, each measured from a recorded rest pose, not from
 * wherever the object currently is. Init records that pose and colour in Awake or Start, and has
 * to run before Play or Stop, since both put the object back to it. Play then copies the targets
 * and duration into fields, and Update advances t towards time, blending from rest to target until
 * the animation ends or loops.
 */
using System.Numerics;
using Engine;

namespace Tarnwick.GameKit;

/// <summary>
/// Small designer-made animations for UI and scene objects: each moves the local position and
/// rotation by an offset, scales to a uniform target and fades the colour of a graphic (or text)
/// to a target, over a duration shaped by a curve, in game time.
/// </summary>
public class Tween : Behaviour
{
    [Serializable]
    public class Animation
    {
        public string name = "";
        public bool animatePos = true;
        public Vector3 targetPos;
        public bool animateRot = true;
        public Vector3 targetRot;
        public bool animateScale = true;
        public float targetScale = 1f;
        public bool animateColor = true;
        public Engine.Color targetColor = Engine.Color.White;
        public float maxTime = 1f;
        public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

        public string Name => name;
        public bool AnimatePos { get => animatePos; set => animatePos = value; }
        public Vector3 TargetPos { get => targetPos; set => targetPos = value; }
        public bool AnimateRot { get => animateRot; set => animateRot = value; }
        public Vector3 TargetRot { get => targetRot; set => targetRot = value; }
        public bool AnimateScale { get => animateScale; set => animateScale = value; }
        public float TargetScale { get => targetScale; set => targetScale = value; }
        public bool AnimateColot { get => animateColor; set => animateColor = value; }
        public Engine.Color TargetColor { get => targetColor; set => targetColor = value; }
        public float MaxTime { get => maxTime; set => maxTime = value; }
        public AnimationCurve Curve => curve;
    }

    /// <summary>
    /// True records the rest pose in Awake, false in Start; pose changes made between the two count
    /// only when it is false.
    /// </summary>
    public bool initOnAwake;
    public Graphic? graphic;
    /// <summary>Colour target when there is no graphic (a world label's text).</summary>
    public Text? textMesh;
    public bool playOnAwake;
    public bool loop;
    public List<Animation> animations = new();

    bool isPlaying;
    public Vector3 startPos, startRot, startScale;
    public Engine.Color startColor;
    public Vector3 targetPos, targetRot, targetScale;
    public Engine.Color targetColor;
    public float time;
    public Animation? targetAnimation;
    public float t;
    public float td;

    public bool IsPlaying => isPlaying;

    protected override void Awake()
    {
        if (initOnAwake) Init();
    }

    protected override void Start()
    {
        if (!initOnAwake) Init();
    }

    void Init()
    {
        var tr = Transform;
        startPos = tr.LocalPosition;
        startRot = tr.LocalEulerAngles;
        startScale = tr.LocalScale;
        if (graphic != null) startColor = graphic.color;
        else if (textMesh != null) startColor = textMesh.color;
        // Plays the first entry, so the list must not be empty. The pose is recorded above because
        // Play returns to it at once.
        if (playOnAwake) Play(0);
    }

    public void Play(int index)
    {
        // Returns to rest and zeroes t first, so interrupting another animation does not start
        // this one from a half-moved pose.
        Stop();
        var a = animations[index];
        targetAnimation = a;
        // Position and rotation are offsets from rest, scale and colour are absolute: from x = 10
        // a targetPos x of 5 ends at 15, while a targetScale of 2 ends at 2 whatever the rest
        // scale.
        targetPos = startPos + a.targetPos;
        targetRot = startRot + a.targetRot;
        targetScale = Vector3.One * a.targetScale;
        targetColor = a.targetColor;
        isPlaying = true;
        time = a.maxTime;
    }

    /// <summary>
    /// Takes the first entry whose name matches exactly, case included; an unknown name leaves the
    /// current animation running.
    /// </summary>
    public void Play(string name)
    {
        for (int i = 0; i < animations.Count; i++)
            if (string.Equals(animations[i].name, name, StringComparison.Ordinal)) { Play(i); return; }
    }

    public Animation? GetAnimation(string name)
    {
        for (int i = 0; i < animations.Count; i++)
            if (string.Equals(animations[i].name, name, StringComparison.Ordinal)) return animations[i];
        return null;
    }

    public void Stop()
    {
        var tr = Transform;
        tr.LocalPosition = startPos;
        tr.LocalEulerAngles = startRot;
        tr.LocalScale = startScale;
        SetColor(startColor);
        isPlaying = false;
        t = 0f;
    }

    /// <summary>
    /// Applies the last Play's targets to all channels, ignoring the animate flags. It leaves
    /// isPlaying and t alone, so a running animation carries on from its own time at the next
    /// Update.
    /// </summary>
    public void ToEnd()
    {
        var tr = Transform;
        tr.LocalPosition = targetPos;
        tr.LocalEulerAngles = targetRot;
        tr.LocalScale = targetScale;
        SetColor(targetColor);
    }

    /// <summary>
    /// Changes the rest scale too, so Stop and later blends start from it.
    /// </summary>
    public void SetScale(Vector3 scale)
    {
        startScale = scale;
        Transform.LocalScale = scale;
    }

    void SetColor(Engine.Color c)
    {
        if (graphic != null) graphic.color = c;
        else if (textMesh != null) textMesh.color = c;
    }

    protected override void Update()
    {
        if (!isPlaying || targetAnimation == null) return;
        if (t < time)
        {
            t += Time.DeltaTime;
            // The last step can overshoot: with time 0.5 and frames of 0.2 the curve is read at
            // 0.4, 0.8 and 1.2, and the fourth Update takes the branch that ends or restarts.
            td = targetAnimation.curve.Evaluate(t / time);
            float k = Mathf.Clamp01(td);
            var a = targetAnimation;
            var tr = Transform;
            if (a.animatePos) tr.LocalPosition = Vector3.Lerp(startPos, targetPos, k);
            // Blends the angles component by component, so an offset of 360 degrees makes a full
            // turn.
            if (a.animateRot) tr.LocalEulerAngles = Vector3.Lerp(startRot, targetRot, k);
            if (a.animateScale) tr.LocalScale = Vector3.Lerp(startScale, targetScale, k);
            // The colour follows whenever there is a target, whatever animateColor says.
            SetColor(Engine.Color.Lerp(startColor, targetColor, k));
        }
        else
        {
            t = 0f;
            if (!loop) isPlaying = false;
        }
    }
}
