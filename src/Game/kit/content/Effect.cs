using Engine;

namespace Tarnwick.GameKit;

/// <summary>A visual effect copy: may remove itself after a while and react when it goes.</summary>
public class Effect : DBEntryMono
{
    public float destroyTime;
    public bool important;
    public UIEvent onDestroy = new();
    bool quitting, gone;
    float remaining;

    // The template this copy was spawned from: such copies are kept for reuse when they end.
    internal Effect? kind;

    public bool Important => important;

    protected override void OnEnable()
    {
        if (!important) EffectSpawner.EffectsCounts++;
        remaining = destroyTime;
        gone = false;
    }

    protected override void OnDisable()
    {
        if (!important) EffectSpawner.EffectsCounts--;
    }

    protected override void Update()
    {
        if (destroyTime == 0f) return;
        remaining -= Time.DeltaTime;
        if (remaining > 0f) return;
        if (kind != null)
        {
            End();
            EffectSpawner.Keep(this, kind);
        }
        else if (!GameObject.IsDestroyed) Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (!quitting) End();
    }

    // Its life is over, whether it is destroyed or kept: said once.
    void End()
    {
        if (gone) return;
        gone = true;
        onDestroy.Invoke();
    }

    protected override void OnApplicationQuit() => quitting = true;

    /// <summary>Spawns another effect here; meant for designer wiring (a follow-up effect).</summary>
    public void InstantiateEffect(string id) =>
        EffectSpawner.SpawnEffect(id, Transform.Position, System.Numerics.Quaternion.Identity);
}
