using ArcDuel.Engine.Mathematics;

namespace ArcDuel.Engine.UI;

/// <summary>A text label drawn in its rectangle: font size in canvas units, alignment, colour, bold, outline, shadow and wrapping.</summary>
public class Text : Graphic
{
    // Average glyph advance of the game's font relative to its size, used until a backend measures.
    private const float EstimatedAdvance = 0.55f;
    private const float EstimatedBoldAdvance = 0.6f;

    [SerializeField]
    private string _text = "";

    [SerializeField]
    private int _fontSize = 36;

    [SerializeField]
    private TextAnchor _alignment = TextAnchor.UpperLeft;

    [SerializeField]
    private bool _bold;

    [SerializeField]
    private bool _outline;

    [SerializeField]
    private Color _outlineColor = Color.Black;

    [SerializeField]
    private bool _shadow;

    [SerializeField]
    private Color _shadowColor = new(0f, 0f, 0f, 0.5f);

    [SerializeField]
    private bool _wrap = true;

    [SerializeField]
    private float _lineSpacing = 1f;

    [SerializeField]
    private bool _bestFit;

    [SerializeField]
    private string? _language;

    /// <summary>Set by the backend to measure with the real font; null uses an estimate from the font size.</summary>
    public static TextWidthMeasure? Measure { get; set; }

    /// <summary>Language tag of the texts shown ("en", "ja", "zh-tw", ...); the backend draws with a font that covers it.</summary>
    public static string Language { get; set; } = "en";

    /// <summary>The shown text; null reads as empty. Lines break at '\n'.</summary>
    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size (line height) in canvas units.</summary>
    public int fontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(1, value);
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    public bool bold
    {
        get => _bold;
        set => _bold = value;
    }

    /// <summary>Draws a thin outline of <see cref="outlineColor"/> around the glyphs.</summary>
    public bool outline
    {
        get => _outline;
        set => _outline = value;
    }

    public Color outlineColor
    {
        get => _outlineColor;
        set => _outlineColor = value;
    }

    /// <summary>Draws a drop shadow of <see cref="shadowColor"/> below and right of the glyphs.</summary>
    public bool shadow
    {
        get => _shadow;
        set => _shadow = value;
    }

    public Color shadowColor
    {
        get => _shadowColor;
        set => _shadowColor = value;
    }

    /// <summary>True: long lines wrap at the rectangle's width. False: they run past it.</summary>
    public bool wrap
    {
        get => _wrap;
        set => _wrap = value;
    }

    /// <summary>
    /// True: a text too long for its rectangle is drawn smaller until it fits (down to half its size), so a longer
    /// translation shrinks instead of running out of its box.
    /// </summary>
    public bool bestFit
    {
        get => _bestFit;
        set => _bestFit = value;
    }

    /// <summary>
    /// The language tag of this label's text when it is not the game's <see cref="Language"/> (a language's own name
    /// in a list of languages); null follows the game's.
    /// </summary>
    public string? language
    {
        get => _language;
        set => _language = value;
    }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = value;
    }

    /// <summary>Width of the widest line, unwrapped, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            var widest = 0f;
            var rest = _text.AsSpan();
            while (true)
            {
                var end = rest.IndexOf('\n');
                var line = end < 0 ? rest : rest[..end];
                widest = MathF.Max(widest, MeasureLine(line));
                if (end < 0)
                {
                    return widest;
                }

                rest = rest[(end + 1)..];
            }
        }
    }

    /// <summary>Height of the text in canvas units: its line count (explicit breaks, unwrapped) times the line height.</summary>
    public float preferredHeight
    {
        get
        {
            var lines = 1;
            foreach (var c in _text)
            {
                if (c == '\n')
                {
                    lines++;
                }
            }

            return lines * _fontSize * _lineSpacing;
        }
    }

    /// <summary>Width of one line at this label's size and weight.</summary>
    public float MeasureLine(ReadOnlySpan<char> line)
    {
        var measure = Measure;
        if (measure != null)
        {
            return measure(line, _fontSize, _bold);
        }

        return line.Length * _fontSize * (_bold ? EstimatedBoldAdvance : EstimatedAdvance);
    }
}
