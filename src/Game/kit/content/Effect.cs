using Engine;

namespace Tarnwick.GameKit;

/// <summary>A visual effect copy: may remove itself after a while and react when it goes.</summary>
public class Effect : DBEntryMono
{
    public float destroyTime;
    public bool important;
    public UIEvent onDestroy = new();
    bool quitting;

    public bool Important => important;

    protected override void Awake()
    {
        if (destroyTime != 0f && !GameObject.IsTemplate) Destroy(GameObject, destroyTime);
    }

    protected override void OnEnable()
    {
        if (!important) EffectSpawner.EffectsCounts++;
    }

    protected override void OnDisable()
    {
        if (!important) EffectSpawner.EffectsCounts--;
    }

    protected override void OnDestroy()
    {
        if (!quitting) onDestroy.Invoke();
    }

    protected override void OnApplicationQuit() => quitting = true;

    /// <summary>Spawns another effect here; meant for designer wiring (a follow-up effect).</summary>
    public void InstantiateEffect(string id) =>
        EffectSpawner.SpawnEffect(id, Transform.Position, System.Numerics.Quaternion.Identity);
}
