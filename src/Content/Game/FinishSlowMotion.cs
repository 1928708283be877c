namespace Fendrel.Content.Game;

/// <summary>
/// The time scale of the two-second slow-motion finish, over its normalised real time. The killing
/// blow freezes into a short slow beat, then time picks up so the limp body is seen to fall and
/// lands before the end screen shows.
/// </summary>
public static class FinishSlowMotion
{
    public static AnimationCurve Curve() => new(
        new Keyframe(0f, 0.35f, 0f, 0f), new Keyframe(0.12f, 0.3f, 0f, 0f),
        new Keyframe(0.45f, 0.7f, 1.2f, 1.2f), new Keyframe(1f, 1f, 0.3f, 0f));
}
