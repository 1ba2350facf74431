using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Content;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Menu;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// The scene data of "home", the title screen: the game's places behind, the player's archer standing on a platform,
/// the name in large letters with a slow sunburst and twinkles, the play buttons under it, the small buttons in the
/// corners, and the menu's dialogs.
/// </summary>
public static class HomeSceneBuilder
{
    public const string SCENE_NAME = "home";

    /// <summary>Where the archer's platform stands (its top), and how much larger than in a fight the archer is shown.</summary>
    public static readonly Vec2 ArcherStand = new(4.9f, -2.5f);

    public const float ARCHER_SCALE = 2.2f;

    /// <summary>Seconds each place is shown before the next fades in.</summary>
    public const float BACKGROUND_SECONDS = 12f;

    // Icon buttons in a row, and their captions: as wide as the step, so longer words in other languages stay apart.
    private const float IconSpacing = 176f;
    private const float CaptionWidth = 170f;

    private static readonly Vec2 TopLeft = new(0f, 1f);
    private static readonly Vec2 TopRight = new(1f, 1f);
    private static readonly Vec2 BottomLeft = new(0f, 0f);
    private static readonly Vec2 BottomRight = new(1f, 0f);
    private static readonly Vec2 Centre = new(0.5f, 0.5f);
    private static readonly Color Cream = new(1f, 0.97f, 0.88f, 1f);

    /// <summary>
    /// Builds the scene and returns its menu manager. The rating prompt is built where the running platform has a
    /// store page to rate the game in (or when <paramref name="withRating"/> asks for it).
    /// </summary>
    public static MenuSceneManager Build(bool? withRating = null)
    {
        var camera = BuildCamera();
        BuildBackground();
        var showcase = BuildArcher();

        var audioHolder = SceneParts.Inactive("AudioManager");
        GameSounds.Build(audioHolder, GameSounds.HOME_MUSIC);

        var canvasObject = new GameObject("Canvas", null, uiTransform: true);
        canvasObject.SetActive(false);
        canvasObject.AddComponent<Canvas>();
        var canvas = (RectTransform)canvasObject.transform;

        // First on the canvas, so the language is loaded before any label fills itself.
        SceneParts.Stretch("LanguageManager", canvas).gameObject.AddComponent<LanguageManager>();

        var managerObject = SceneParts.Inactive("MenuSceneManager");
        var menu = managerObject.AddComponent<MenuSceneManager>();

        var home = SceneParts.Stretch("Home", canvas);
        var scope = home.gameObject.AddComponent<FocusScope>();
        scope.onCancel.AddListener(menu.OnBackButton);

        BuildClouds(home);
        BuildTitle(home);
        menu.playButton = BuildPlayButtons(home, menu);
        scope.firstSelected = menu.playButton;
        BuildTopBar(home, menu);
        BuildCorners(home, menu);
        BuildArcherButtons(home, menu);

        menu.optionDialog = HomeDialogBuilder.BuildOptionDialog(canvas);
        var characters = CharacterDialogBuilder.BuildCharacterSelectDialog(canvas);
        characters.onChosen.AddListener(() =>
        {
            GameObject.Destroy(showcase);
            showcase = BuildArcher();
        });
        menu.CharacterSelectDialog = characters;
        menu.characterStatDialog = CharacterDialogBuilder.BuildCharacterStatDialog(canvas);
        menu.exitDialog = HomeDialogBuilder.BuildExitDialog(canvas);
        menu.PolicyDialog = HomeDialogBuilder.BuildPolicyDialog(canvas).gameObject;
        menu.keshBoxPanel = HomeDialogBuilder.BuildAboutPanel(canvas).gameObject;
        menu.shopDialog = ShopParts.Build(canvas);
        var services = EngineRuntime.Current.Services;
        if (withRating ?? (services != null && RateDialog.LinkIndexFor(services.Platform) >= 0))
        {
            menu.rateDialog = HomeDialogBuilder.BuildRateDialog(canvas);
        }

        AboutLinksBuilder.Attach(menu);

        LeaderboardParts.Build(canvas);
        menu.MsgDialog = DialogParts.BuildMsgDialog(canvas);
        if (home.GetComponentInChildren<DailyGiftButton>(includeInactive: true) is { } gift)
        {
            gift.Dialog = menu.MsgDialog;
        }

        _ = camera;
        audioHolder.SetActive(true);
        canvasObject.SetActive(true);
        managerObject.SetActive(true);
        return menu;
    }

