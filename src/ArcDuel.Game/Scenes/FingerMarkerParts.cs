/*
 * Builds one hidden-by-default set of line, start dot and ring for each of the FingerMarkers.COUNT
 * fingers and hands it to a single FingerMarkers component. Index i in lines, starts and rings
 * belongs to the same finger.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Hud;

namespace ArcDuel.Game.Scenes;

/// <summary>The markers of the keyboard's and gamepads' fingers, on a layer that fills the canvas from its lower left.</summary>
internal static class FingerMarkerParts
{
    private static readonly Color LineColor = new(1f, 0.83f, 0.29f, 0.75f);
    private static readonly Color StartColor = new(1f, 1f, 1f, 0.9f);

    public static FingerMarkers Build(RectTransform root)
    {
        var rect = SceneParts.Stretch("FingerMarkers", root);
        // The layer stays off until the three arrays are full, so the component does not come
        // alive with empty slots; it is switched on again just before the return.
        rect.gameObject.SetActive(false);
        var markers = rect.gameObject.AddComponent<FingerMarkers>();
        for (var i = 0; i < FingerMarkers.COUNT; i++)
        {
            var line = SceneParts.UI("Line" + i, rect, Vec2.Zero, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(1f, FingerMarkers.LINE_WIDTH));
            PlainShapes.Fill(line, LineColor);
            markers.lines[i] = line;
            var start = SceneParts.UI("Start" + i, rect, Vec2.Zero, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(22f, 22f));
            SceneParts.Image(start, "ui/hit_dot", StartColor);
            markers.starts[i] = start;
            var ring = SceneParts.UI("Ring" + i, rect, Vec2.Zero, new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(84f, 84f));
            SceneParts.Image(ring, "ui/finger_marker");
            markers.rings[i] = ring;
            // These stay off when the layer goes on, so nothing shows until a marker is activated
            // by itself.
            line.gameObject.SetActive(false);
            start.gameObject.SetActive(false);
            ring.gameObject.SetActive(false);
        }

        rect.gameObject.SetActive(true);
        return markers;
    }
}
