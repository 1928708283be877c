using Engine;
using Fendrel;

namespace Tarnwick.GameKit;

public delegate void OnLevelChanged(LevelController controller);

/// <summary>
/// Prepares the arena for each fight: resets the fighters, shows the environment variant for
/// the level, raises the walls; spawns the opponent or the dummy when the fight starts, lowers
/// the walls when it ends, and times the fight.
/// </summary>
public class LevelController : Behaviour
{
    public GameObject? invisibleWalls;
    public GameObject[] levels = Array.Empty<GameObject>();

    public static event OnLevelChanged? onLevelChanged;

    public static LevelController? instance { get; private set; }

    /// <summary>Duration of the current fight in scaled seconds.</summary>
    public float LevelTime { get; protected internal set; }

    protected override void Awake() => instance = this;

    protected override void Start() => LoadLevel();

    protected override void OnEnable() => GameController.onGameStateChanged += GameStateChanged;

    protected override void OnDisable() => GameController.onGameStateChanged -= GameStateChanged;

    protected override void Update()
    {
        if (GameController.GameState == GameStates.Game) LevelTime += Time.DeltaTime;
    }

    void LoadLevel()
    {
        LevelTime = 0f;
        onLevelChanged?.Invoke(this);
        UpdateVisuals();
        invisibleWalls?.SetActive(true);
        Actor.ResetActors();
    }

    /// <summary>Variant = floor(level / 5) modulo the number of variants.</summary>
    internal static int VariantFor(int levelIndex, int variants)
    {
        // Closed form: a walk up to the level hung on a saved level near int.MaxValue.
        if (levelIndex <= 0 || variants <= 0) return 0;
        return levelIndex / 5 % variants;
    }

    void UpdateVisuals()
    {
        int variant = VariantFor(GameController.LevelIndex, levels.Length);
        for (int j = 0; j < levels.Length; j++) levels[j]?.SetActive(j == variant);
    }

    void GameStateChanged(GameStates gameState)
    {
        switch (gameState)
        {
            case GameStates.Pre:
                LoadLevel();
                break;
            case GameStates.Game:
                if (GameController.Training) Actor.SpawnDummy();
                else Actor.SpawnEnemy();
                Actor.ResetPlayerPos();
                break;
            case GameStates.Won:
            case GameStates.Lost:
                invisibleWalls?.SetActive(false);
                break;
        }
    }

    static LevelController() => Runtime.RegisterReset(ResetStatics);

    /// <summary>Forgets the process-wide controller and listeners (tests).</summary>
    static void ResetStatics()
    {
        instance = null;
        onLevelChanged = null;
    }
}

/// <summary>Base for scene objects that react when a level is (re)loaded.</summary>
public abstract class LevelAnchor : Behaviour
{
    protected override void OnEnable() => LevelController.onLevelChanged += LevelChanged;
    protected override void OnDisable() => LevelController.onLevelChanged -= LevelChanged;
    public virtual void LevelChanged(LevelController controller) { }
}

/// <summary>Designer-wired reactions to each game state.</summary>
public class GameStateAnchor : Behaviour
{
    public UIEvent onPreEvent = new();
    public UIEvent onGameEvent = new();
    public UIEvent onEndEvent = new();
    public UIEvent onLostEvent = new();
    public UIEvent onWonEvent = new();

    protected override void OnEnable() => GameController.onGameStateChanged += StateChanged;
    protected override void OnDisable() => GameController.onGameStateChanged -= StateChanged;

    void StateChanged(GameStates state)
    {
        switch (state)
        {
            case GameStates.Pre: onPreEvent.Invoke(); break;
            case GameStates.Game: onGameEvent.Invoke(); break;
            case GameStates.Won: onWonEvent.Invoke(); onEndEvent.Invoke(); break;
            case GameStates.Lost: onLostEvent.Invoke(); onEndEvent.Invoke(); break;
        }
    }
}

/// <summary>Moves on to the next scene after a delay (splash, loading).</summary>
public class SceneSwitcher : Behaviour
{
    public float delay;

    protected override void Start() => StartCoroutine(Switch());

    System.Collections.IEnumerator Switch()
    {
        yield return new WaitForSeconds(delay);
        Utils.SceneManagement.LoadSceneNext();
    }
}
