using System.Runtime.InteropServices;
using ArcDuel.Engine.UI;

namespace ArcDuel.Engine.Rendering;

/// <summary>
/// The live drawable components of one runtime: renderers, cameras and canvases join it when they become
/// enabled and active, and leave when they stop being so. Objects of a scene still loading in the background are
/// inactive, so the registry holds exactly what the loaded scenes show.
/// </summary>
public sealed class RenderRegistry : IFrameSystem
{
    private readonly SwapList<Renderer> _renderers = new(static r => ref r.RegistrySlot);
    private readonly List<Camera> _cameras = new();
    private readonly List<Canvas> _canvases = new();
    private long _nextSequence;

    /// <summary>The registry of the current runtime, made and added to it on first use.</summary>
    public static RenderRegistry Current => Of(EngineRuntime.Current);

    /// <summary>Live world renderers, in no particular order (the draw list sorts them).</summary>
    public ReadOnlySpan<Renderer> Renderers => _renderers.Items;

    /// <summary>Live cameras in the order they became live.</summary>
    public ReadOnlySpan<Camera> Cameras => CollectionsMarshal.AsSpan(_cameras);

    /// <summary>Live canvases in the order they became live.</summary>
    public ReadOnlySpan<Canvas> Canvases => CollectionsMarshal.AsSpan(_canvases);

    /// <summary>The first live camera, or null.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>The registry of a runtime, made and added to it on first use.</summary>
    public static RenderRegistry Of(EngineRuntime runtime)
    {
        var registry = runtime.GetSystem<RenderRegistry>();
        if (registry == null)
        {
            registry = new RenderRegistry();
            runtime.AddSystem(registry);
        }

        return registry;
    }

    void IFrameSystem.AfterInput()
    {
    }

    void IFrameSystem.BeforeDraw()
    {
        // Nothing here adds or removes renderers, so the live span stays valid.
        var deltaTime = EngineRuntime.Current.Time.deltaTime;
        var renderers = _renderers.Items;
        for (var i = 0; i < renderers.Length; i++)
        {
            renderers[i].BeforeDraw(deltaTime);
        }
    }

    internal void Add(Renderer renderer)
    {
        AssignSequence(ref renderer.RegistrySequence);
        _renderers.Add(renderer);
    }

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);

    internal void Add(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Canvas canvas)
    {
        AssignSequence(ref canvas.RegistrySequence);
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    // A component keeps the number of its first registration, so pooled objects keep their place among equals.
    private void AssignSequence(ref long sequence)
    {
        if (sequence < 0)
        {
            sequence = _nextSequence++;
        }
    }
}
