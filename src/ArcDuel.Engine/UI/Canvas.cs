using System.Numerics;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Rendering;

namespace ArcDuel.Engine.UI;

/// <summary>
/// The root of a UI layout drawn over the screen. It is laid out in canvas units against a reference resolution
/// (1920 × 1080) and shown in the letterboxed rectangle of the window, scaled by
/// <see cref="scaleFactor"/> = min(width / 1920, height / 1080) of that rectangle. Canvas points have the origin
/// at the lower left, y up. The canvas sizes its own rectangle (pivot at its centre) to the canvas size, so
/// children anchor to the visible area.
/// </summary>
public class Canvas : Behaviour
{
    public static readonly Vec2 DefaultReferenceResolution = new(1920f, 1080f);

    [SerializeField]
    private Vec2 _referenceResolution = DefaultReferenceResolution;

    [SerializeField]
    private float _fixedAspect = Letterbox.Landscape16By9;

    [SerializeField]
    private int _sortingOrder;

    [SerializeField]
    private Vec2? _screenSizeOverride;

    internal long RegistrySequence = -1;

    private RenderRegistry? _registry;

    private Matrix4x4 _worldToCanvas = Matrix4x4.Identity;
    private int _matrixVersion = int.MinValue;
    private Vec2 _matrixSize;
    private bool _warnedNoRect;

    public Vec2 referenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value;
    }

    /// <summary>Width over height of the screen area the canvas shows in (16:9 by default); 0 or less fills the window.</summary>
    public float FixedAspect
    {
        get => _fixedAspect;
        set => _fixedAspect = value;
    }

    /// <summary>Canvases with a higher order draw on top and get pointer hits first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>A window size to use instead of the runtime's (tests, captures); null uses the runtime's.</summary>
    public Vec2? ScreenSizeOverride
    {
        get => _screenSizeOverride;
        set => _screenSizeOverride = value;
    }

    public Vec2 ScreenSize => _screenSizeOverride ?? EngineRuntime.Current.ScreenSize;

    /// <summary>The pixel rectangle of the window the canvas shows in (origin at the lower left).</summary>
    public Rect pixelRect => Letterbox.Fit(ScreenSize, _fixedAspect);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            var r = pixelRect;
            if (_referenceResolution.X <= 0f || _referenceResolution.Y <= 0f || r.width <= 0f || r.height <= 0f)
            {
                return 1f;
            }

            return MathF.Min(r.width / _referenceResolution.X, r.height / _referenceResolution.Y);
        }
    }

    /// <summary>Size of the visible area in canvas units: the reference resolution when the aspects match.</summary>
    public Vec2 size
    {
        get
        {
            var r = pixelRect;
            var s = scaleFactor;
            var result = new Vec2(r.width / s, r.height / s);

            // Rounding of the letterbox must not make a 1920 × 1080 layout 1919.9 wide.
            if (MathF.Abs(result.X - _referenceResolution.X) < 0.01f)
            {
                result.X = _referenceResolution.X;
            }

            if (MathF.Abs(result.Y - _referenceResolution.Y) < 0.01f)
            {
                result.Y = _referenceResolution.Y;
            }

            return result;
        }
    }

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>True when no canvas lies above this one; nested canvases draw as part of their root.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                if (t.gameObject.GetComponent<Canvas>() != null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Maps UI world space (the space of the canvas tree's transforms) to canvas space.</summary>
    internal Matrix4x4 WorldToCanvasMatrix
    {
        get
        {
            Refresh();
            var rt = rectTransform;
            var currentSize = rt != null ? size : Vec2.Zero;
            if (_matrixVersion != transform.Version || _matrixSize != currentSize)
            {
                Matrix4x4.Invert(transform.localToWorldMatrix, out var inverse);
                var pivot = rt?.pivot ?? Vec2.Zero;
                _worldToCanvas = inverse * Matrix4x4.CreateTranslation(currentSize.X * pivot.X, currentSize.Y * pivot.Y, 0f);
                _matrixVersion = transform.Version;
                _matrixSize = currentSize;
            }

            return _worldToCanvas;
        }
    }

    /// <summary>Screen pixels (origin lower left) to canvas units.</summary>
    public Vec2 ScreenToCanvasPoint(Vec2 screen)
    {
        var r = pixelRect;
        return (screen - r.min) / scaleFactor;
    }

    /// <summary>Canvas units to screen pixels (origin lower left).</summary>
    public Vec2 CanvasToScreenPoint(Vec2 canvasPoint) => pixelRect.min + (canvasPoint * scaleFactor);

    /// <summary>A point of UI world space (a UI transform's position) in canvas units.</summary>
    public Vec2 WorldToCanvasPoint(Vec3 uiWorld) => Vector2.Transform(new Vec2(uiWorld.X, uiWorld.Y), WorldToCanvasMatrix);

    /// <summary>A canvas point in UI world space (what a UI transform's position takes).</summary>
    public Vec3 CanvasToWorldPoint(Vec2 canvasPoint)
    {
        Matrix4x4.Invert(WorldToCanvasMatrix, out var toWorld);
        var p = Vector2.Transform(canvasPoint, toWorld);
        return new Vec3(p, 0f);
    }

    /// <summary>Sizes the canvas's rectangle to the current window; done each frame by the UI systems.</summary>
    public void Refresh()
    {
        if (!isRootCanvas)
        {
            return;
        }

        var rt = rectTransform;
        if (rt == null)
        {
            if (!_warnedNoRect)
            {
                _warnedNoRect = true;
                DebugLog.Log($"Canvas on '{name}' has no UI transform; make its object with uiTransform: true.");
            }

            return;
        }

        var s = size;
        if (rt.sizeDelta != s || rt.pivot != new Vec2(0.5f, 0.5f) || rt.anchoredPosition != s * 0.5f)
        {
            rt.pivot = new Vec2(0.5f, 0.5f);
            rt.sizeDelta = s;
            rt.anchoredPosition = s * 0.5f;
        }
    }

    internal override void Register()
    {
        base.Register();
        var runtime = EngineRuntime.Current;
        _registry = RenderRegistry.Of(runtime);
        _registry.Add(this);
        EventSystem.Of(runtime);
        Refresh();
    }

    internal override void Unregister()
    {
        base.Unregister();
        _registry?.Remove(this);
        _registry = null;
    }
}
