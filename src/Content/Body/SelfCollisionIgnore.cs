using Engine;

namespace Fendrel.Content.Body;

/// <summary>Makes every collider below this object pass through every other one below it (each copy does it for itself).</summary>
public sealed class SelfCollisionIgnore : Behaviour
{
    protected override void Awake()
    {
        var colliders = GetComponentsInChildren<Collider>(true);
        for (int i = 0; i < colliders.Length; i++)
            for (int j = i + 1; j < colliders.Length; j++)
                Physics.IgnoreCollision(colliders[i], colliders[j]);
    }
}
