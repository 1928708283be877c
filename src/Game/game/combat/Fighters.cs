using System.Numerics;

namespace Fendrel;

/// <summary>Something with health that can be struck and killed.</summary>
public interface IDamageable
{
    bool Dead { get; }
    float MaxHP { get; }
    float HP { get; }
    float HPRatio { get; }
    void Kill();
    void Hit();
}

/// <summary>Something that fights: it has a position, a strike and moves.</summary>
public interface IFighter : IDamageable
{
    Vector3 Pos { get; }
    float Damage { get; }
    bool WeaponAttack { get; }
    bool ReadyToAction { get; }
    void OnMove(Moves move);
    void InitWeapon(WeaponDefinition weaponDefinition);
}
