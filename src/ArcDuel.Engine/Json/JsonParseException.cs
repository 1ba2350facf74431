namespace ArcDuel.Engine.Json;

/// <summary>Text that is not JSON (or not the JSON shape asked for), with where the reader stopped.</summary>
public sealed class JsonParseException : Exception
{
    public JsonParseException(string message, long line, long position, Exception? inner = null)
        : base(message, inner)
    {
        Line = line;
        Position = position;
    }

    /// <summary>1-based line of the fault, or 0 when the fault is not at a place in the text.</summary>
    public long Line { get; }

    /// <summary>1-based byte position within <see cref="Line"/> (UTF-8 bytes), or 0 with no place.</summary>
    public long Position { get; }
}
