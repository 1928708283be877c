using Engine;

namespace Tarnwick.GameKit;

/// <summary>State of the current fight.</summary>
public enum GameStates
{
    Pre = 0,
    Game = 1,
    Won = 2,
    Lost = 3,
}

/// <summary>A value changed: the new value and new minus old.</summary>
public delegate void OnValueChanged(int value, int diff);

/// <summary>
/// The game's flow and progression for the whole process: fight state, level, coins, name,
/// weapon choice and purchases. Every change of a persisted value writes the progress file.
/// </summary>
public static class GameController
{
    public delegate void OnGameStateChanged(GameStates gameState);

    /// <summary>Flag counts of a new player's record; shorter saved arrays are padded to them.</summary>
    public const int WeaponSlots = 12, MoveSlots = 8;

    static GameStates gameState;
    static int levelIndex;
    static int coins;
    static string? playerName = "Player";
    static int selectedWeapon;
    static bool[] boughtWeapons = new bool[WeaponSlots];
    static bool[] boughtMoves = new bool[MoveSlots];

    /// <summary>The current or next fight is a training fight. Never saved.</summary>
    public static bool Training { get; set; }

    public static event OnGameStateChanged? onGameStateChanged;
    // Shop entries and coin counters subscribe each time they are shown; adding to a multicast
    // delegate copies its whole list, a plain list grows once. Told in the order they came.
    static readonly List<OnValueChanged> coinListeners = new(32);

    public static event OnValueChanged? onCoinsChanged
    {
        add { if (value != null) coinListeners.Add(value); }
        remove { if (value != null) coinListeners.Remove(value); }
    }

    static void TellCoinsChanged(int value, int diff)
    {
        // Listeners may come and go while they are told: the ones there now are told.
        int n = coinListeners.Count;
        if (n == 0) return;
        var now = System.Buffers.ArrayPool<OnValueChanged>.Shared.Rent(n);
        coinListeners.CopyTo(now);
        try
        {
            for (int i = 0; i < n; i++) now[i](value, diff);
        }
        finally
        {
            Array.Clear(now, 0, n);
            System.Buffers.ArrayPool<OnValueChanged>.Shared.Return(now);
        }
    }

    public static GameStates GameState
    {
        get => gameState;
        internal set
        {
            if (value == gameState) return;
            gameState = value;
            onGameStateChanged?.Invoke(value);
        }
    }

    public static int LevelIndex
    {
        get => levelIndex;
        internal set
        {
            levelIndex = value;
            Save();
        }
    }

    public static int Coins
    {
        get => coins;
        internal set
        {
            if (value == coins) return;
            int old = coins;
            coins = value;
            TellCoinsChanged(value, value - old);
            Save();
        }
    }

    public static string? PlayerName
    {
        get => playerName;
        set
        {
            if (string.Equals(value, playerName, StringComparison.Ordinal)) return;
            playerName = value;
            Save();
        }
    }

    public static int SelectedWeapon
    {
        get => selectedWeapon;
        set
        {
            if (value == selectedWeapon) return;
            selectedWeapon = value;
            Save();
        }
    }

    /// <summary>The live owned-weapon flags by catalogue position (not a copy).</summary>
    public static bool[] BoughtWeapons => boughtWeapons;

    /// <summary>The live owned-move flags by catalogue position (not a copy).</summary>
    public static bool[] BoughtMoves => boughtMoves;

    /// <summary>Whether the weapon at a catalogue position is owned; false outside the flags.</summary>
    public static bool IsWeaponBought(int index) => index >= 0 && index < boughtWeapons.Length && boughtWeapons[index];

    /// <summary>Whether the move at a catalogue position is owned; false outside the flags.</summary>
    public static bool IsMoveBought(int index) => index >= 0 && index < boughtMoves.Length && boughtMoves[index];

    [RuntimeInitialize(StartupPhase.AfterSceneLoad)]
    public static void Init() => Load();

    static void Load()
    {
        var data = SaveLoad.ProgressData;
        levelIndex = data.Level;
        coins = data.Coins;
        playerName = data.PlayerName;
        selectedWeapon = data.SelectedWeapon;
        // A file written with fewer flags than the catalogue holds must not make readers index
        // past the end: the missing entries count as not owned.
        boughtWeapons = Padded(data.BoughtWeapons, WeaponSlots);
        boughtMoves = Padded(data.BoughtMoves, MoveSlots);
        ClampLoaded();
    }

    // A hand edit or an old bug can leave values play never makes; the game must not run at
    // level -2 or hold a weapon the catalogue lacks. Said once; the next save writes them mended.
    static void ClampLoaded()
    {
        int weapons = DataBase.Weapons.Count > 0 ? DataBase.Weapons.Count : boughtWeapons.Length;
        var mended = new List<string>();
        if (levelIndex < 0) { mended.Add($"level {levelIndex} -> 0"); levelIndex = 0; }
        if (coins < 0) { mended.Add($"coins {coins} -> 0"); coins = 0; }
        if (selectedWeapon < 0 || selectedWeapon >= weapons) { mended.Add($"weapon {selectedWeapon} -> 0"); selectedWeapon = 0; }
        if (mended.Count > 0) Log.Warning($"Saved progress held values out of range, mended: {string.Join(", ", mended)}");
    }

