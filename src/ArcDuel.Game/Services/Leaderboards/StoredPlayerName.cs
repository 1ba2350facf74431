using ArcDuel.Engine.Storage;

namespace ArcDuel.Game.Services.Leaderboards;

/// <summary>The name a player chose for the boards, kept in the settings store; having one is being signed in.</summary>
public sealed class StoredPlayerName(SettingsStore settings)
{
    public string Value => settings.GetString(LeaderboardNames.PlayerNameKey);

    public bool IsSet => LeaderboardNames.IsValidName(Value);

    /// <summary>Stores an acceptable name (trimmed) and saves; false, and nothing stored, for any other.</summary>
    public bool TryStore(ref string name)
    {
        name = name.Trim();
        if (!LeaderboardNames.IsValidName(name))
        {
            return false;
        }

        settings.SetString(LeaderboardNames.PlayerNameKey, name);
        settings.Save();
        return true;
    }
}
