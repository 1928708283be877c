using Engine;

namespace Tarnwick.GameKit;

/// <summary>
/// A trigger volume picked up by a tagged object during a fight: fires <see cref="onPickUp"/>
/// and, by default, removes its object.
/// </summary>
public class PickUp : Behaviour
{
    /// <summary>
    /// Whether a fight is running (the game state is Game). Wired by the game flow at start-up;
    /// until then nothing is picked up.
    /// </summary>
    public static Func<bool>? FightRunning;

    public string[] tags = { "Player" };
    public Action? onPickUp;

    protected override void OnTriggerEnter(Collider other)
    {
        if (FightRunning == null || !FightRunning()) return;
        bool match = false;
        foreach (var t in tags) if (other.CompareTag(t)) { match = true; break; }
        if (!match) return;
        onPickUp?.Invoke();
        OnPickUp(other);
    }

    protected virtual void OnPickUp(Collider other) => Destroy(GameObject);

    static PickUp() => Runtime.RegisterReset(() => FightRunning = null);
}
