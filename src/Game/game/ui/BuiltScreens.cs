using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>
/// What building the game scene's screens made and the pieces that work them read: the screens'
/// main buttons, panels, key hints and bars. Filled once while the screens are built.
/// </summary>
public sealed class BuiltScreens
{
    public GameUI UI = null!;
    public Button Play = null!, Restart = null!;
    public PauseMenu Pause = null!;
    public SettingsPanel Settings = null!;
    public ShopTabs Shops = null!;
    public readonly List<GameObject> KeyHints = new();
    public Healthbar PlayerBar = null!, EnemyBar = null!;
    public Text PlayerName = null!, EnemyName = null!;
    public GameObject KeyDragLeft = null!, KeyDragRight = null!;
    public GameObject WeaponsShop = null!, MovesShop = null!;
    /// <summary>The pre-game screen's column of further modes (training); more buttons may join it.</summary>
    public StackLayout ModeButtons = null!;
    /// <summary>The end screen's button rows, won and lost; more buttons may join them.</summary>
    public StackLayout WonButtons = null!, LostButtons = null!;
    /// <summary>The versus end group's row (REMATCH, BACK), made with the versus screens.</summary>
    public StackLayout? VersusButtons;
}
