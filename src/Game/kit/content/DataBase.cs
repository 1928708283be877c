using System.Globalization;
using Engine;
using Fendrel;

namespace Tarnwick.GameKit;

/// <summary>
/// The content catalogue: effects, weapons and moves loaded once at start-up. A weapon's or
/// move's position in its name-ordered array is its identity in saves, shop and buttons.
/// </summary>
public static class DataBase
{
    static Effect[] effects = Array.Empty<Effect>();
    static WeaponDefinition[] weapons = Array.Empty<WeaponDefinition>();
    static MoveDefinition[] moves = Array.Empty<MoveDefinition>();

    public static IReadOnlyList<Effect> Effects => effects;
    public static IReadOnlyList<WeaponDefinition> Weapons => weapons;
    public static IReadOnlyList<MoveDefinition> Moves => moves;

    [RuntimeInitialize(StartupPhase.AfterAssembliesLoaded)]
    public static void Init()
    {
        LoadDataMono(ref effects, "Effects");
        LoadDataScriptable(ref weapons, "Weapons");
        LoadDataScriptable(ref moves, "Moves");
        weapons = SortByName(weapons);
        moves = SortByName(moves);
    }

    static T[] SortByName<T>(T[] items) where T : EngineObject
    {
        var cmp = CultureInfo.CurrentCulture.CompareInfo;
        // OrderBy is stable: equal names keep their load order.
        return items.OrderBy(i => i.Name, Comparer<string>.Create((a, b) => cmp.Compare(a, b, CompareOptions.None))).ToArray();
    }

    internal static void LoadDataMono<T>(ref T[] slot, string path) where T : Component, IEntry
    {
        var list = new List<T>();
        foreach (var go in Resources.LoadAll<GameObject>(path))
        {
            var c = go.GetComponent<T>();
            if (c != null && c.Count) list.Add(c);
        }
        slot = list.ToArray();
    }

    internal static void LoadDataScriptable<T>(ref T[] slot, string path) where T : DataAsset, IEntry
    {
        slot = Resources.LoadAll<T>(path).Where(a => a.Count).ToArray();
    }

    /// <summary>The first effect template whose asset name is <paramref name="id"/>.</summary>
    public static Effect? GetEffect(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var e in effects) if (e.GameObject.Name == id) return e;
        return null;
    }

    public static WeaponDefinition? GetWeapon(int id) => id >= 0 && id < weapons.Length ? weapons[id] : null;

    public static WeaponDefinition GetRandomWeapon() => Utils.RandomElement(weapons);

    public static int GetWeaponIndex(WeaponDefinition? weapon) => weapon == null ? -1 : Array.IndexOf(weapons, weapon);

    public static int GetMoveIndex(MoveDefinition? move) => move == null ? -1 : Array.IndexOf(moves, move);

    public static MoveDefinition? GetMove(int id) => id >= 0 && id < moves.Length ? moves[id] : null;

    /// <summary>Some weapon is not owned yet and the balance can pay for it.</summary>
    public static bool WeaponToBuy() => AnyToBuy(weapons, GameController.BoughtWeapons);

    public static bool MoveToBuy() => AnyToBuy(moves, GameController.BoughtMoves);

    static bool AnyToBuy<T>(T[] items, bool[] owned) where T : Buyable
    {
        for (int i = 0; i < items.Length; i++)
        {
            // A flag missing from a short saved array counts as not owned.
            if (i < owned.Length && owned[i]) continue;
            if (GameController.CoinsEnough(items[i].Price)) return true;
        }
        return false;
    }

    static DataBase() => Runtime.RegisterReset(Reset);

    /// <summary>Empties the catalogue (tests).</summary>
    static void Reset()
    {
        effects = Array.Empty<Effect>();
        weapons = Array.Empty<WeaponDefinition>();
        moves = Array.Empty<MoveDefinition>();
    }
}
