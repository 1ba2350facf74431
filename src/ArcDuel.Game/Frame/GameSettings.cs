using System.Diagnostics.CodeAnalysis;
using ArcDuel.Engine.Storage;

namespace ArcDuel.Game.Frame;

/// <summary>
/// The settings store the game keeps its stored values in. The host sets it (for --data-dir) and tests set one
/// over a temp folder; when nobody has, the store of the default data directory is opened on first use.
/// </summary>
public static class GameSettings
{
    private static SettingsStore? _store;

    /// <summary>The current store; setting null goes back to the default data directory on next use.</summary>
    [AllowNull]
    public static SettingsStore Store
    {
        get => _store ??= new SettingsStore(DataDirectory.Resolve(null));
        set => _store = value;
    }
}
