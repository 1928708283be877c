/*
 * Keeps the current camera rig in a static slot, so callers can shake the view without holding a
 * reference to it. Awake fills the slot, and the static members reach the shake animator through
 * it, leaving the view alone while rig or animator is null.
 */
using Engine;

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
            // Stored before the rig is looked up, so the getter returns the value even with no rig
            // to shake.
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
