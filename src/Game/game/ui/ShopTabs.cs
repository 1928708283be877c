using Engine;

namespace Fendrel;

/// <summary>Opens one shop panel at a time from the two tabs; both close with the pre-game screen.</summary>
public sealed class ShopTabs : Behaviour
{
    public GameObject? weapons, moves;

    public void ToggleWeapons() => Show(weapons, moves);
    public void ToggleMoves() => Show(moves, weapons);

    static void Show(GameObject? open, GameObject? other)
    {
        other?.SetActive(false);
        open?.SetActive(!open.ActiveSelf);
    }

    protected override void OnDisable()
    {
        weapons?.SetActive(false);
        moves?.SetActive(false);
    }
}