    private static Camera BuildCamera()
    {
        var obj = new GameObject("Main Camera");
        obj.transform.position = new Vec3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.orthographicSize = GameSceneBuilder.CAMERA_SIZE;
        camera.backgroundColor = new Color(0.53f, 0.75f, 0.92f, 1f);

        // Behind the places' pictures, the player's theme colour.
        obj.AddComponent<CameraThemeColor>().camera = camera;
        return camera;
    }

    /// <summary>One of the places fought in, fading to another now and then.</summary>
    private static void BuildBackground()
    {
        var obj = SceneParts.Inactive("Background");
        obj.transform.position = new Vec3(0f, 0f, 5f);
        var background = obj.AddComponent<GameRandomBackground>();
        background.bg = SceneParts.Sprite(obj, GameSceneBuilder.Backgrounds[0], -100);
        var fade = SceneParts.Child("BackgroundFade", obj.transform, new Vec3(0f, 0f, -0.1f));
        background.fadeSprite = SceneParts.Sprite(fade, GameSceneBuilder.Backgrounds[0], -99, new Color(1f, 1f, 1f, 0f));
        background.fadeSprite.sprite = null;
        background.Path = GameSceneBuilder.Backgrounds;
        var cycle = obj.AddComponent<BackgroundCycle>();
        cycle.background = background;
        cycle.Interval = BACKGROUND_SECONDS;
        obj.SetActive(true);
    }

    /// <summary>The player's chosen archer with the chosen bow, at rest on a platform, facing the menu, a glow pulsing under it.</summary>
    private static GameObject BuildArcher()
    {
        var data = GameData.GetData();
        var art = "MainCharacter";
        foreach (var entry in CharacterRoster.Entries)
        {
            if (!entry.IsEnemy && entry.Name == data.CharacterSelecteted)
            {
                art = entry.Art;
            }
        }

        var stand = new GameObject("Showcase");
        stand.transform.position = new Vec3(ArcherStand, 0f);

        var glow = SceneParts.Child("Glow", stand.transform, new Vec3(0f, -0.2f, 0f));
        glow.transform.localScale = new Vec3(2.2f, 1.6f, 1f);
        var eye = glow.AddComponent<ImperialEyeEffect>();
        eye.sprite = SceneParts.Sprite(glow, "ui/glow", -2, new Color(1f, 1f, 1f, 0f));
        eye.From = 0f;
        eye.To = 0.8f;

        var figure = ShowcaseFigure.Build(stand.transform, art, data.BowSelected, ARCHER_SCALE);
        var sprites = new List<SpriteRenderer>();
        figure.GetComponentsInChildren(sprites, includeInactive: true);
        var bow = sprites.Find(r => r.gameObject.name == "Bow");
        if (bow != null)
        {
            bow.gameObject.AddComponent<SelectedBowPicture>().sprite = bow;
        }

        // Facing left, towards the menu.
        figure.transform.localEulerAngles = new Vec3(0f, 180f, 0f);
        return stand;
    }

    /// <summary>A band of clouds drifting across the top of the sky, three tiles recycled as they leave.</summary>
    private static void BuildClouds(RectTransform home)
    {
        const float tile = 960f;
        var band = SceneParts.UI("Clouds", home, TopLeft, TopLeft, new Vec2(0f, -12f), new Vec2(3f * tile, 220f));
        var scroll = band.gameObject.AddComponent<SeamlessTranslate>();
        scroll.Width = tile;
        scroll.Speed = 1;
        var images = new Image[3];
        for (var i = 0; i < images.Length; i++)
        {
            var rect = SceneParts.UI("Cloud" + i, band, TopLeft, TopLeft, new Vec2(i * tile, 0f), new Vec2(tile, 220f));
            images[i] = SceneParts.Image(rect, "world/cloud_band", new Color(1f, 1f, 1f, 0.75f));
        }

        scroll.seamlessImg1 = images[0];
        scroll.seamlessImg2 = images[1];
        scroll.seamlessImg3 = images[2];
    }

