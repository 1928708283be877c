namespace Engine;

/// <summary>
/// A Jitter shape made for a <see cref="Collider"/>, which it names: the collision filters reach
/// the collider of a shape without a lookup.
/// </summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
