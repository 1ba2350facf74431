namespace ArcDuel.Engine.Raylib.Text;

/// <summary>Where a line may break besides spaces: before a CJK letter, unless that letter is closing punctuation.</summary>
internal static class LineBreaks
{
    // Punctuation that must stay at the end of the line before it.
    private const string Closing = "、。，．・：；！？）」』】〕〉》ー～…！），．：；？］｝";

    public static bool MayBreakBefore(int codepoint) =>
        codepoint >= FontSet.FirstCjkCodepoint && (codepoint > 0xFFFF || Closing.IndexOf((char)codepoint) < 0);
}
