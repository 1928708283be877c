using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>
/// Shows a strike that counted on this limb: the limb's meshes glow for a moment and the striker's
/// spark (<see cref="StrikeSpark"/>) flies from where the two met. The designer wires
/// <see cref="Flash"/> on the limb's contact relay after the fighter's hit; the relay's code event,
/// which comes first, tells who struck, and the fighter's health tells whether the strike counted,
/// so a strike on the dead or outside the fight shows nothing.
/// </summary>
public class LimbHitFlash : Behaviour
{
    /// <summary>The fighter whose health the strike must lower; none: every reported strike shows.</summary>
    public Actor? actor;
    public MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    public Color flashColor = Color.White;
    /// <summary>Seconds of real time the limb glows.</summary>
    public float flashTime = 0.08f;
    /// <summary>Designer-wired: runs after a strike that counted (the body's recoil).</summary>
    public Action? onLanded;

    ColliderAnchor? relay;
    Collider? limbShape;
    ColliderAnchor.OnTrigger? noticed;
    Collider? striker;
    float healthBefore;
    float glowLeft;

    public bool Glowing => glowLeft > 0f;

    protected override void Awake()
    {
        relay = GetComponent<ColliderAnchor>();
        limbShape = GetComponentInChildren<Collider>();
    }

    protected override void OnEnable()
    {
        if (relay != null) relay.onTriggerEnter += noticed ??= Noticed;
    }

    protected override void OnDisable()
    {
        if (relay != null && noticed != null) relay.onTriggerEnter -= noticed;
        glowLeft = 0f;
        SetGlow(false);
    }

    void Noticed(Collider other)
    {
        striker = other;
        healthBefore = actor != null ? actor.HP : 0f;
    }

    public void Flash()
    {
        var by = striker;
        striker = null;
        if (actor != null && !(actor.HP < healthBefore)) return;
        glowLeft = flashTime;
        SetGlow(true);
        var spark = by?.GetComponent<StrikeSpark>();
        if (by != null && spark != null && spark.effect.Length > 0)
            EffectSpawner.SpawnEffect(spark.effect, ContactPoint(by), Quaternion.Identity);
        onLanded?.Invoke();
    }

    /// <summary>Between the striker's nearest point to the limb and the limb's nearest point to that.</summary>
    Vector3 ContactPoint(Collider by)
    {
        if (limbShape == null) return by.ClosestPoint(Transform.Position);
        var centre = limbShape.Transform.TransformPoint(limbShape.Center);
        var onStriker = by.ClosestPoint(centre);
        var onLimb = limbShape.ClosestPoint(onStriker);
        return (onStriker + onLimb) * 0.5f;
    }

    protected override void Update()
    {
        if (glowLeft <= 0f) return;
        glowLeft -= Time.UnscaledDeltaTime;
        if (glowLeft <= 0f) SetGlow(false);
    }

    // On the renderers, not their materials: the body's materials are shared by every limb and fighter.
    void SetGlow(bool on)
    {
        foreach (var r in renderers)
            if (r != null) r.addedEmission = on ? flashColor : Color.Black;
    }
}
