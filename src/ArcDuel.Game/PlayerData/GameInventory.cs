using System.Globalization;
using ArcDuel.Engine;

namespace ArcDuel.Game.PlayerData;

/// <summary>
/// Owned shop items as one text: entries "id:count" separated by ';' (count -1 = owned for good, 0 = used up).
/// An entry matches an id when the id occurs anywhere in it, and the first match from the left wins: stored
/// records and the shop's bow check rely on exactly this, so it stays a substring match.
/// </summary>
[Serializable]
public sealed class GameInventory
{
    [SerializeField]
    private string? _data = "EnergyShield:6;Health:2;";

    /// <summary>The inventory text (tests and diagnostics).</summary>
    internal string? Text
    {
        get => _data;
        set => _data = value;
    }

    public void AddItem(string itemId, int amount)
    {
        // An empty id would match every entry.
        if (string.IsNullOrEmpty(itemId))
        {
            return;
        }

        if (string.IsNullOrEmpty(_data))
        {
            _data = itemId + ":" + amount.ToString(CultureInfo.InvariantCulture);
            return;
        }

        string piece = Contain(itemId) ? FirstPieceWith(itemId) : "";
        if (piece.Length > 0)
        {
            int old = TryReadCount(piece, out int count) ? count : 0;
            int updated = old < 0 ? amount : old + amount;
            Rewrite(piece, itemId, updated);
            return;
        }

        _data = _data + ";" + itemId + ":" + amount.ToString(CultureInfo.InvariantCulture);
    }

    public bool Contain(string itemId)
    {
        if (string.IsNullOrEmpty(_data) || string.IsNullOrEmpty(itemId))
        {
            return false;
        }

        return _data.Contains(itemId, StringComparison.Ordinal);
    }

    /// <summary>Uses one of the item; true when some are left afterwards (using the last one answers false).</summary>
    public bool ConsumeItem(string itemId)
    {
        if (string.IsNullOrEmpty(_data) || string.IsNullOrEmpty(itemId))
        {
            return false;
        }

        string piece = FirstPieceWith(itemId);
        if (piece.Length == 0)
        {
            return false;
        }

        ReadOnlySpan<char> countText = CountText(piece);
        if (countText.SequenceEqual("-1") || countText.SequenceEqual("0") || !TryReadCount(piece, out int count))
        {
            return false;
        }

        int updated = count - 1;
        Rewrite(piece, itemId, updated);
        return updated > 0;
    }

    public int GetItemAmount(string itemId)
    {
        if (string.IsNullOrEmpty(_data) || string.IsNullOrEmpty(itemId))
        {
            return 0;
        }

        // Walked in place: the HUD asks often and this should not allocate.
        ReadOnlySpan<char> rest = _data;
        while (true)
        {
            int end = rest.IndexOf(';');
            ReadOnlySpan<char> piece = end < 0 ? rest : rest[..end];
            if (piece.Contains(itemId, StringComparison.Ordinal))
            {
                return TryParseCount(CountText(piece), out int count) ? count : 0;
            }

            if (end < 0)
            {
                return 0;
            }

            rest = rest[(end + 1)..];
        }
    }

    private string FirstPieceWith(string itemId)
    {
        foreach (string piece in _data!.Split(';'))
        {
            if (piece.Contains(itemId, StringComparison.Ordinal))
            {
                return piece;
            }
        }

        return "";
    }

    // Every occurrence of the entry's text is replaced, as the stored texts were always written.
    private void Rewrite(string piece, string itemId, int count) =>
        _data = _data!.Replace(piece, itemId + ":" + count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    // The second piece of the entry split at ':'; an entry without ':' has no count.
    private static ReadOnlySpan<char> CountText(ReadOnlySpan<char> piece)
    {
        int colon = piece.IndexOf(':');
        if (colon < 0)
        {
            return ReadOnlySpan<char>.Empty;
        }

        ReadOnlySpan<char> after = piece[(colon + 1)..];
        int next = after.IndexOf(':');
        return next < 0 ? after : after[..next];
    }

    private static bool TryReadCount(string piece, out int count) => TryParseCount(CountText(piece), out count);

    private static bool TryParseCount(ReadOnlySpan<char> text, out int count) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out count);
}
