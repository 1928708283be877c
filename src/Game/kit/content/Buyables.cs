using System.Numerics;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>Anything sold in the shop.</summary>
public abstract class Buyable : DBEntryScriptable
{
    public string displayName = "";
    public int price = 40;
    public Texture2D? icon;
    Task<Texture2D>? painting;

    public string DisplayName => displayName;
    public int Price => price;

    /// <summary>The shop picture: the one set, else the one being painted (waited for when asked first).</summary>
    public Texture2D? Icon => icon ??= painting?.GetAwaiter().GetResult();

    /// <summary>
    /// Takes the icon from a painting still under way on a worker thread: start-up does not wait
    /// for pictures that only the shop and the fight's buttons show.
    /// </summary>
    public void SetIconPainting(Task<Texture2D> painting) => this.painting = painting;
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
