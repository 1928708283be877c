/*
 * Defines the shop's goods as data assets: a common base carries what a shop button displays and
 * charges, and the two kinds add a move or a weapon's looks and tuning. DataBase loads them at
 * start-up, and an entry's position in its sorted array serves as its index for ownership and
 * selection.
 */
using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>Anything sold in the shop.</summary>
public abstract class Buyable : DBEntryScriptable
{
    /// <summary>
    /// Display text only: the catalogue sorts by asset name, so changing this leaves the indices
    /// alone.
    /// </summary>
    public string displayName = "";
    public int price = 40;
    public Texture2D? icon;

    public string DisplayName => displayName;
    public int Price => price;
    public Texture2D? Icon => icon;
}

/// <summary>An attack move sold in the shop.</summary>
public sealed class MoveDefinition : Buyable
{
    public Moves move;
    public Moves Move => move;
}

/// <summary>A weapon: its shape, looks and how it changes the fighter's attacks.</summary>
public sealed class WeaponDefinition : Buyable
{
    public Mesh? mesh;
    public Material[] materials = Array.Empty<Material>();
    public Material[] playerMaterials = Array.Empty<Material>();
    public float scale = 1f;
    public Vector3 collSize = Vector3.One;
    public float speed = 1f;
    public float range = 1f;
    public float damageMultiplier = 1f;

    public Mesh? Mesh => mesh;
    public Material[] Materials => materials;
    public Material[] PlayerMaterials => playerMaterials;
    public float Scale => scale;
    public Vector3 CollSize => collSize;
    public float Speed => speed;
    public float Range => range;
    public float DamageMultiplier => damageMultiplier;
}
