using Engine;

namespace Tarnwick.GameKit;

/// <summary>Fires designer events when a tagged object enters, stays in or leaves the trigger volume; with <see cref="once"/>, only the first time.</summary>
public class Trigger : Behaviour
{
    public bool once;
    public string[] tags = { "Player" };
    public Action? onEnter, onStay, onExit;
    bool done;

    protected override void OnTriggerEnter(Collider other) => Fire(other, onEnter);
    protected override void OnTriggerStay(Collider other) => Fire(other, onStay);
    protected override void OnTriggerExit(Collider other) => Fire(other, onExit);

    void Fire(Collider other, Action? e)
    {
        if (done) return;
        foreach (var tag in tags)
        {
            if (!other.CompareTag(tag)) continue;
            e?.Invoke();
            if (once) done = true;
            return;
        }
    }
}
