/*
 * Turns two tables of specs into the shop's weapon and move definitions. ContentRegistry finds
 * Register through its attribute and invokes it at start-up; Register stores one factory per row
 * under "Weapons/" or "Moves/" plus the asset name, so no mesh is built yet. A factory that runs
 * calls MakeWeapon or MakeMove, which fills a definition and queues its icon with IconPainter. The
 * asset name is both resource key and definition name, so renaming a row changes the path it is
 * loaded by.
 */
using static Fendrel.Content.Catalogue.WeaponMeshes;

namespace Fendrel.Content.Catalogue;

/// <summary>
/// The shop's weapons and moves. Asset names carry a two-digit prefix so that the catalogue's
/// name order is the intended order: weapon 0 is the free starter; moves 0 to 3 are owned from
/// the start, hand attacks sit at 0, 1, 4, 6 and sword attacks at 2, 3, 5, 7.
/// </summary>
public static class Catalogue
{
    /// <summary>
    /// Static fields initialise in textual order, so these colours must stay above Weapons; below
    /// it, the table would read them while they still hold their default value.
    /// </summary>
    static readonly Color Steel = new(0.86f, 0.88f, 0.92f), DarkSteel = new(0.45f, 0.47f, 0.52f), Gold = new(0.95f, 0.75f, 0.25f);
    static readonly Color Leather = new(0.32f, 0.2f, 0.12f), Wrap = new(0.15f, 0.14f, 0.2f), Bronze = new(0.72f, 0.45f, 0.2f);

    /// <summary>
    /// guard is the crossbar's width along the edge direction and handle the grip's length, both in
    /// metres. With cup set, the mesh gets a flattened sphere instead of the bar, and guard and
    /// guardDepth no longer affect it. smoothness reaches the blade's flats; edges and fittings use
    /// fixed values.
    /// </summary>
    public sealed record WeaponSpec(string asset, string displayName, int price, BladeShape blade, float guard, float handle,
        Color bladeColor, Color grip, Color guardColor, float speed, float range, float damage, bool cup = false, float smoothness = 0.8f, float guardDepth = 0.035f);

    /// <summary>
    /// The first four blade numbers are length, base width, tip width and thickness. A non-zero
    /// curve also leaves the blade with a single cutting edge, at the front.
    /// </summary>
    public static readonly WeaponSpec[] Weapons =
    {
        new("W00_Arming", "Arming Sword", 0, new(0.78f, 0.055f, 0.04f, 0.012f), 0.2f, 0.16f, Steel, Leather, DarkSteel, 1.0f, 1.8f, 1.0f),
        new("W01_Gladius", "Gladius", 120, new(0.6f, 0.065f, 0.055f, 0.014f, tipLength: 0.1f), 0.12f, 0.13f, Steel, Bronze, Bronze, 1.25f, 1.6f, 0.95f),
        new("W02_Sabre", "Sabre", 200, new(0.82f, 0.04f, 0.035f, 0.01f, curve: 0.09f), 0.1f, 0.15f, Steel, Wrap, Gold, 1.2f, 1.85f, 1.0f, cup: true),
        new("W03_Rapier", "Rapier", 280, new(0.95f, 0.022f, 0.012f, 0.01f, tipLength: 0.3f), 0.12f, 0.15f, Steel, Wrap, Gold, 1.4f, 2.1f, 0.85f, cup: true),
        new("W04_Katana", "Katana", 360, new(0.9f, 0.035f, 0.032f, 0.012f, curve: 0.06f, tipLength: 0.08f), 0.07f, 0.26f, new(0.92f, 0.93f, 0.97f), Wrap, Gold, 1.3f, 1.95f, 1.1f, guardDepth: 0.07f),
        new("W05_Falchion", "Falchion", 450, new(0.72f, 0.05f, 0.085f, 0.014f, curve: 0.03f, tipLength: 0.18f), 0.18f, 0.14f, DarkSteel, Leather, DarkSteel, 1.0f, 1.75f, 1.25f, smoothness: 0.55f),
        new("W06_Scimitar", "Scimitar", 550, new(0.8f, 0.045f, 0.07f, 0.012f, curve: 0.16f, tipLength: 0.2f), 0.16f, 0.14f, Steel, new(0.5f, 0.1f, 0.1f), Gold, 1.15f, 1.85f, 1.2f),
        new("W07_Longsword", "Longsword", 650, new(1.0f, 0.05f, 0.035f, 0.013f, fuller: 0.05f), 0.28f, 0.24f, Steel, Leather, DarkSteel, 0.95f, 2.1f, 1.3f),
        new("W08_Estoc", "Estoc", 750, new(1.1f, 0.03f, 0.02f, 0.02f, tipLength: 0.35f), 0.22f, 0.25f, DarkSteel, Wrap, DarkSteel, 1.1f, 2.3f, 1.15f),
        new("W09_Broadsword", "Broadsword", 850, new(0.9f, 0.085f, 0.07f, 0.015f, tipLength: 0.1f), 0.3f, 0.17f, Steel, Leather, Gold, 0.85f, 1.95f, 1.45f),
        new("W10_Flamberge", "Flamberge", 1000, new(1.15f, 0.05f, 0.04f, 0.013f, waves: 9f), 0.34f, 0.28f, new(0.95f, 0.9f, 0.85f), new(0.25f, 0.05f, 0.05f), Gold, 0.85f, 2.25f, 1.55f),
        new("W11_Claymore", "Claymore", 1200, new(1.25f, 0.07f, 0.05f, 0.016f, fuller: 0.04f), 0.42f, 0.3f, Steel, Leather, DarkSteel, 0.75f, 2.4f, 1.75f),
    };

