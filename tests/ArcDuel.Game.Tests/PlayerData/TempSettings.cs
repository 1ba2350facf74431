using ArcDuel.Engine.Storage;
using ArcDuel.Game.Frame;
using ArcDuel.Game.PlayerData;

namespace ArcDuel.Game.Tests.PlayerData;

/// <summary>A settings store over a fresh temp folder made the game's store, with no record loaded yet.</summary>
internal sealed class TempSettings : IDisposable
{
    public TempSettings()
    {
        Folder = Path.Combine(Path.GetTempPath(), "arcduel-game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Store = new SettingsStore(Folder);
        GameSettings.Store = Store;
        GameData.Unload();
    }

    public string Folder { get; }

    public SettingsStore Store { get; }

    /// <summary>The store as a new run of the app would open it from disk.</summary>
    public SettingsStore Reopen() => new(Folder);

    public void Dispose()
    {
        GameData.Unload();
        GameSettings.Store = null;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
