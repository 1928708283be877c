using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>The duel camera rig: the single instance and its shake controller.</summary>
public class CameraScript : Behaviour
{
    public enum ImpactTypes { Light = 0, Medium = 1 }

    public Camera? cam;
    [SerializeField] protected Animator? animator;
    public float maxDist = 10f;
    public float damp = 10f;

    static float shakeKoeff;

    public static CameraScript? Instance { get; private set; }

    public static float ShakeKoeff
    {
        get => shakeKoeff;
        set
        {
            shakeKoeff = value;
            Instance?.animator?.SetFloat("Shake", value);
        }
    }

    public static void ShakeImpact(ImpactTypes impactType) =>
        Instance?.animator?.SetTrigger(impactType == ImpactTypes.Light ? "Light" : "Medium");

    /// <summary>Designer set-up: the shake controller is protected data of the rig.</summary>
    internal void SetShakeAnimator(Animator shake) => animator = shake;

    protected override void Awake()
    {
        Instance = this;
        if (cam != null) cam.depthTexture = true;
    }

    static CameraScript() => Runtime.RegisterReset(ResetStatics);

    static void ResetStatics()
    {
        Instance = null;
        shakeKoeff = 0f;
    }
}

/// <summary>Moves the rig late in every frame to look at the living fighters from the +x side.</summary>
public class FencingCamera : CameraScript
{
    public float distMultiplier = 1f;
    public float yOffset = 1f;

    /// <summary>Where the rig wants to be and what it looks at, from the living actors.</summary>
    public (Vector3 target, Vector3 centre) Framing()
    {
        var actors = Actor.Actors;
        int n = 0;
        Vector3 c = new(-1, 0, 0);
        float s = 0f;
        Vector3 prev = default;
        bool pre = GameController.GameState == GameStates.Pre;
        for (int i = 0; i < actors.Count; i++)
        {
            var a = actors[i];
            if (a.Dead) continue;
            var p = a.Pos;
            if (n == 0) c = p;
            else if (!pre)
            {
                s += Vector3.Distance(prev, p);
                c += p;
            }
            prev = p;
            n++;
        }
        if (!pre && n > 0) c /= n;
        var target = new Vector3(Math.Clamp(s * distMultiplier, 5f, maxDist), c.Y + yOffset, c.Z);
        return (target, c);
    }

    protected override void LateUpdate()
    {
        var (target, c) = Framing();
        float t = Mathf.Clamp01(Time.DeltaTime * damp);
        var tr = Transform;
        var toCentre = (c - tr.Position).Normalized();
        var fwd = Vector3.Lerp(tr.Forward, toCentre, t);
        if (fwd.LengthSquared() > 1e-8f) tr.Forward = fwd;
        tr.Position = Vector3.Lerp(tr.Position, target, t);
    }
}
