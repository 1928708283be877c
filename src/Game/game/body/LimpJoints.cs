using Engine;

namespace Fendrel;

/// <summary>
/// A body whose muscles are off falls like a dropped one. The joints' dampers, which steady a
/// living body, would make a limp one sink slowly; while the muscle weight is 0 they are eased
/// to a fraction, and they come back if the muscles do.
/// </summary>
public class LimpJoints : Behaviour
{
    public Character? character;
    /// <summary>Share of each joint's damper kept while limp.</summary>
    public float limpDamping = 0.05f;

    float[] dampers = System.Array.Empty<float>();
    bool limp;

    protected override void FixedUpdate()
    {
        if (character == null) return;
        bool now = character.MuscleWeight <= 0f && !character.IsKinematic;
        if (now == limp) return;
        limp = now;
        var muscles = character.Muscles;
        if (dampers.Length != muscles.Count) dampers = new float[muscles.Count];
        for (int i = 0; i < muscles.Count; i++)
        {
            var joint = muscles[i].joint;
            var drive = joint.AngularXDrive;
            if (limp)
            {
                dampers[i] = drive.positionDamper;
                drive.positionDamper *= limpDamping;
            }
            else drive.positionDamper = dampers[i];
            joint.AngularXDrive = drive;
            joint.AngularYZDrive = drive;
        }
    }
}
