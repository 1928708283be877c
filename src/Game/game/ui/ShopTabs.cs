using Engine;

namespace Fendrel;

/// <summary>
/// Opens one shop panel at a time from the two tabs (the open one's tab closes it again); while a
/// shop is open the controls it would cover are hidden. Both close with the pre-game screen.
/// </summary>
public sealed class ShopTabs : Behaviour
{
    public GameObject? weapons, moves;
    /// <summary>Shown only while no shop is open.</summary>
    public GameObject[] hiddenWhileOpen = Array.Empty<GameObject>();

    public bool IsOpen => (weapons != null && weapons.ActiveSelf) || (moves != null && moves.ActiveSelf);

    public void ToggleWeapons() => Show(weapons, moves);
    public void ToggleMoves() => Show(moves, weapons);

    public void CloseAll()
    {
        weapons?.SetActive(false);
        moves?.SetActive(false);
        Refresh();
    }

    void Show(GameObject? open, GameObject? other)
    {
        other?.SetActive(false);
        open?.SetActive(!open.ActiveSelf);
        Refresh();
    }

    void Refresh()
    {
        bool open = IsOpen;
        foreach (var go in hiddenWhileOpen)
            if (go != null && go.ActiveSelf == open) go.SetActive(!open);
    }

    protected override void OnDisable() => CloseAll();
}
