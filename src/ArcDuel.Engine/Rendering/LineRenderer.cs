using ArcDuel.Engine.Mathematics;

namespace ArcDuel.Engine.Rendering;

/// <summary>A polyline through a list of points (in the object's local space unless <see cref="useWorldSpace"/>), with a width and colour ramp.</summary>
public class LineRenderer : Renderer
{
    [SerializeField]
    private List<Vec3> _positions = new();

    [SerializeField]
    private bool _useWorldSpace;

    [SerializeField]
    private float _startWidth = 0.05f;

    [SerializeField]
    private float _endWidth = 0.05f;

    [SerializeField]
    private Color _startColor = Color.White;

    [SerializeField]
    private Color _endColor = Color.White;

    /// <summary>Number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int positionCount
    {
        get => _positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < _positions.Count)
            {
                _positions.RemoveRange(value, _positions.Count - value);
            }

            while (_positions.Count < value)
            {
                _positions.Add(Vec3.Zero);
            }
        }
    }

    /// <summary>True: points are world positions. False: points are in the object's local space.</summary>
    public bool useWorldSpace
    {
        get => _useWorldSpace;
        set => _useWorldSpace = value;
    }

    public float startWidth
    {
        get => _startWidth;
        set => _startWidth = value;
    }

    public float endWidth
    {
        get => _endWidth;
        set => _endWidth = value;
    }

    public Color startColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Color endColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>Enabled, on an active object, with at least two points.</summary>
    public override bool visible => isActiveAndEnabled && _positions.Count >= 2;

    public override RenderItemKind Kind => RenderItemKind.Line;

    /// <summary>Sets a point; an index outside the list is ignored with a debug-log line.</summary>
    public void SetPosition(int index, Vec3 position)
    {
        if ((uint)index >= (uint)_positions.Count)
        {
            Diagnostics.DebugLog.Log($"LineRenderer on '{SafeName}': point {index} is outside its {_positions.Count} points.");
            return;
        }

        _positions[index] = position;
    }

    /// <summary>A point as stored (local or world, by <see cref="useWorldSpace"/>); zero for an index outside the list.</summary>
    public Vec3 GetPosition(int index) => (uint)index < (uint)_positions.Count ? _positions[index] : Vec3.Zero;

    public void SetPositions(ReadOnlySpan<Vec3> positions)
    {
        _positions.Clear();
        foreach (var p in positions)
        {
            _positions.Add(p);
        }
    }

    /// <summary>A point in world space, whatever space it is stored in.</summary>
    public Vec3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return _useWorldSpace ? p : transform.TransformPoint(p);
    }

    private string SafeName => IsDestroyed ? "(destroyed)" : name;
}
