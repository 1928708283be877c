using System.Numerics;
using Engine;

namespace Fendrel;

/// <summary>What <see cref="CopyRotation"/> needs of a fighter: whether it is dead, and its body.</summary>
public interface ICharacterOwner
{
    bool Dead { get; }
    Character Character { get; }
}

/// <summary>Makes a bone follow another bone's local rotation, as strongly as the fighter's muscles are engaged.</summary>
public class CopyRotation : Behaviour
{
    /// <summary>The fighter (an <c>Actor</c>) whose state and muscle weight govern the copy.</summary>
    public ICharacterOwner? actor;
    public GameObject? target;

    protected override void Update()
    {
        if (actor == null || actor.Dead || target == null) return;
        float w = Math.Clamp(actor.Character.MuscleWeight, 0f, 1f);
        Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, target.Transform.LocalRotation, w);
    }
}

/// <summary>A puff of dust when an animation event reports a foot touching the ground.</summary>
public class Footsteps : Behaviour
{
    public ParticleSystem[] effects = Array.Empty<ParticleSystem>();
    /// <summary>Particle count drawn from [x, y).</summary>
    public (int x, int y) particleRange = (1, 3);

    /// <summary>Called by animation events with the foot's index into <see cref="effects"/>.</summary>
    public void Footstep(int foot)
    {
        int n = Engine.Random.Range(particleRange.x, particleRange.y);
        if ((uint)foot >= (uint)effects.Length || effects[foot] == null)
        {
            Log.Warning($"Footstep {foot} has no effect", this);
            return;
        }
        effects[foot].Emit(n);
    }
}

/// <summary>Keeps the object's forward axis pointed at the main camera, world up as up.</summary>
public class LookAtCamera : Behaviour
{
    protected override void Update()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        Transform.LookAt(cam.Transform.Position, Vector3.UnitY);
    }
}

/// <summary>Lays a circle of points onto the line renderer.</summary>
public class LineCircle : Behaviour
{
    public LineRenderer? lineRenderer;
    public float radius = 2f;
    public int resolution = 10;

    /// <summary>"Assign points": point i at (sin a, cos a, 0) × radius, a growing by 360/resolution degrees.</summary>
    public void AssignPoints()
    {
        if (lineRenderer == null) return;
        lineRenderer.PositionCount = resolution;
        float angle = 0f;
        for (int i = 0; i < resolution; i++)
        {
            float a = angle * 0.017453292f;
            lineRenderer.SetPosition(i, new Vector3(MathF.Sin(a) * radius, MathF.Cos(a) * radius, 0f));
            angle += 360f / resolution;
        }
    }
}
