using System.Globalization;
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;

namespace ArcDuel.Game.Training;

/// <summary>
/// The results' small plot of every shot in order: a bar for the pull's strength (up to a full pull) and a dot for
/// its angle, the dots joined by a line, with the angle scale at the side. Shows whether the player pulls evenly and
/// where his aim wanders.
/// </summary>
public class TrainingShotPlot : Script
{
    /// <summary>Angle scale steps and the least span shown, in degrees.</summary>
    public const float ANGLE_STEP = 10f;
    public const float MIN_SPAN = 20f;

    public const float MAX_BAR_WIDTH = 26f;

    private const float STEP_TOLERANCE = 0.02f;
    public const float LINE_WIDTH = 4f;

    public RectTransform? area;

    /// <summary>Per shot, made with the scene: the pull's bar, the angle's dot and the line to the next dot.</summary>
    public Image[] bars = Array.Empty<Image>();
    public Image[] points = Array.Empty<Image>();
    public Image[] segments = Array.Empty<Image>();

    public Image? zeroLine;
    public Text? topLabel;
    public Text? bottomLabel;
    public GameObject? emptyLabel;

    /// <summary>The angle scale of the last <see cref="Draw"/>, in degrees.</summary>
    public float Low { get; private set; }

    public float High { get; private set; }

    public int Drawn { get; private set; }

    /// <summary>The angle scale for the shots: whole steps around their angles, at least <see cref="MIN_SPAN"/> wide.</summary>
    public static (float Low, float High) ScaleOf(IReadOnlyList<TrainingShot> shots, int first)
    {
        if (first >= shots.Count)
        {
            return (0f, MIN_SPAN);
        }

        var lo = float.MaxValue;
        var hi = float.MinValue;
        for (var i = first; i < shots.Count; i++)
        {
            lo = MathF.Min(lo, shots[i].Angle);
            hi = MathF.Max(hi, shots[i].Angle);
        }

        // A shot a hair past a step (30.001°) keeps that step as its bound.
        var low = MathF.Floor((lo / ANGLE_STEP) + STEP_TOLERANCE) * ANGLE_STEP;
        var high = MathF.Ceiling((hi / ANGLE_STEP) - STEP_TOLERANCE) * ANGLE_STEP;
        while (high - low < MIN_SPAN)
        {
            high += ANGLE_STEP / 2f;
            low -= ANGLE_STEP / 2f;
        }

        return (low, high);
    }

    public void Draw(IReadOnlyList<TrainingShot> shots)
    {
        var size = area != null ? area.rect.size : Vec2.Zero;
        var count = Math.Min(shots.Count, Math.Min(bars.Length, points.Length));
        var first = shots.Count - count;
        (Low, High) = ScaleOf(shots, first);
        var slot = count > 0 ? size.X / count : 0f;
        var barWidth = MathF.Min(MathF.Max(slot * 0.45f, 2f), MAX_BAR_WIDTH);
        for (var i = 0; i < bars.Length; i++)
        {
            var visible = i < count;
            bars[i]?.gameObject.SetActive(visible);
            if (i < points.Length)
            {
                points[i]?.gameObject.SetActive(visible);
            }

            if (i < segments.Length)
            {
                segments[i]?.gameObject.SetActive(visible && i + 1 < count);
            }
        }

        for (var i = 0; i < count; i++)
        {
            var shot = shots[first + i];
            var x = (i + 0.5f) * slot;
            Place(bars[i], new Vec2(x, 0f), new Vec2(barWidth, MathF.Max(shot.Strength * size.Y, 1f)), 0f);
            Place(points[i], PointAt(x, shot.Angle, size.Y), null, 0f);
        }

        for (var i = 0; i + 1 < count && i < segments.Length; i++)
        {
            var a = PointAt((i + 0.5f) * slot, shots[first + i].Angle, size.Y);
            var b = PointAt((i + 1.5f) * slot, shots[first + i + 1].Angle, size.Y);
            var d = b - a;
            var angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            Place(segments[i], (a + b) / 2f, new Vec2(d.Length(), LINE_WIDTH), angle);
        }

        if (zeroLine != null)
        {
            var shows = count > 0 && Low < 0f && High > 0f;
            zeroLine.gameObject.SetActive(shows);
            if (shows && zeroLine.transform is RectTransform zero)
            {
                zero.anchoredPosition = new Vec2(zero.anchoredPosition.X, PointAt(0f, 0f, size.Y).Y);
            }
        }

        SetLabel(topLabel, High, count > 0);
        SetLabel(bottomLabel, Low, count > 0);
        emptyLabel?.SetActive(count == 0);
        Drawn = count;
    }

    /// <summary>Where an angle sits on the plot, from its lower left corner.</summary>
    private Vec2 PointAt(float x, float angle, float height)
    {
        var span = High - Low;
        var f = span > 0f ? (angle - Low) / span : 0.5f;
        return new Vec2(x, Math.Clamp(f, 0f, 1f) * height);
    }

    private static void Place(Image? image, Vec2 position, Vec2? size, float rotation)
    {
        if (image == null || image.transform is not RectTransform rect)
        {
            return;
        }

        rect.anchoredPosition = position;
        if (size.HasValue)
        {
            rect.sizeDelta = size.Value;
        }

        rect.localEulerAngles = new Vec3(0f, 0f, rotation);
    }

    private static void SetLabel(Text? label, float degrees, bool shown)
    {
        if (label == null)
        {
            return;
        }

        label.gameObject.SetActive(shown);
        label.text = degrees.ToString("0", CultureInfo.InvariantCulture) + "°";
    }
}
