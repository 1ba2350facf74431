using System.Text.Encodings.Web;
using System.Text.Json;

namespace ArcDuel.Engine.Json;

/// <summary>Parsing and writing settings shared by the reader, the record serializer and the settings file.</summary>
internal static class JsonText
{
    /// <summary>
    /// Our files are never embedded in HTML, so only what JSON itself requires is escaped: accented letters and
    /// other scripts stay readable in the files.
    /// </summary>
    public static readonly JsonWriterOptions Compact = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    public static readonly JsonWriterOptions Indented = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = true,
    };

    /// <summary>Authored files (wave table, language files) may carry comments and trailing commas.</summary>
    public static readonly JsonDocumentOptions Lenient = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static readonly JsonDocumentOptions Strict = default;

    /// <summary>Parses <paramref name="text"/>, turning every fault into a <see cref="JsonParseException"/> with its place.</summary>
    public static JsonDocument Parse(string? text, JsonDocumentOptions options)
    {
        if (text is null)
        {
            throw new JsonParseException("No JSON text (null).", 0, 0);
        }

        // A byte-order mark may survive when a file is read as text by hand.
        ReadOnlyMemory<char> body = text.AsMemory();
        if (body.Length > 0 && body.Span[0] == '\uFEFF')
        {
            body = body[1..];
        }

        try
        {
            return JsonDocument.Parse(body, options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            long position = (e.BytePositionInLine ?? 0) + 1;
            throw new JsonParseException(
                $"Not valid JSON at line {line}, position {position}: {Reason(e.Message)}", line, position, e);
        }
    }

    // The runtime's message repeats the place in its own 0-based form; keep only the reason.
    private static string Reason(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        int path = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (path >= 0 && (cut < 0 || path < cut))
        {
            cut = path;
        }

        return (cut >= 0 ? message[..cut] : message).TrimEnd();
    }
}