    /// <summary>The name in large letters on its plaque, popping in, with a slow sunburst behind and twinkles around it.</summary>
    private static void BuildTitle(RectTransform home)
    {
        var titleCentre = new Vec2(520f, -207f);
        var burst = SceneParts.UI("Sunburst", home, TopLeft, Centre, titleCentre, new Vec2(1000f, 1000f));
        SceneParts.Image(burst, "ui/sunburst", new Color(1f, 1f, 1f, 0.55f));
        burst.gameObject.AddComponent<RotatableObject>().Speed = 0.12f;

        var title = SceneParts.UI("Title", home, TopLeft, Centre, titleCentre, new Vec2(900f, 342f));
        SceneParts.Image(title, "ui/title").preserveAspect = true;
        title.gameObject.AddComponent<ScaleInEffect>();

        var subtitle = SceneParts.UI("Subtitle", title, Centre, Centre, new Vec2(0f, -146f), new Vec2(540f, 42f));
        var label = SceneParts.Label(subtitle, "", 32, TextAnchor.MiddleCenter, Cream);
        DialogParts.Localize(label, "home_subtitle");

        var sparkles = SceneParts.UI("Sparkles", home, TopLeft, Centre, titleCentre, new Vec2(900f, 340f));
        float[] speeds = [0.8f, 1.1f, 1.4f];
        for (var i = 0; i < speeds.Length; i++)
        {
            var rect = SceneParts.UI("Sparkle" + i, sparkles, Centre, Centre, Vec2.Zero, new Vec2(44f + (i * 10f), 44f + (i * 10f)));
            var effect = rect.gameObject.AddComponent<RandomTargetEffect>();
            effect.image = SceneParts.Image(rect, "ui/sparkle", new Color(1f, 1f, 1f, 0f));
            effect.LEFT = -420f;
            effect.RIGHT = 420f;
            effect.TOP = -110f;
            effect.BOTTOM = 140f;
            effect.Speed = speeds[i];
        }
    }

    /// <summary>Play (the focus starts there), two players and training, centred under the title. Returns Play.</summary>
    private static Button BuildPlayButtons(RectTransform home, MenuSceneManager menu)
    {
        // A glow that swells out from behind Play and fades, again and again.
        var ring = SceneParts.UI("PlayRing", home, TopLeft, Centre, new Vec2(520f, -480f), new Vec2(620f, 230f));
        var ringEffect = ring.gameObject.AddComponent<RingEffect>();
        ringEffect.Image = SceneParts.Image(ring, "ui/glow");
        ringEffect.MaxAlpha = 0.5f;
        var play = MenuButton(home, "PlayButton", "home_play", TopLeft, new Vec2(520f, -480f), new Vec2(480f, 131f), "ui/button_gold", 62);
        play.onClick.AddListener(menu.OnSinglePlayerButton);

        MenuButton(home, "TwoPlayerButton", "home_two_players", TopLeft, new Vec2(520f, -624f), new Vec2(440f, 110f), "ui/button", 46).onClick.AddListener(menu.OnTwoPlayerButton);
        MenuButton(home, "TrainingButton", "home_training", TopLeft, new Vec2(520f, -750f), new Vec2(440f, 110f), "ui/button", 46).onClick.AddListener(menu.OnTrainingButton);
        return play;
    }