    static bool[] Padded(bool[]? flags, int length)
    {
        flags ??= [];
        if (flags.Length >= length) return flags;
        var grown = new bool[length];
        Array.Copy(flags, grown, flags.Length);
        return grown;
    }

    // Filled anew for every save (each purchase and coin change) and encoded at once.
    static readonly ProgressData saving = new();

    static void Save()
    {
        saving.Set(levelIndex, coins, playerName, selectedWeapon, boughtWeapons, boughtMoves);
        SaveLoad.SaveProgress(saving);
    }

    public static void StartGame()
    {
        GameState = GameStates.Game;
        AdManager.AnalyticsEvent("level_start", new Dictionary<string, object>
        {
            ["level_count"] = levelIndex,
            ["level_type"] = LevelType(),
        });
    }

    public static void GameOver(bool win)
    {
        GameState = win ? GameStates.Won : GameStates.Lost;
        var level = LevelController.instance;
        float time = level ? level!.LevelTime : 0f;
        AdManager.AnalyticsEvent("level_finish", new Dictionary<string, object>
        {
            ["level_count"] = levelIndex,
            ["level_type"] = LevelType(),
            ["result"] = win ? "win" : "lose",
            ["time"] = (int)time,
        });
        if (win && (!Training || levelIndex == 0)) LevelIndex = levelIndex == int.MaxValue ? levelIndex : levelIndex + 1; // no wrap to a negative level
    }

    static string LevelType() => levelIndex == 0 ? "tutorial" : Training ? "training" : "normal";

    public static void Next() => GameState = GameStates.Pre;

    public static void RestartGame() => GameState = GameStates.Pre;

    // Saturates: a wrapped sum would turn a rich player's purse negative.
    public static void CoinsAdd(int toAdd) => Coins = (int)Math.Clamp((long)coins + toAdd, int.MinValue, int.MaxValue);

    public static bool CoinsEnough(int price) => coins >= price;

    public static bool CoinsSpend(int price)
    {
        if (!CoinsEnough(price)) return false;
        Coins = coins - price;
        return true;
    }

    public static void BuyWeapon(int index)
    {
        boughtWeapons = Marked(boughtWeapons, index);
        Save();
    }

    public static void BuyMove(int index)
    {
        boughtMoves = Marked(boughtMoves, index);
        Save();
    }

    // A position past the flags (a catalogue grown past an old record) grows the array.
    static bool[] Marked(bool[] flags, int index)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), index, "catalogue positions start at 0");
        if (index >= flags.Length) flags = Padded(flags, index + 1);
        flags[index] = true;
        return flags;
    }

    static GameController() => Runtime.RegisterReset(Reset);

    /// <summary>Back to the values before start-up loading, events cleared (tests).</summary>
    static void Reset()
    {
        gameState = GameStates.Pre;
        levelIndex = 0;
        coins = 0;
        playerName = "Player";
        selectedWeapon = 0;
        boughtWeapons = new bool[WeaponSlots];
        boughtMoves = new bool[MoveSlots];
        Training = false;
        onGameStateChanged = null;
        coinListeners.Clear();
    }

    /// <summary>The saved progress record.</summary>
    [Serializable]
    public sealed class ProgressData : ISaveable
    {
        public const int CurrentVersion = 4;

        public int GlobalVersion => CurrentVersion;
        public int Version { get; private set; } = CurrentVersion;
        public string? PlayerName { get; private set; } = "Player";
        public int Level { get; private set; }
        public int Coins { get; private set; }
        public int SelectedWeapon { get; private set; }
        public bool[] BoughtWeapons { get; private set; } = DefaultFlags(WeaponSlots, 1);
        public bool[] BoughtMoves { get; private set; } = DefaultFlags(MoveSlots, 4);

        public ProgressData() { }

        public ProgressData(int level, int coins, string? playerName, int selectedWeapon, bool[] boughtWeapons, bool[] boughtMoves) =>
            Set(level, coins, playerName, selectedWeapon, boughtWeapons, boughtMoves);

        internal void Set(int level, int coins, string? playerName, int selectedWeapon, bool[] boughtWeapons, bool[] boughtMoves)
        {
            Level = level;
            Coins = coins;
            PlayerName = playerName;
            SelectedWeapon = selectedWeapon;
            BoughtWeapons = boughtWeapons;
            BoughtMoves = boughtMoves;
        }

        // A record as read from a file of another version: only the version matters.
        internal ProgressData(int version) => Version = version;

        static bool[] DefaultFlags(int count, int owned)
        {
            var flags = new bool[count];
            for (int i = 0; i < owned; i++) flags[i] = true;
            return flags;
        }

        public void Clone(ISaveable clone)
        {
            Version = clone.Version;
            if (clone is not ProgressData p) return;
            PlayerName = p.PlayerName;
            Level = p.Level;
            Coins = p.Coins;
            SelectedWeapon = p.SelectedWeapon;
            BoughtWeapons = p.BoughtWeapons;
            BoughtMoves = p.BoughtMoves;
        }
    }
}
