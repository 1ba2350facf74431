using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// The start-up scene: the loader and its loading screen (a full-window panel that takes the theme colour, the
/// logo and an animated "Loading" line), over everything any scene draws. A language manager comes first so the
/// line reads in the player's language.
/// </summary>
public static class StartupSceneBuilder
{
    public const string SCENE_NAME = "startup";

    /// <summary>Above every canvas of the scenes.</summary>
    public const int SORTING_ORDER = 1000;

    /// <summary>What the panel shows before the first blend takes it to the theme colour.</summary>
    public static readonly Color StartColor = new(0.17f, 0.13f, 0.2f, 1f);

    private static readonly Vec2 Centre = new(0.5f, 0.5f);

    public static KeshLoader Build()
    {
        new GameObject("LanguageManager").AddComponent<LanguageManager>();
        return BuildLoader(loadFirstScene: true);
    }

    /// <summary>
    /// The loader with its loading screen. Without <paramref name="loadFirstScene"/> (a run started straight in a
    /// mode) it loads nothing itself, its screen starts hidden and it is kept alive at once, so it survives the
    /// first load made before any frame has run.
    /// </summary>
    public static KeshLoader BuildLoader(bool loadFirstScene)
    {
        var root = new GameObject("KeshLoader", null, uiTransform: true);
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SORTING_ORDER;

        // Fills the whole window whatever its shape, not only the 16:9 area the scenes lay out in.
        canvas.FixedAspect = 0f;
        var loader = root.AddComponent<KeshLoader>();

        var screen = SceneParts.Stretch("Loading", root.transform);
        screen.gameObject.SetActive(loadFirstScene);
        loader.loadingObject = screen.gameObject;
        loader.panel = SceneParts.Image(screen, "ui/loading_backdrop", StartColor);

        // The screen takes every tap and key while it is up.
        loader.panel.raycastTarget = true;
        screen.gameObject.AddComponent<FocusScope>();

        var logo = SceneParts.UI("Logo", screen, Centre, Centre, new Vec2(0f, 70f), new Vec2(960f, 320f));
        loader.logo = SceneParts.Image(logo, "logo");
        loader.logo.preserveAspect = true;

        var text = SceneParts.UI("LoadingText", screen, Centre, new Vec2(0f, 0.5f), new Vec2(-150f, -170f), new Vec2(600f, 90f));
        loader.loadingText = SceneParts.Label(text, LanguageManager.instance?.GetStringByKey(TextKeys.LOADING) ?? "", 60, TextAnchor.MiddleLeft, Color.White);
        var effect = text.gameObject.AddComponent<LoadingEffect>();
        effect.text = loader.loadingText;
        effect.key = TextKeys.LOADING;

        if (!loadFirstScene)
        {
            loader.willLoadHomeScene = false;
            loader.colorTime = KeshLoader.BLEND_END;

            // Already in the theme colour and see-through, so the first change of scene fades in like every other.
            loader.panel.color = GameData.GetData().GetThemeColor().WithAlpha(0f);
            loader.logo.color = Color.White.WithAlpha(0f);
            loader.loadingText.color = Color.White.WithAlpha(0f);
            GameObject.DontDestroyOnLoad(root);
        }

        root.SetActive(true);
        return loader;
    }
}