    /// <summary>Options, ranking, the daily gift and the shop along the top right, the coins under them.</summary>
    private static void BuildTopBar(RectTransform home, MenuSceneManager menu)
    {
        IconButton(home, "OptionButton", "ui/icon_options", "home_options", TopRight, new Vec2(-104f, -100f)).onClick.AddListener(menu.OnOptionButton);
        IconButton(home, "RankingButton", "ui/icon_ranking", "home_ranking", TopRight, new Vec2(-104f - IconSpacing, -100f)).onClick.AddListener(menu.OnRankingButton);
        BuildGiftButton(home, new Vec2(-104f - (2f * IconSpacing), -100f));
        var shop = IconButton(home, "ShopButton", "ui/icon_shop", "home_shop", TopRight, new Vec2(-104f - (3f * IconSpacing), -100f));
        shop.onClick.AddListener(menu.OnShopButton);
        menu.ShopButton = shop.gameObject;

        var coins = SceneParts.UI("Coins", home, TopRight, new Vec2(1f, 0.5f), new Vec2(-56f, -228f), new Vec2(420f, 70f));
        var icon = SceneParts.UI("CoinIcon", coins, new Vec2(1f, 0.5f), new Vec2(1f, 0.5f), Vec2.Zero, new Vec2(62f, 62f));
        SceneParts.Image(icon, "ui/Coin");
        var amount = SceneParts.UI("CoinText", coins, new Vec2(1f, 0.5f), new Vec2(1f, 0.5f), new Vec2(-74f, 0f), new Vec2(330f, 70f));
        var counter = coins.gameObject.AddComponent<CoinCounter>();
        counter.label = SceneParts.Label(amount, "", 52, TextAnchor.MiddleRight, DialogParts.Gold);
    }

    /// <summary>The gift box: hopping with a ring and a badge while a gift is ready, else a countdown under it.</summary>
    private static void BuildGiftButton(RectTransform home, Vec2 position)
    {
        var button = IconButton(home, "DailyGiftButton", "", "", TopRight, position, withCaption: false);
        var rect = (RectTransform)button.transform;
        var gift = rect.gameObject.AddComponent<DailyGiftButton>();
        button.onClick.AddListener(() => gift.OnClaim());

        var badge = SceneParts.UI("Badge", rect, Centre, Centre, Vec2.Zero, new Vec2(104f, 104f));
        gift.Badge = badge.gameObject;
        var ring = SceneParts.UI("Ring", badge, Centre, Centre, Vec2.Zero, new Vec2(150f, 150f));
        var ringEffect = ring.gameObject.AddComponent<RingEffect>();
        ringEffect.Image = SceneParts.Image(ring, "ui/glow");
        var box = SceneParts.UI("Box", badge, Centre, Centre, Vec2.Zero, new Vec2(104f, 104f));
        var hop = box.gameObject.AddComponent<FlyTargetEffect>();
        hop.target = SceneParts.Image(box, "ui/icon_gift");
        hop.orginS = 0f;
        hop.velocityY = 3.9f;
        hop.speed = 20f;
        var mark = SceneParts.UI("Mark", badge, Centre, Centre, new Vec2(38f, 38f), new Vec2(44f, 44f));
        SceneParts.Image(mark, "ui/badge");
        var caption = SceneParts.UI("Caption", badge, Centre, Centre, new Vec2(0f, -72f), new Vec2(CaptionWidth, 40f));
        var ready = SceneParts.Label(caption, "", 28, TextAnchor.MiddleCenter, DialogParts.Gold);
        DialogParts.Localize(ready, "home_gift_ready");
        caption.gameObject.AddComponent<TextFocusEffect>().text = ready;

        var countdown = SceneParts.UI("TimeToGet", rect, Centre, Centre, new Vec2(0f, -72f), new Vec2(CaptionWidth, 40f));
        gift.TimeToGet = SceneParts.Label(countdown, "", 28, TextAnchor.MiddleCenter, Cream);

        // The box itself, still and a little dim, goes with the countdown.
        var idle = SceneParts.UI("Idle", countdown, Centre, Centre, new Vec2(0f, 72f), new Vec2(104f, 104f));
        SceneParts.Image(idle, "ui/icon_gift", new Color(0.78f, 0.78f, 0.78f, 1f));
    }

