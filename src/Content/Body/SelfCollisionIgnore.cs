namespace Fendrel.Content.Body;

/// <summary>
/// Keeps a fighter from colliding with itself: every collider below this object passes through
/// every other one below it. Each copy of a template does it for itself when it wakes and again
/// before its first frame; call <see cref="Refresh"/> after adding colliders later (a weapon).
/// </summary>
public sealed class SelfCollisionIgnore : Behaviour
{
    protected override void Awake() => Refresh();

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var colliders = GetComponentsInChildren<Collider>(true);
        for (int i = 0; i < colliders.Length; i++)
            for (int j = i + 1; j < colliders.Length; j++)
                Physics.IgnoreCollision(colliders[i], colliders[j]);
    }
}
