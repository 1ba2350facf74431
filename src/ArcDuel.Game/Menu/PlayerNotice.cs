namespace ArcDuel.Game.Menu;

/// <summary>A notice waiting to be shown: its message key (the title is the key + "_title") and the message's arguments.</summary>
public sealed record PlayerNotice(string Key, string[] Args);
