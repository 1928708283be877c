using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>A collider's shape moved or turned away from its body's centre.</summary>
internal sealed class ColliderTransformedShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix transform)
    : TransformedShape(shape, translation, transform), IColliderShape
{
    public Collider Collider { get; } = collider;
}
