namespace ArcDuel.Game.PlayerData;

/// <summary>What was wrong with the catalogue file: one item left out (its id), or the whole file (no id).</summary>
public readonly record struct ShopCatalogueProblem(string? ItemId, string Message)
{
    public override string ToString() => Message;
}
