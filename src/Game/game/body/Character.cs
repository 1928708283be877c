using System.Numerics;
using Engine;

namespace Fendrel;

/// <summary>
/// A fighter's physical body: every <see cref="Limb"/> below it becomes a muscle whose joint
/// springs scale with the muscle weight; a constant force holds the hips up; in kinematic mode
/// the body simply copies the animated pose.
/// </summary>
public class Character : Behaviour
{
    public Rigidbody? hip;
    public GameObject? animatedBody;
    public Engine.ConstantForce? hipForce;
    /// <summary>0 to 1.</summary>
    public float muscleWeight = 1f;
    /// <summary>0 to 1.</summary>
    public float hipForceMultiplier = 1f;
    public bool isKinematic;

    Vector3 initForce;

    public Rigidbody Hip => hip!;
    public GameObject AnimatedBody => animatedBody!;
    public List<Muscle> Muscles { get; private set; } = new();

    /// <summary>The hips' current linear velocity.</summary>
    public Vector3 Velocity => hip != null ? hip.Velocity : Vector3.Zero;

    public float MuscleWeight
    {
        get => muscleWeight;
        set
        {
            if (value == muscleWeight) return;
            muscleWeight = Math.Clamp(value, 0f, 1f);
            UpdateMuscles();
        }
    }

    public float HipForceMultiplier
    {
        get => hipForceMultiplier;
        set
        {
            hipForceMultiplier = Math.Clamp(value, 0f, 1f);
            if (hipForce != null) hipForce.Force = initForce * hipForceMultiplier;
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (value == isKinematic) return;
            isKinematic = value;
            UpdateKinematic();
        }
    }

    /// <summary>Sets one muscle's weight: the first (in hierarchy order) whose bone is <paramref name="limb"/>.</summary>
    public void SetMuscleWeight(HumanBodyBones limb, float weight)
    {
        foreach (var m in Muscles)
            if (m.Type == limb) { m.SetWeight(weight); return; }
    }

    protected override void Start()
    {
        var limbs = GetComponentsInChildren<Limb>();
        Muscles = new List<Muscle>(limbs.Length);
        foreach (var l in limbs) Muscles.Add(new Muscle(l));
        initForce = hipForce != null ? hipForce.Force : Vector3.Zero;
        UpdateMuscles();
        UpdateKinematic();
    }

    void UpdateMuscles()
    {
        foreach (var m in Muscles) m.SetWeight(muscleWeight);
    }

    void UpdateKinematic()
    {
        foreach (var m in Muscles) m.Limb.SetKinematic(isKinematic);
    }

    /// <summary>One limb's joint and body; its spring at creation is the full-strength value.</summary>
    public class Muscle
    {
        public Limb Limb { get; private set; }
        public HumanBodyBones Type { get; private set; }
        public Rigidbody Rigid { get; private set; }
        public ConfigurableJoint joint;
        public float initForce;

        internal Muscle(Limb limb)
        {
            Limb = limb;
            Type = limb.limbType;
            joint = limb.Joint;
            Rigid = limb.Rigid;
            initForce = joint.AngularXDrive.positionSpring;
        }

        public void SetWeight(float weight)
        {
            var drive = joint.AngularXDrive;
            drive.positionSpring = initForce * weight;
            joint.AngularXDrive = drive;
            joint.AngularYZDrive = drive;
        }
    }
}
