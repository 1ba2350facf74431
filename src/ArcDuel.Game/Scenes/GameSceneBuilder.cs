using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Physics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Characters;
using ArcDuel.Game.Combat;
using ArcDuel.Game.Content;
using ArcDuel.Game.Frame;
using ArcDuel.Game.Hud;
using ArcDuel.Game.PlayerData;
using ArcDuel.Game.Training;
using ArcDuel.Game.Weapons;

namespace ArcDuel.Game.Scenes;

/// <summary>
/// The scene data of "game": camera, background, field bounds, layer matrix, pools, HUD canvas, the character
/// factory with its roster, and the controller that plays it.
/// </summary>
public static class GameSceneBuilder
{
    public const string SCENE_NAME = "game";

    /// <summary>Half the height of the view; with 16:9 the field is 21.12 × 11.88 units.</summary>
    public const float CAMERA_SIZE = 5.94f;

    public const float LEFT_STAND = -7.8f;
    public const float RIGHT_STAND = 7.8f;
    public const float TOP_STAND = 2.6f;
    /// <summary>
    /// The lowest stand: an archer there stands clear above the slot buttons of the lower right corner (with their
    /// badges), where the enemies' lowest row and the right-hand player stand.
    /// </summary>
    public const float BOTTOM_STAND = -2.9f;

    /// <summary>Centre height of the floor bound, well below the view.</summary>
    public const float FLOOR_BOUND_Y = -9f;

    /// <summary>Path of the wave table under the assets folder.</summary>
    public const string WAVE_TABLE = "waves/Wave";

    /// <summary>The places fought in; the menu shows them too.</summary>
    internal static readonly string[] Backgrounds = Array.ConvertAll(BackgroundPlaces.All, place => place.Path);

    /// <summary>Builds the scene into the scene being loaded (or the active one) and returns its controller.</summary>
    public static GameController Build()
    {
        var assets = EngineRuntime.Current.Assets;
        SetUpPhysics();

        var camera = BuildCamera();
        var background = BackgroundPlaces.Build(camera);
        BuildBounds();

        var audioHolder = SceneParts.Inactive("AudioManager");
        GameSounds.Build(audioHolder, GameSounds.MusicFor(GameController.gameMode));

        // Pools copy their templates next to them, so the holder stays active; each template is inactive itself.
        var templates = new GameObject("Templates");
        var pools = BuildPools(templates.transform);

        var canvas = BuildCanvas(camera, out var ui);
        FitCameraToWindow(camera, canvas);

        var characters = new GameObject("Characters");
        var factoryObject = SceneParts.Inactive("CharacterFactory", characters.transform);
        var factory = factoryObject.AddComponent<CharacterFactory>();
        var roster = SceneParts.Inactive("Roster", templates.transform);
        factory.characters = CharacterRoster.Build(roster.transform);
        if (GameController.gameMode == GameMode.Tutorial)
        {
            // The lesson's enemy stands still and never shoots back.
            foreach (var template in factory.characters)
            {
                template.IsTutorial = template.IsEnemy;
            }
        }

        WeaponTemplates.CreateWeaponFactory(templates.transform);

        var controllerObject = SceneParts.Inactive("GameController");
        var controller = controllerObject.AddComponent<GameController>();
        controller.Wave = assets.LoadText(WAVE_TABLE);
        controller.ItemInfo = ShopCatalogue.Load(assets, out _);
        controller.GameRandomBackground = background;
        controller.MY_CHARACTER_MAX_LEFT_POS = LEFT_STAND;
        controller.MY_CHARACTER_MAX_RIGHT_POS = RIGHT_STAND;
        controller.MY_CHARACTER_MAX_TOP_POS = TOP_STAND;
        controller.MY_CHARACTER_MAX_BOTTOM_POS = BOTTOM_STAND;
        var training = SceneParts.Inactive("TrainingManager");
        controller.TrainingManager = training.AddComponent<TrainingManager>();
        controller.TrainingManager.Target = TrainingTargetParts.Build();

        // Managers come alive in dependency order: pools and HUD before the controller places anyone.
        audioHolder.SetActive(true);
        pools.gameObject.SetActive(true);
        ui.HudRoot.SetActive(true);
        canvas.gameObject.SetActive(true);
        ui.SceneManager.gameObject.SetActive(true);
        factoryObject.SetActive(true);
        training.SetActive(true);
        controllerObject.SetActive(true);
        return controller;
    }

    private static void SetUpPhysics()
    {
        var world = PhysicsWorld.Current;
        world.Gravity = new Vec2(0f, -9.81f);
        GameLayers.Register();
        GameLayers.SetUpCollisionMatrix(world.CollisionMatrix);

        // Pairs the matrix cannot tell apart: a projectile and its own side's shield, or its own shooter.
        world.ContactFilter = ThrowableObject.MayTouch;
    }

    private static Camera BuildCamera()
    {
        var obj = new GameObject("Main Camera");
        obj.transform.position = new Vec3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.orthographicSize = CAMERA_SIZE;
        camera.backgroundColor = new Color(0.53f, 0.75f, 0.92f, 1f);
        return camera;
    }

    /// <summary>The whole field stays in view at every window shape; the HUD canvas takes the view's shape.</summary>
    private static void FitCameraToWindow(Camera camera, Canvas canvas)
    {
        var fit = camera.gameObject.AddComponent<GameFieldCamera>();
        fit.theCamera = camera;
        fit.canvas = canvas;
    }

    /// <summary>Walls, floor and ceiling well outside the view: projectiles that reach them go back to their pools.</summary>
    private static void BuildBounds()
    {
        var bounds = new GameObject("Bounds");
        AddBound(bounds.transform, "Left", new Vec2(-15f, 6f), new Vec2(1f, 40f));
        AddBound(bounds.transform, "Right", new Vec2(15f, 6f), new Vec2(1f, 40f));
        AddBound(bounds.transform, "Bottom", new Vec2(0f, FLOOR_BOUND_Y), new Vec2(31f, 1f));
        AddBound(bounds.transform, "Top", new Vec2(0f, 26f), new Vec2(31f, 1f));
    }

    private static void AddBound(Transform parent, string name, Vec2 centre, Vec2 size)
    {
        var obj = SceneParts.Child(name, parent, new Vec3(centre, 0f));
        obj.layer = GameLayers.RebornObject;
        var body = obj.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Static;
        obj.AddComponent<BoxCollider2D>().size = size;
    }

    private static PoolManager BuildPools(Transform templates)
    {
        var obj = SceneParts.Inactive("PoolManager");
        var pools = obj.AddComponent<PoolManager>();
        var list = new List<PoolModel>();
        WeaponTemplates.AddPools(list, templates);
        pools.pools = list.ToArray();
        return pools;
    }

    private static Canvas BuildCanvas(Camera camera, out HudParts ui)
    {
        var canvasObject = new GameObject("Canvas", null, uiTransform: true);
        canvasObject.SetActive(false);
        var canvas = canvasObject.AddComponent<Canvas>();
        ui = HudBuilder.Build((RectTransform)canvasObject.transform, camera);
        return canvas;
    }
}
