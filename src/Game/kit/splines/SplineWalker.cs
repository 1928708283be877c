/*
 * Advances a progress value between 0 and 1 each frame, so that a full pass takes duration
 * seconds, and places the object at that point of the spline. Progress and direction persist
 * between frames, and the mode is consulted only when the forward end is passed.
 */
using Engine;

namespace Tarnwick.GameKit;

/// <summary>Moves its object along a spline, looping or going back and forth.</summary>
public class SplineWalker : Behaviour
{
    public BezierSpline? spline;
    public float duration = 1f;
    public bool lookForward;
    public SplineWalkerMode mode;

    float progress;
    bool goingForward = true;

    public float Progress => progress;
    public bool GoingForward => goingForward;

    protected override void Update()
    {
        if (spline == null) return;
        if (goingForward)
        {
            progress += Time.DeltaTime / duration;
            if (progress > 1f)
            {
                if (mode == SplineWalkerMode.PingPong)
                {
                    // Overshoot is reflected rather than dropped, so speed stays even: 1.04
                    // becomes 0.96 on the way back.
                    progress = 2f - progress;
                    goingForward = false;
                }
                else
                {
                    // Any mode but PingPong wraps here, keeping the overshoot: 1.04 becomes 0.04.
                    progress -= 1f;
                }
            }
        }
        else
        {
            progress -= Time.DeltaTime / duration;
            if (progress < 0f)
            {
                progress = -progress;
                goingForward = true;
            }
        }

        var position = spline.GetPoint(progress);
        Transform.LocalPosition = position;
        if (lookForward) Transform.LookAt(position + spline.GetDirection(progress));
    }
}
