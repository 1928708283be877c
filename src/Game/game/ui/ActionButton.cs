using System.Collections;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>An attack button: rolls in after its place in the row, then sends its move.</summary>
public class ActionButton : Behaviour
{
    public Animator? animator;
    public AudioSource? source;
    /// <summary>Whose fighter the button drives: <see cref="Versus.Left"/> (the player) or, in a versus fight, <see cref="Versus.Right"/>.</summary>
    public int side = Versus.Left;
    bool rolling = true;

    public bool Rolling => rolling;

    protected override void OnEnable() => StartCoroutine(RollIn());

    // The row rolls in at every fight start: the waits are made once per button.
    readonly WaitForSeconds turn = new(0f), rollTime = new(1f);

    IEnumerator RollIn()
    {
        rolling = true;
        turn.seconds = Transform.GetSiblingIndex() * 0.3f;
        yield return turn;
        animator?.SetTrigger("Roll");
        yield return rollTime;
        rolling = false;
    }

    public void Click(int move)
    {
        if (!rolling) Versus.AttackAction(side, move);
    }

    public void ClickSound() => source?.Play();
}
