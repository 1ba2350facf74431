using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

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
            throw Placed(e);
        }
        catch (ArgumentException e)
        {
            // The runtime refuses a lone surrogate in the text itself.
            throw new JsonParseException("Not valid JSON: the text holds a lone surrogate.", 0, 0, e);
        }
    }

    /// <summary>
    /// Parses UTF-8 <paramref name="utf8"/> (a leading byte-order mark is skipped). Bytes that are not UTF-8 are a
    /// fault at their place even inside strings, where the runtime would only notice them when the text is read.
    /// </summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> utf8, JsonDocumentOptions options)
    {
        if (utf8.Span.StartsWith(Encoding.UTF8.Preamble))
        {
            utf8 = utf8[Encoding.UTF8.Preamble.Length..];
        }

        int bad = FirstInvalidUtf8(utf8.Span);
        if (bad >= 0)
        {
            ReadOnlySpan<byte> before = utf8.Span[..bad];
            int lastBreak = before.LastIndexOf((byte)'\n');
            long line = before.Count((byte)'\n') + 1;
            long position = bad - lastBreak;
            throw new JsonParseException($"Not valid JSON at line {line}, position {position}: a byte that is not UTF-8.", line, position);
        }

        try
        {
            return JsonDocument.Parse(utf8, options);
        }
        catch (JsonException e)
        {
            throw Placed(e);
        }
    }

    /// <summary>
    /// The text of a string element. An escape that leaves a lone surrogate ("\ud800") parses, but is no text:
    /// it is a <see cref="JsonParseException"/> here instead of the runtime's <see cref="InvalidOperationException"/>.
    /// </summary>
    public static string TextOf(JsonElement element)
    {
        try
        {
            return element.GetString() ?? "";
        }
        catch (InvalidOperationException e) when (element.ValueKind == JsonValueKind.String)
        {
            throw NotText(e);
        }
    }

    /// <summary>The name of a member, with the same check as <see cref="TextOf"/>.</summary>
    public static string NameOf(JsonProperty member)
    {
        try
        {
            return member.Name;
        }
        catch (InvalidOperationException e)
        {
            throw NotText(e);
        }
    }

    private static JsonParseException NotText(Exception inner) =>
        new("Not valid JSON: a string holds a lone surrogate (an escape from \\ud800 to \\udfff without its pair).", 0, 0, inner);

    private static JsonParseException Placed(JsonException e)
    {
        long line = (e.LineNumber ?? 0) + 1;
        long position = (e.BytePositionInLine ?? 0) + 1;
        return new JsonParseException($"Not valid JSON at line {line}, position {position}: {Reason(e.Message)}", line, position, e);
    }

    // Index of the first byte that does not begin or continue a well-formed UTF-8 sequence, or -1.
    private static int FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        if (Utf8.IsValid(bytes))
        {
            return -1;
        }

        int index = 0;
        while (index < bytes.Length)
        {
            if (Rune.DecodeFromUtf8(bytes[index..], out _, out int consumed) != OperationStatus.Done)
            {
                return index;
            }

            index += consumed;
        }

        return -1;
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
