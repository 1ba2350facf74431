/*
 * Forwards every call to the current EngineRuntime, so scripts load scenes and read the active one
 * without holding a runtime reference.
 */
namespace ArcDuel.Engine.Scenes;

/// <summary>Scene loading as game scripts call it.</summary>
public static class SceneManager
{
    public static SceneLoadOperation? LoadScene(string name) => EngineRuntime.Current.Scenes.LoadScene(name);

    public static SceneLoadOperation? LoadSceneAsync(string name) => EngineRuntime.Current.Scenes.LoadSceneAsync(name);

    public static Scene GetActiveScene() => EngineRuntime.Current.ActiveScene;
}
