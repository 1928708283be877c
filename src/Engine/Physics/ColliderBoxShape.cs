/*
 * A Jitter box that carries its collider, set once at construction, so code holding only the shape
 * can reach it.
 */
using Jitter2.Collision.Shapes;

namespace Engine;

internal sealed class ColliderBoxShape(Collider collider, float sizeX, float sizeY, float sizeZ)
    : BoxShape(sizeX, sizeY, sizeZ), IColliderShape
{
    public Collider Collider { get; } = collider;
}
