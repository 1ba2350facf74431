using ArcDuel.Engine;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Services;

namespace ArcDuel.Game.Menu;

/// <summary>
/// The home scene's manager: holds the menu's dialogs and panels and answers its buttons. Each time the scene
/// opens it may ask the player to rate the game. A button whose dialog or link the game does not have yet is
/// hidden rather than left dead.
/// </summary>
public class MenuSceneManager : Script
{
    /// <summary>Stored-settings key: 1 once the player has rated the game or declined for good.</summary>
    public const string NEVER_RATING_KEY = "neverRating";

    public OptionDialog? optionDialog;

    /// <summary>The statistics dialog, when the scene has one.</summary>
    public BaseDialog? characterStatDialog;

    /// <summary>The character choice dialog, when the scene has one.</summary>
    public BaseDialog? CharacterSelectDialog;

    /// <summary>The shop, when the scene has one.</summary>
    public BaseDialog? shopDialog;

    public ExitDialog? exitDialog;

    /// <summary>The catalogue panel: here, the game's about panel.</summary>
    public GameObject? keshBoxPanel;

    /// <summary>The rating prompt; absent where there is no store to rate the game in.</summary>
    public RateDialog? rateDialog;

    public MsgDialog? MsgDialog;

    /// <summary>The privacy policy panel (holds a <see cref="Menu.PolicyDialog"/>).</summary>
    public GameObject? PolicyDialog;

    /// <summary>The game's fan page; empty while the game has none, and its button stays hidden.</summary>
    public string fanPage = "";

    /// <summary>Play, the button the focus starts on (and an unattended run presses).</summary>
    public Button? playButton;

    public GameObject? ShopButton;
    public GameObject? CharacterStatButton;
    public GameObject? ChangeCharacterButton;
    public GameObject? FanPageButton;

    private static MenuSceneManager? _instance;

    /// <summary>The menu manager of the current home scene, or null outside it.</summary>
    public static MenuSceneManager? instance => _instance != null && _instance.gameObject.IsAlive ? _instance : null;

    public void OnSinglePlayerButton() => Play(GameMode.SinglePlayer);

    public void OnTwoPlayerButton() => Play(GameMode.TwoPlayer);

    public void OnTrainingButton() => Play(GameMode.Training);

    public void OnRankingButton() => LeaderboardManager.instance.ShowLeaderBoard();

    public void OnOptionButton() => optionDialog?.Show();

    public void OnShopButton() => shopDialog?.Show();

    public void OnCharacterStatButton() => characterStatDialog?.Show();

    public void OnChangeCharacterButton() => CharacterSelectDialog?.Show();

    public void OnKeshBoxButton() => keshBoxPanel?.SetActive(true);

    public void OnFBButton()
    {
        if (fanPage.Length > 0)
        {
            EngineRuntime.Current.Services?.OpenLink(fanPage);
        }
    }

    public void OnBackButton() => exitDialog?.Show();

    public void OnPolicyButton() => PolicyDialog?.SetActive(true);

    /// <summary>Shows the buttons whose dialogs and links are there, hides the others.</summary>
    public void RefreshButtons()
    {
        ShopButton?.SetActive(shopDialog != null);
        CharacterStatButton?.SetActive(characterStatDialog != null);
        ChangeCharacterButton?.SetActive(CharacterSelectDialog != null);
        FanPageButton?.SetActive(fanPage.Length > 0);
    }

    /// <summary>
    /// True when the rating prompt is due as the menu opens: never answered for good, a prompt in the scene, and at
    /// least one whole minute since the first start.
    /// </summary>
    public bool IsRatingDue()
    {
        if (GameSettings.Store.GetInt(NEVER_RATING_KEY) != 0 || rateDialog == null)
        {
            return false;
        }

        return KeshLoader.NowTicks() - KeshLoader.StartSessonTime >= TimeSpan.TicksPerMinute;
    }

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        RefreshButtons();
        if (IsRatingDue())
        {
            rateDialog!.callback = static () => { };
            rateDialog.gameObject.SetActive(true);
        }
    }

    // Every change is saved as it is made; the window closing saves the record once more on the way out.
    protected override void OnApplicationQuit() => GameData.GetData().Save();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    /// <summary>The mode is set before the change of scene begins, so the game scene starts in it.</summary>
    private static void Play(GameMode mode)
    {
        GameController.gameMode = mode;
        KeshLoader.LoadScene(Scene.game);
    }
}
