/*
 * Plays the right-hand fighter in versus by pressing scripted keys, one at a time. FrameEnd calls
 * DriveRightPlayer each frame: it first runs down a held key, then a pause, and only then decides
 * whether to retreat, approach or attack. Hold and Let share rightKey, so each press is released
 * before the next.
 */
using Engine;
using Tarnwick.GameKit;

namespace Fendrel.App.Bot;

/// <summary>The right-hand player of a versus fight, played with that player's own keys.</summary>
public sealed partial class PlayerBot
{
    static readonly Key[] RightAttackKeys = { Key.Alpha7, Key.Alpha8, Key.Alpha9, Key.Alpha0 };

    readonly List<Button> rightShown = new(4);
    Key rightKey = Key.None;
    float rightHold, rightWait;

    void DriveRightPlayer()
    {
        float dt = Time.UnscaledDeltaTime;
        var me = Fendrel.Versus.FighterOf(Fendrel.Versus.Right);
        var foe = Actor.Player;
        if (GameController.GameState != GameStates.Game || me == null || foe == null || ReplayDirector.Playing)
        {
            Let();
            return;
        }
        if (rightHold > 0f)
        {
            rightHold -= dt;
            if (rightHold <= 0f) Let();
            return;
        }
        Let();
        if (rightWait > 0f) { rightWait -= dt; return; }
        // Some hesitation, as on the left.
        if (Engine.Random.Range(0, 100) < 12) { rightWait = 0.25f; return; }

        float dist = MathF.Abs(me.Pos.Z - foe.Pos.Z);
        if (me.HPRatio < 0.35f && dist < 1.6f && Engine.Random.Range(0, 4) == 0) { Hold(Key.Right, 0.4f); rightWait = 1.5f; return; }
        if (dist > 1.75f) { Hold(Key.Left, 0.35f); return; } // toward the other fighter

        var controls = GameUI.Instance?.GetComponent<VersusControls>();
        if (controls == null) return;
        VersusControls.ShownInScreenOrder(controls.rightButtons, rightShown);
        int ready = 0;
        for (int i = 0; i < rightShown.Count; i++) if (rightShown[i].IsInteractable()) ready++;
        if (ready == 0) return;
        // Counts down over usable buttons only. If buttons 0, 2 and 3 are ready and pick is 1,
        // button 0 lowers it to 0, button 1 is skipped, and button 2 is pressed with Alpha9.
        int pick = Engine.Random.Range(0, ready);
        for (int i = 0; i < rightShown.Count && i < RightAttackKeys.Length; i++)
        {
            if (!rightShown[i].IsInteractable() || pick-- > 0) continue;
            Hold(RightAttackKeys[i], 0.05f);
            rightWait = 0.15f;
            break;
        }
    }

    /// <summary>
    /// Call Let first, because rightKey remembers one key only.
    /// </summary>
    void Hold(Key key, float seconds)
    {
        rightKey = key;
        rightHold = seconds;
        Input.ScriptKey(key, true);
    }

    void Let()
    {
        if (rightKey == Key.None) return;
        Input.ScriptKey(rightKey, false);
        rightKey = Key.None;
    }
}
