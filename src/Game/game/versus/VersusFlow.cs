using System.Globalization;
using Engine;
using Tarnwick.GameKit;

namespace Fendrel;

/// <summary>
/// Starts, ends and restarts a local versus fight around the campaign's own screens: the VERSUS
/// button starts one from the pre-game screen, the end screen then says who won and offers
/// REMATCH (Enter, Start) and BACK (Escape, Select). Any return to the pre-game screen ends versus.
/// The fight state moves without the campaign's level events, and nothing is paid or saved.
/// </summary>
public sealed class VersusFlow : Behaviour
{
    public GameUI? ui;
    public VersusLayout? layout;
    /// <summary>The end screen's versus content, shown in place of the won and lost groups.</summary>
    public GameObject? endGroup;
    public StringRead? winnerTitle;
    public Text? winnerText;
    /// <summary>Title colour of each side's win: the left player's blue, the right player's red.</summary>
    public Color[] sideColors = { Color.White, Color.White };
    public Button? rematchButton, backButton;

    bool trainingBefore;
    string? titleText;
    string? titleLanguage;

    protected override void OnEnable() => GameController.onGameStateChanged += GameStateChanged;

    protected override void OnDisable() => GameController.onGameStateChanged -= GameStateChanged;

    protected override void Start()
    {
        if (endGroup != null) endGroup.SetActive(false);
    }

    /// <summary>The VERSUS button: two people fight on this machine.</summary>
    public void Begin()
    {
        if (GameController.GameState != GameStates.Pre || Versus.Active) return;
        ui?.Click();
        StartFight();
    }

    /// <summary>REMATCH: a new versus fight in a freshly reset arena.</summary>
    public void Rematch()
    {
        if (!Versus.Active || GameController.GameState is not (GameStates.Won or GameStates.Lost)) return;
        ui?.Click();
        GameController.GameState = GameStates.Pre;
        StartFight();
    }

    /// <summary>BACK: to the campaign's pre-game screen.</summary>
    public void Back()
    {
        if (!Versus.Active) return;
        ui?.Click();
        GameController.GameState = GameStates.Pre;
    }

    void StartFight()
    {
        trainingBefore = GameController.Training;
        GameController.Training = false; // the arena spawns a sword fighter, not the dummy
        Versus.Active = true;
        Versus.Winner = -1;
        if (Actor.Player is Swordsman left) left.JoinVersus();
        layout?.MatchRows();
        GameController.GameState = GameStates.Game;
    }

    void GameStateChanged(GameStates state)
    {
        switch (state)
        {
            case GameStates.Pre:
                if (!Versus.Active) break;
                Versus.Active = false;
                GameController.Training = trainingBefore;
                endGroup?.SetActive(false);
                break;
            case GameStates.Game:
                if (Versus.Active && ui?.gameLevel != null) ui.gameLevel.text = Title();
                break;
            case GameStates.Won:
            case GameStates.Lost:
                if (!Versus.Active) break;
                // The screens have just shown the campaign's won or lost group: versus has its own.
                ui?.wonGroup?.SetActive(false);
                ui?.loseGroup?.SetActive(false);
                int winner = Versus.Winner < 0 ? (state == GameStates.Won ? Versus.Left : Versus.Right) : Versus.Winner;
                winnerTitle?.Change(Versus.WinnerId(winner));
                if (winnerText != null)
                {
                    // Set now as well: the title's language hook first runs once the end screen shows.
                    winnerText.text = LanguageManager.GetString(Versus.WinnerId(winner)).ToUpper(CultureInfo.CurrentCulture);
                    if (winner < sideColors.Length) winnerText.color = sideColors[winner];
                }
                endGroup?.SetActive(true);
                break;
        }
    }

    string Title()
    {
        // Made once per language, not once per fight.
        var lang = Settings.LangCode;
        if (titleText == null || titleLanguage != lang)
        {
            titleLanguage = lang;
            titleText = LanguageManager.GetString("versus").ToUpper(CultureInfo.CurrentCulture);
        }
        return titleText;
    }

    protected override void Update()
    {
        var state = GameController.GameState;
        if (Versus.StartRequested && state == GameStates.Pre && ui != null && !Shown(ui.firstLaunch) && Shown(ui.preScreen))
        {
            Versus.StartRequested = false;
            StartFight();
            return;
        }
        if (!Versus.Active || state is not (GameStates.Won or GameStates.Lost) || !Shown(endGroup) || ReplayDirector.BlocksInput) return;
        if (Input.GetKeyDown(Key.Enter) || Input.GetButtonDown(0, GamepadButton.Start) || Input.GetButtonDown(1, GamepadButton.Start))
            ButtonPress.Press(rematchButton);
        else if (Input.GetKeyDown(Key.Escape) || Input.GetButtonDown(0, GamepadButton.Select) || Input.GetButtonDown(1, GamepadButton.Select))
            ButtonPress.Press(backButton);
    }

    static bool Shown(GameObject? go) => go != null && go.ActiveInHierarchy;
}