    public sealed record MoveSpec(string asset, string displayName, Moves move, int price);

    /// <summary>
    /// In expressions inside this class, Moves means this array, so the enum's values need the
    /// Fendrel prefix.
    /// </summary>
    public static readonly MoveSpec[] Moves =
    {
        new("M0_KickLow", "Low Kick", Fendrel.Moves.KickLow, 0),
        new("M1_Uppercut", "Uppercut", Fendrel.Moves.Uppercut, 0),
        new("M2_SwordDown", "Overhead Cut", Fendrel.Moves.SwordDown, 0),
        new("M3_SwordSlash", "Rising Slash", Fendrel.Moves.SwordHigh, 0),
        new("M4_KickHigh", "High Kick", Fendrel.Moves.KickHigh, 150),
        new("M5_SwordLow", "Low Sweep Cut", Fendrel.Moves.SwordLow, 250),
        new("M6_KickSweep", "Sweep Kick", Fendrel.Moves.KickSweep, 350),
        new("M7_SwordPoke", "Lunge", Fendrel.Moves.SwordPoke, 450),
    };

    /// <summary>
    /// Invoked by reflection with no target and no arguments, so it must stay static and
    /// parameterless; ContentRegistry skips methods that take parameters.
    /// </summary>
    [RegistersContent]
    static void Register()
    {
        foreach (var w in Weapons)
        {
            // The factory runs after the loop has moved on, so it captures a local that belongs to
            // this row.
            var weapon = w;
            Resources.Register("Weapons/" + w.asset, () => MakeWeapon(weapon));
        }
        foreach (var m in Moves)
        {
            var move = m;
            Resources.Register("Moves/" + m.asset, () => MakeMove(move));
        }
    }

    /// <summary>
    /// Builds a new mesh, two material sets and an icon job on each call. Both sets list flats,
    /// edges and fittings in the order of the mesh's sub-meshes.
    /// </summary>
    public static WeaponDefinition MakeWeapon(WeaponSpec w)
    {
        var mesh = Build(w.asset, w.blade, w.guard, w.handle, w.bladeColor, w.grip, w.guardColor, w.guardDepth, w.cup);
        // The highest point is the blade's tip, which sets the strike volume's length: the Arming
        // Sword gives 0.78 + 0.02 = 0.80. The volume's depth comes from the spec's base width,
        // with a floor: the Rapier's 0.022 * 1.6 = 0.035 becomes 0.08.
        var (_, max) = mesh.Bounds();
        var weapon = new WeaponDefinition
        {
            Name = w.asset,
            displayName = w.displayName,
            price = w.price,
            mesh = mesh,
            materials = Materials(w, w.asset, Color.White, Color.Black),
            // The player's steel is a little warmer and glows faintly blue, to tell the two apart.
            playerMaterials = Materials(w, w.asset + "_player", new Color(1f, 0.97f, 0.9f), new Color(0.05f, 0.08f, 0.16f)),
            scale = 1f,
            collSize = new Vector3(0.06f, max.Y, MathF.Max(0.08f, w.blade.baseWidth * 1.6f)),
            speed = w.speed,
            range = w.range,
            damageMultiplier = w.damage,
        };
        // Painting is queued here and reads the mesh later on a worker thread, so the mesh must
        // not be changed after this.
        weapon.SetIconPainting(IconPainter.InTurn(() => IconPainter.WeaponIcon(mesh)));
        return weapon;
    }

    /// <summary>One per sub-mesh of the weapon: the blade's flats, its edges, the fittings.</summary>
    static Material[] Materials(WeaponSpec w, string name, Color tint, Color glow) => new[]
    {
        new Material(tint, name) { smoothness = w.smoothness, metallic = 0.8f, emission = glow },
        // The edge is polished and faintly lit, so it catches the light whichever way the blade turns.
        new Material(tint, name + "_edge") { smoothness = 0.97f, metallic = 0.55f, emission = new Color(0.2f, 0.21f, 0.23f) + glow },
        new Material(tint, name + "_fittings") { smoothness = 0.45f, metallic = 0.35f, emission = glow },
    };

    public static MoveDefinition MakeMove(MoveSpec m)
    {
        var move = new MoveDefinition
        {
            Name = m.asset,
            displayName = m.displayName,
            price = m.price,
            move = m.move,
        };
        // Joins the same queue as the weapon icons, so it waits for those asked for earlier.
        move.SetIconPainting(IconPainter.InTurn(() => IconPainter.MoveIcon(m.move)));
        return move;
    }
}
