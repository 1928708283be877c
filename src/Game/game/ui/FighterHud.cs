using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>Points the in-fight health bars and name plates at whichever fighters hold the two slots.</summary>
public sealed class FighterHud : Behaviour
{
    public Healthbar? playerBar, enemyBar;
    public Text? playerName, enemyName;
    Actor? player, enemy;

    protected override void Update()
    {
        Follow(Actor.Player, ref player, playerBar, playerName);
        Follow(Actor.Enemy, ref enemy, enemyBar, enemyName);
    }

    static void Follow(Actor? now, ref Actor? shown, Healthbar? bar, Text? name)
    {
        // A dead fighter leaves its slot; keep showing it until another takes the slot.
        if (now != null && now == shown && name != null && !ReferenceEquals(name.text, now.Nickname)) name.text = now.Nickname;
        if (now == null || now == shown) return;
        shown = now;
        bar?.Bind(now);
        if (name != null) name.text = now.Nickname;
    }
}
