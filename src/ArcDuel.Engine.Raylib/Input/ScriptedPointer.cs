/*
 * Plays back pointer events keyed by frame number. Load parses the file once into lists per frame;
 * Sample moves to the next frame and applies its events in file order, and WheelMove adds up the
 * wheel amounts of that same frame. Only Sample advances the counter, so WheelMove must come after
 * it to see the current frame.
 */
using System.Globalization;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Raylib.Input;

/// <summary>
/// Replays mouse events from a text file in place of the real mouse, through the same touch tracking.
/// Each line: <c>frame down|move|up|click x y</c> in window pixels (origin top left, as the system reports them);
/// <c>wheel</c> takes one amount instead of x y. Lines starting with '#' are comments.
/// </summary>
internal sealed class ScriptedPointer : IPointerDevice
{
    private readonly Dictionary<int, List<Event>> _events = new();
    /// <summary>
    /// Raised before the lookup, so the first Sample plays the events of frame 1.
    /// </summary>
    private int _frame;
    private bool _held;
    private Vec2 _position;

    private ScriptedPointer()
    {
    }

    /// <summary>
    /// Returns null when the file cannot be read; a line with too few parts or no frame number is
    /// logged and skipped.
    /// </summary>
    public static ScriptedPointer? Load(string path)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            DebugLog.Log($"Input script {path} not read: {ex.Message}");
            return null;
        }

        var pointer = new ScriptedPointer();
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 3 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var frame))
            {
                DebugLog.Log($"Input script line skipped: {line}");
                continue;
            }

            var a = float.Parse(parts[2], CultureInfo.InvariantCulture);
            // A wheel line has only three parts: "12 wheel -1" gives A = -1 and B = 0.
            var b = parts.Length > 3 ? float.Parse(parts[3], CultureInfo.InvariantCulture) : 0f;
            // Lines of one frame share a list in file order, so the file itself need not be sorted
            // by frame.
            if (!pointer._events.TryGetValue(frame, out var list))
            {
                pointer._events[frame] = list = new List<Event>();
            }

            list.Add(new Event(parts[1], a, b));
        }

        return pointer;
    }

    public PointerSample Sample()
    {
        _frame++;
        var sample = new PointerSample();
        if (_events.TryGetValue(_frame, out var list))
        {
            foreach (var e in list)
            {
                switch (e.Kind)
                {
                    case "down":
                        _position = new Vec2(e.A, e.B);
                        // Counts as a press only if the button was up, so a repeated "down" does
                        // not report a second one; "up" mirrors this for releases.
                        sample.Pressed |= !_held;
                        _held = true;
                        break;
                    case "move":
                        _position = new Vec2(e.A, e.B);
                        break;
                    case "up":
                        _position = new Vec2(e.A, e.B);
                        sample.Released |= _held;
                        _held = false;
                        break;
                    case "click":
                        _position = new Vec2(e.A, e.B);
                        // Both edges are reported with the button left up, like a real click
                        // shorter than a frame. FingerTracker turns such a sample into Began now
                        // and Ended on its next update.
                        sample.Pressed = true;
                        sample.Released = true;
                        _held = false;
                        break;
                }
            }
        }

        // Held state and position carry over to frames without events, while Pressed and Released
        // start false in each sample.
        sample.Held = _held;
        sample.WindowPosition = _position;
        return sample;
    }

    public float WheelMove()
    {
        var total = 0f;
        if (_events.TryGetValue(_frame, out var list))
        {
            foreach (var e in list)
            {
                if (e.Kind == "wheel")
                {
                    total += e.A;
                }
            }
        }

        return total;
    }

    private readonly record struct Event(string Kind, float A, float B);
}
