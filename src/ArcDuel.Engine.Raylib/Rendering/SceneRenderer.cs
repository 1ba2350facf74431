using ArcDuel.Engine.Raylib.Sprites;
using ArcDuel.Engine.Raylib.Text;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.Scenes;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace ArcDuel.Engine.Raylib.Rendering;

/// <summary>Draws one frame: the bars around the view, each camera's world, then the UI canvases on top.</summary>
public sealed class SceneRenderer : IDisposable
{
    private const float ShakeAmplitude = 0.12f;

    private static readonly Raylib_cs.Color Bars = new(12, 12, 16, 255);

    private readonly EngineRuntime _runtime;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private float _shakeLeft;
    private float _shakeLength;
    private uint _shakeSeed = 0x2545F491u;
    private Camera? _shaken;
    private Scene? _preparedScene;

    public SceneRenderer(EngineRuntime runtime, SpriteAtlas atlas, TextDrawer text)
    {
        _runtime = runtime;
        Atlas = atlas;
        Text = text;
        _world = new WorldRenderer(atlas);
        _ui = new UiRenderer(atlas, text);
    }

    public SpriteAtlas Atlas { get; }

    public TextDrawer Text { get; }

    /// <summary>World items drawn in the last frame.</summary>
    public int LastWorldItemCount => _world.LastItemCount;

    /// <summary>UI graphics drawn in the last frame.</summary>
    public int LastUiItemCount => _ui.LastItemCount;

    /// <summary>Starts a short decaying shake of the main camera (vibration on a device without a motor).</summary>
    public void Shake(float seconds)
    {
        _shakeLeft = MathF.Max(_shakeLeft, seconds);
        _shakeLength = MathF.Max(_shakeLeft, 1e-3f);
    }

    public void Draw()
    {
        var windowHeight = (float)Rl.GetScreenHeight();
        QuadBatch.BeginFrame();
        Atlas.BeginFrame();
        Rlgl.DisableBackfaceCulling();
        Rl.ClearBackground(Bars);
        var registry = RenderRegistry.Of(_runtime);
        UpdateShake(registry.MainCamera);
        foreach (var camera in registry.Cameras)
        {
            _world.Draw(registry, camera, windowHeight);
        }

        _ui.Draw(registry, windowHeight);
        QuadBatch.Flush();

        // What the first frame of a scene showed is there now; the workers take everything else it holds.
        if (_runtime.ActiveScene != _preparedScene)
        {
            _preparedScene = _runtime.ActiveScene;
            SceneSprites.PrepareAhead(_runtime, registry, Atlas);
        }
    }

    public void Dispose() => QuadBatch.Unload();

    private void UpdateShake(Camera? camera)
    {
        if (_shaken != null && _shaken != camera)
        {
            _shaken.shakeOffset = Vec2.Zero;
            _shaken = null;
        }

        if (camera == null || (_shakeLeft <= 0f && _shaken == null))
        {
            return;
        }

        _shakeLeft -= _runtime.Time.deltaTime;
        if (_shakeLeft <= 0f)
        {
            _shakeLeft = 0f;
            camera.shakeOffset = Vec2.Zero;
            _shaken = null;
            return;
        }

        var strength = ShakeAmplitude * (_shakeLeft / _shakeLength);
        camera.shakeOffset = new Vec2((NextFloat() - 0.5f) * 2f * strength, (NextFloat() - 0.5f) * 2f * strength);
        _shaken = camera;
    }

    private float NextFloat()
    {
        var x = _shakeSeed;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _shakeSeed = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
