using Engine;

namespace Fendrel;

/// <summary>
/// Relays the contact and trigger notifications of its object: to code subscribers always, to
/// designer-wired events only when the other object carries one of <see cref="tags"/>. A tagged
/// collider entering, staying in or leaving a trigger relay is switched off, so it passes at most
/// once per enabling.
/// </summary>
public class ColliderAnchor : Behaviour
{
    public delegate void OnCollision(Collision coll);
    public delegate void OnTrigger(Collider coll);

    public string[] tags = { "Untagged" };
    public Action? onCollisionEnterEvent, onCollisionStayEvent, onCollisionExitEvent;
    public Action? onTriggerEnterEvent, onTriggerStayEvent, onTriggerExitEvent;

    public event OnCollision? onCollisionEnter, onCollisionStay, onCollisionExit;
    public event OnTrigger? onTriggerEnter, onTriggerStay, onTriggerExit;

    protected override void OnCollisionEnter(Collision collision) => Relay(collision, onCollisionEnter, onCollisionEnterEvent);
    protected override void OnCollisionStay(Collision collision) => Relay(collision, onCollisionStay, onCollisionStayEvent);
    protected override void OnCollisionExit(Collision collision) => Relay(collision, onCollisionExit, onCollisionExitEvent);
    protected override void OnTriggerEnter(Collider other) => Relay(other, onTriggerEnter, onTriggerEnterEvent);
    protected override void OnTriggerStay(Collider other) => Relay(other, onTriggerStay, onTriggerStayEvent);
    protected override void OnTriggerExit(Collider other) => Relay(other, onTriggerExit, onTriggerExitEvent);

    void Relay(Collision collision, OnCollision? code, Action? designer)
    {
        code?.Invoke(collision);
        if (TagMatch.Any(collision.GameObject, tags)) designer?.Invoke();
    }

    void Relay(Collider other, OnTrigger? code, Action? designer)
    {
        code?.Invoke(other);
        if (!TagMatch.Any(other.GameObject, tags)) return;
        designer?.Invoke();
        other.Enabled = false;
    }
}

/// <summary>Tag tests shared by the relays.</summary>
internal static class TagMatch
{
    /// <summary>Whether the object carries one of <paramref name="tags"/>; an empty or missing list never matches.</summary>
    internal static bool Any(GameObject go, string[]? tags)
    {
        if (tags == null) return false;
        foreach (var t in tags) if (go.CompareTag(t)) return true;
        return false;
    }
}
