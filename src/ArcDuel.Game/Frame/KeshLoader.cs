using System.Collections;
using System.Globalization;
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Routines;
using ArcDuel.Engine.Scenes;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Combat;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Frame;

/// <summary>
/// The first thing that runs and the last that goes: it notes the time of the very first start, keeps itself alive
/// across scene loads, loads the first scene (the lesson until it is done, else the menu), and performs every later
/// change of scene behind a full-screen loading screen tinted with the player's theme colour: fade in, a held
/// half second, the scene loaded in the background, fade out.
/// </summary>
public class KeshLoader : Script
{
    /// <summary>Stored-settings key of the first start's time (ticks, as a decimal text).</summary>
    public const string FIRST_SESSION_TIME_KEY = "FirstSessionTime";

    public const int TARGET_FRAME_RATE = 60;

    /// <summary>Sleep timeout that keeps the screen from ever dimming.</summary>
    public const int NEVER_SLEEP = -1;

    /// <summary>Alpha the loading screen gains or loses each frame while it fades.</summary>
    public const float FADE_STEP = 0.08f;

    /// <summary>How long the loading screen stays fully opaque before the background load starts.</summary>
    public const float HOLD_SECONDS = 0.5f;

    /// <summary>The colour blend runs while <see cref="colorTime"/> is below this, adding <see cref="BLEND_STEP"/> a frame.</summary>
    public const float BLEND_END = 0.1f;

    public const float BLEND_STEP = 0.001f;

    private static readonly WaitForSeconds NextFrame = new(0.001f);
    private static readonly WaitForSeconds Hold = new(HOLD_SECONDS);

    private static KeshLoader? _instance;

    /// <summary>Time of the first start ever, in local ticks.</summary>
    public static long StartSessonTime;

    public GameObject? loadingObject;

    public Image? panel;

    public Image? logo;

    public Text? loadingText;

    public Color fromColor;

    public Color toColor;

    public float colorTime;

    public bool willLoadHomeScene = true;

    private Routine? _fadeIn;
    private Routine? _fadeOut;

    /// <summary>The live loader, or null when there is none (tests, or before the start-up scene).</summary>
    public static KeshLoader? instance => _instance != null && _instance.gameObject.IsAlive ? _instance : null;

    /// <summary>Changes scene behind the loading screen; without a live loader, starts a background load by name with no screen.</summary>
    public static void LoadScene(Scene name)
    {
        var loader = instance;
        if (loader != null)
        {
            loader.LoadSceneA(name);
            return;
        }

        SceneManager.LoadSceneAsync(name.ToString());
    }

    /// <summary>The current local time in ticks, from the device's clock.</summary>
    public static long NowTicks() => (EngineRuntime.Current.Services?.LocalNow ?? DateTime.Now).Ticks;

    /// <summary>Changes to scene <paramref name="name"/> behind the loading screen.</summary>
    public void LoadSceneA(Scene name)
    {
        toColor = ThemeColor();
        colorTime = 0f;
        loadingObject?.SetActive(true);

        // A change asked for while the last one still fades out, or still fades in, takes over from it: two fades
        // pulling the alpha both ways would hold it still and never load.
        StopRoutine(_fadeOut);
        _fadeOut = null;
        StopRoutine(_fadeIn);
        _fadeIn = StartRoutine(_WaitToLoadScene(name.ToString()));
    }

    public void SetStatusText(string text)
    {
        if (loadingText != null)
        {
            loadingText.text = text;
        }
    }

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        var services = EngineRuntime.Current.Services;
        if (services != null)
        {
            services.TargetFrameRate = TARGET_FRAME_RATE;
        }

        StartSessonTime = ReadFirstSessionTime();
        if (services != null)
        {
            services.SleepTimeout = NEVER_SLEEP;
        }

        GameObject.DontDestroyOnLoad(gameObject);
        toColor = ThemeColor();
    }

    protected override void Update()
    {
        if (colorTime < BLEND_END)
        {
            colorTime += BLEND_STEP;
            if (panel != null)
            {
                panel.color = Color.Lerp(panel.color, toColor, colorTime);
            }

            return;
        }

        fromColor = toColor;
        if (willLoadHomeScene)
        {
            willLoadHomeScene = false;
            LoadFirstScene();
        }
    }

    protected override void OnSceneLoaded(string sceneName)
    {
        StopRoutine(_fadeOut);
        _fadeOut = StartRoutine(_FadeOutLoading());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private static Color ThemeColor() => GameData.GetData().GetThemeColor();

    /// <summary>The stored first-start time, or now (stored and saved at once) when none is stored or it is not a number.</summary>
    private static long ReadFirstSessionTime()
    {
        var store = GameSettings.Store;
        var stored = store.GetString(FIRST_SESSION_TIME_KEY, "");
        if (stored.Length > 0 && long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var ticks))
        {
            return ticks;
        }

        var now = NowTicks();
        store.SetString(FIRST_SESSION_TIME_KEY, now.ToString(CultureInfo.InvariantCulture));
        store.Save();
        return now;
    }

    private static void LoadFirstScene()
    {
        if (!GameData.GetData().hasTutorial)
        {
            GameController.gameMode = GameMode.Tutorial;
            SceneManager.LoadScene(Scene.tutorial.ToString());
            return;
        }

        SceneManager.LoadScene(Scene.home.ToString());
    }

    private IEnumerator _WaitToLoadScene(string sceneName)
    {
        while (true)
        {
            yield return NextFrame;
            var a = MathF.Min(1f, Alpha() + FADE_STEP);
            SetAlpha(a);
            if (a >= 1f)
            {
                break;
            }
        }

        SetAlpha(1f);
        yield return Hold;
        _fadeIn = null;
        SceneManager.LoadSceneAsync(sceneName);
    }

    private IEnumerator _FadeOutLoading()
    {
        while (true)
        {
            yield return NextFrame;
            var a = MathF.Max(0f, Alpha() - FADE_STEP);
            SetAlpha(a);
            if (a <= 0f)
            {
                loadingObject?.SetActive(false);
                _fadeOut = null;
                yield break;
            }
        }
    }

    private float Alpha() => panel != null ? panel.color.a : 0f;

    private void SetAlpha(float a)
    {
        SetAlpha(panel, a);
        SetAlpha(logo, a);
        SetAlpha(loadingText, a);
    }

    private static void SetAlpha(Graphic? graphic, float a)
    {
        if (graphic != null)
        {
            graphic.color = graphic.color.WithAlpha(a);
        }
    }
}
