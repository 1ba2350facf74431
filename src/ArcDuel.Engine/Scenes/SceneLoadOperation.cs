namespace ArcDuel.Engine.Scenes;

/// <summary>A scene load in progress: routines wait on <see cref="isDone"/>.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public bool isDone { get; internal set; }

    /// <summary>0 to 1: the share of the builder's steps done.</summary>
    public float progress { get; internal set; }
}
