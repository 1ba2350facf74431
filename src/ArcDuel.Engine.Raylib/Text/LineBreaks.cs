namespace ArcDuel.Engine.Raylib.Text;

/// <summary>
/// Where a line may break besides spaces: before a Chinese or Japanese letter, unless that letter is closing
/// punctuation. Korean breaks at its spaces, between words, as it is written.
/// </summary>
internal static class LineBreaks
{
    // Punctuation that must stay at the end of the line before it.
    private const string Closing = "、。，．・：；！？）」』】〕〉》ー～…！），．：；？］｝";

    public static bool MayBreakBefore(int codepoint) =>
        codepoint >= FontSet.FirstCjkCodepoint && !IsHangul(codepoint) && (codepoint > 0xFFFF || Closing.IndexOf((char)codepoint) < 0);

    private static bool IsHangul(int c) => c is (>= 0xAC00 and <= 0xD7AF) or (>= 0x3130 and <= 0x318F) or (>= 0xA960 and <= 0xA97F) or (>= 0xD7B0 and <= 0xD7FF);
}