    /// <summary>About, privacy and the fan page at the bottom left; leaving the game at the bottom right.</summary>
    private static void BuildCorners(RectTransform home, MenuSceneManager menu)
    {
        IconButton(home, "KeshBoxButton", "ui/icon_about", "home_about", BottomLeft, new Vec2(104f, 124f)).onClick.AddListener(menu.OnKeshBoxButton);
        IconButton(home, "PolicyButton", "ui/icon_policy", "home_privacy", BottomLeft, new Vec2(104f + IconSpacing, 124f)).onClick.AddListener(menu.OnPolicyButton);
        var fan = IconButton(home, "FanPageButton", "ui/icon_character", "home_fan_page", BottomLeft, new Vec2(104f + (2f * IconSpacing), 124f));
        fan.onClick.AddListener(menu.OnFBButton);
        menu.FanPageButton = fan.gameObject;
        IconButton(home, "BackButton", "ui/icon_exit", "home_exit", BottomRight, new Vec2(-104f, 124f)).onClick.AddListener(menu.OnBackButton);
    }

    /// <summary>Changing the archer and the statistics, under the archer's platform.</summary>
    private static void BuildArcherButtons(RectTransform home, MenuSceneManager menu)
    {
        var x = 960f + (ArcherStand.X * 1080f / (2f * GameSceneBuilder.CAMERA_SIZE));
        var change = MenuButton(home, "ChangeCharacterButton", "home_character", BottomLeft, new Vec2(x - 160f, 150f), new Vec2(300f, 92f), "ui/button", 38);
        change.onClick.AddListener(menu.OnChangeCharacterButton);
        menu.ChangeCharacterButton = change.gameObject;
        var stats = MenuButton(home, "CharacterStatButton", "home_stats", BottomLeft, new Vec2(x + 160f, 150f), new Vec2(300f, 92f), "ui/button", 38);
        stats.onClick.AddListener(menu.OnCharacterStatButton);
        menu.CharacterStatButton = stats.gameObject;
    }

    /// <summary>A wooden (or gold) button of the dialog frame's look, placed at an anchor of the home screen.</summary>
    private static Button MenuButton(RectTransform parent, string name, string key, Vec2 anchor, Vec2 position, Vec2 size, string sprite, int fontSize)
    {
        var button = DialogParts.Button(parent, name, key, position);
        var rect = (RectTransform)button.transform;
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        if (button.gameObject.GetComponent<Image>() is { } face)
        {
            face.sprite = EngineRuntime.Current.Assets.LoadSprite(sprite);
        }

        if (button.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.fontSize = fontSize;
        }

        return button;
    }

    /// <summary>A round parchment icon that acts as a button, with its caption under it.</summary>
    private static Button IconButton(RectTransform parent, string name, string sprite, string captionKey, Vec2 anchor, Vec2 position, bool withCaption = true)
    {
        var rect = SceneParts.UI(name, parent, anchor, Centre, position, new Vec2(104f, 104f));
        var image = sprite.Length > 0 ? SceneParts.Image(rect, sprite) : rect.gameObject.AddComponent<Image>();
        if (sprite.Length == 0)
        {
            // Only the hit area: the pictures are its children.
            image.color = new Color(1f, 1f, 1f, 0f);
        }

        image.raycastTarget = true;
        var button = rect.gameObject.AddComponent<Button>();
        button.normalColor = new Color(0.95f, 0.95f, 0.95f, 1f);
        button.highlightedColor = Color.White;
        button.pressedColor = new Color(0.74f, 0.74f, 0.74f, 1f);
        button.disabledColor = new Color(0.85f, 0.85f, 0.85f, 0.5f);
        button.disabledChildAlpha = 0.5f;
        button.highlightedScale = 1.06f;
        button.pressedOffset = new Vec2(0f, -2f);
        button.onClick.AddListener(static () => AudioManager.instance?.Play(AudioListing.Click));
        if (withCaption && captionKey.Length > 0)
        {
            var caption = SceneParts.UI("Caption", rect, Centre, Centre, new Vec2(0f, -72f), new Vec2(CaptionWidth, 40f));
            DialogParts.Localize(SceneParts.Label(caption, "", 28, TextAnchor.MiddleCenter, Cream), captionKey);
        }

        return button;
    }
}
