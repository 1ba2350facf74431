using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Hud;

namespace ArcDuel.Game.Training;

/// <summary>
/// The results' picture of where the arrows struck: the target itself at the left, drawn to the picture's scale, its
/// Excellent, Great and Cool bands across the picture, and a dot per scored hit at its height over the centre line,
/// coloured by its grade, left to right in the order they came. A player sees at a glance whether he shoots high or low.
/// </summary>
public class TrainingHitPicture : Script
{
    /// <summary>Half the target picture's height in world units: the picture shows the whole target.</summary>
    public const float TARGET_HALF_HEIGHT = 0.8f;

    /// <summary>The target picture's width in world units; it stands at the left end of the picture.</summary>
    public const float TARGET_WIDTH = 0.4f;

    /// <summary>Room kept free around the dots, in canvas units.</summary>
    public const float SIDE_MARGIN = 20f;

    public RectTransform? area;

    /// <summary>The dots, made with the scene; a long training shows its latest hits.</summary>
    public Image[] dots = Array.Empty<Image>();

    public GameObject? emptyLabel;

    /// <summary>Dots shown by the last <see cref="Draw"/>.</summary>
    public int Drawn { get; private set; }

    /// <summary>Canvas units per world unit of a picture <paramref name="height"/> canvas units high.</summary>
    public static float CanvasPerUnit(float height) => height / (2f * TARGET_HALF_HEIGHT);

    /// <summary>The colour of a hit's grade (the praise word's colour).</summary>
    public static Color ColorOf(Glory grade) => grade switch
    {
        Glory.Excellent => Target.ExcellentColor,
        Glory.Great => Target.GreatColor,
        _ => Target.CoolColor,
    };

    /// <summary>Where dot <paramref name="index"/> of <paramref name="count"/> goes, from the picture's centre, for a hit <paramref name="offset"/> above the line.</summary>
    public static Vec2 DotPosition(Vec2 size, int index, int count, float offset)
    {
        var scale = CanvasPerUnit(size.Y);
        var left = (-size.X / 2f) + (TARGET_WIDTH * scale) + SIDE_MARGIN;
        var usable = MathF.Max((size.X / 2f) - SIDE_MARGIN - left, 0f);
        var x = count <= 1 ? left + (usable / 2f) : left + (usable * index / (count - 1));
        var y = Math.Clamp(offset, -TARGET_HALF_HEIGHT, TARGET_HALF_HEIGHT) * scale;
        return new Vec2(x, y);
    }

    public void Draw(IReadOnlyList<TrainingHit> hits)
    {
        var size = area != null ? area.rect.size : Vec2.Zero;
        var count = Math.Min(hits.Count, dots.Length);
        var first = hits.Count - count;
        for (var i = 0; i < dots.Length; i++)
        {
            var dot = dots[i];
            if (dot == null)
            {
                continue;
            }

            if (i >= count)
            {
                dot.gameObject.SetActive(false);
                continue;
            }

            var hit = hits[first + i];
            if (dot.transform is RectTransform rect)
            {
                rect.anchoredPosition = DotPosition(size, i, count, hit.Offset);
            }

            dot.color = ColorOf(hit.Grade);
            dot.gameObject.SetActive(true);
        }

        Drawn = count;
        emptyLabel?.SetActive(count == 0);
    }
}
