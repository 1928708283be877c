namespace Fendrel.Content.Animation;

/// <summary>
/// The fighters' animation controller: a looping guard stance and one state per move, each
/// entered from any state on its trigger and returning to the guard at its end. Every move
/// state plays at the "Speed" parameter (the weapon's speed), so faster weapons swing faster.
///
/// Contract with the clips' events (received by AnimatorAnchor and Footsteps):
/// ForceForward(f) pushes toward the opponent (negative: away), ForceUp(f) lifts,
/// EnableCollider(id) opens a strike window (0 sword, 1 left fist, 2 feet: 2 also opens 3,
/// so 2 is the right foot and 3 the left), Footstep(foot) puffs dust (0 left foot, 1 right foot).
/// </summary>
public static class FighterAnimator
{
    public const string ControllerPath = "Animators/Fighter";
    public const string ClipFolder = "Animations";
    public const string IdleState = "Idle";
    public const string SpeedParameter = "Speed";

    /// <summary>Cross-fade into a move, and back to the guard when it ends (seconds of the move's time).</summary>
    public const float FadeIn = 0.08f, FadeOut = 0.2f;

    /// <summary>The move triggers, in the order of the move enumeration.</summary>
    public static readonly string[] MoveTriggers =
    {
        "StepBack", "DodgeBack", "DodgeForward", "StepForward",
        "SwordDown", "SwordLow", "SwordSlash", "SwordHigh",
        "Uppercut", "KickHigh", "KickLow", "KickSweep",
    };

    /// <summary>Clip of each state: the state's name under <see cref="ClipFolder"/>.</summary>
    public static AnimationClip? LoadClip(string state) => AnimationClipLoader.Load(ClipFolder + "/" + state);

    /// <summary>Builds a new controller from the clip files.</summary>
    public static AnimatorController Build()
    {
        var c = new AnimatorController("Fighter") { IKPass = true };
        var idle = c.AddState(IdleState, LoadClip(IdleState));
        c.DefaultState = idle;
        c.AddFloat(SpeedParameter, 1f);
        foreach (var trigger in MoveTriggers)
        {
            var s = c.AddState(trigger, LoadClip(trigger));
            s.SpeedParameter = SpeedParameter;
            s.ExitState = idle;
            s.ExitDuration = FadeOut;
            c.AddAnyStateTransition(trigger, s, FadeIn);
        }
        return c;
    }

    [RegistersContent]
    static void Register()
    {
        Resources.Register<AnimatorController>(ControllerPath, Build);
        // The fighter templates build the controller late in start-up: the clips decode meanwhile.
        AnimationClipLoader.DecodeAhead(MoveTriggers.Prepend(IdleState).Select(state => ClipFolder + "/" + state));
    }
}
