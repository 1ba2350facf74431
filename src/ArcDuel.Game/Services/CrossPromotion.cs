namespace ArcDuel.Game.Services;

/// <summary>Another title of the maker: its name on the button and its store page per <see cref="Platform"/>.</summary>
public sealed record CrossPromotion(string Title, string[] Links);
