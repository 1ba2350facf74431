/*
 * Turns SVG XML into a recorded SKPicture in three passes: the text becomes a tree of SvgNode,
 * gradients are gathered by id, then a Drawer walks the tree onto the recording canvas. Gathering
 * gradients before drawing lets a shape refer to one defined later in the file. Styles travel down
 * the walk as SvgStyle values, while transforms and opacity layers live on the canvas and are
 * undone after each element. A false answer at any depth travels up to TryRead, which drops the
 * unfinished recording and returns null, so no partly drawn picture gets out.
 */
using System.Globalization;
using System.Xml;
using SkiaSharp;

namespace ArcDuel.Engine.Raylib.Sprites;

/// <summary>
/// Reads the small SVG subset the game's pictures are drawn in (paths, basic shapes, groups, transforms, linear and
/// radial gradients, fill, stroke and opacity attributes) and records it straight into a Skia picture. Loading the
/// full SVG library costs more than opening the window, so a start draws its sprites with this; anything outside the
/// subset answers null and the caller falls back to the full library.
/// </summary>
internal static class SvgSubsetReader
{
    /// <summary>
    /// A DOCTYPE makes the XML reader throw, which the entry points turn into null. Skipping
    /// whitespace matters too: ReadTree rejects text nodes, and indentation must not count as one.
    /// </summary>
    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

    /// <summary>
    /// This list is what keeps the drawing code simple: a file using style, class, gradientUnits or
    /// preserveAspectRatio is turned away here, so later steps may assume the SVG defaults for
    /// them. Adding a name without handling it in the drawer would make pictures silently wrong
    /// instead of falling back.
    /// </summary>
    private static readonly HashSet<string> KnownAttributes =
    [
        "xmlns", "version", "width", "height", "viewBox", "id", "fill", "fill-opacity", "fill-rule", "stroke",
        "stroke-width", "stroke-opacity", "stroke-linecap", "stroke-linejoin", "stroke-miterlimit", "opacity",
        "transform", "d", "x", "y", "rx", "ry", "cx", "cy", "r", "x1", "y1", "x2", "y2", "points", "offset",
        "stop-color", "stop-opacity",
    ];

    /// <summary>The picture of an SVG file, or null when the file is unreadable or uses anything outside the subset.</summary>
    public static SKPicture? TryRead(string file)
    {
        try
        {
            using var stream = File.OpenRead(file);
            using var reader = XmlReader.Create(stream, Settings);
            return TryRead(reader);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or XmlException)
        {
            // A missing or locked file also ends as null, so the caller's fallback tries it again
            // with the full library.
            return null;
        }
    }

    /// <summary>The picture of SVG text, or null when it uses anything outside the subset.</summary>
    public static SKPicture? TryReadText(string svg)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(svg), Settings);
            return TryRead(reader);
        }
        catch (XmlException)
        {
            return null;
        }
    }

    private static SKPicture? TryRead(XmlReader reader)
    {
        var root = ReadTree(reader);
        if (root == null || root.Name != "svg")
        {
            return null;
        }

        var gradients = new Dictionary<string, SvgNode>();
        if (!CollectGradients(root, gradients))
        {
            return null;
        }

        if (!SvgValues.TryLength(root.Get("width"), out var width) || !SvgValues.TryLength(root.Get("height"), out var height) || width <= 0f || height <= 0f)
        {
            return null;
        }

        // Disposing the recorder on an early return also discards what was recorded so far.
        using var recorder = new SKPictureRecorder();
        var canvas = recorder.BeginRecording(new SKRect(0f, 0f, width, height));
        if (root.Get("viewBox") is { } viewBox)
        {
            if (!SvgValues.TryNumbers(viewBox, out var box) || box.Count != 4 || box[2] <= 0f || box[3] <= 0f)
            {
                return null;
            }

            // The default fit: uniform scale, centred.
            var scale = MathF.Min(width / box[2], height / box[3]);
            // Points pass through these calls from last to first: the box origin moves to zero,
            // then comes the scale, then the centring. With size 100 × 50 and viewBox "10 10 50
            // 50" the scale is min(2, 1) = 1 and the offset is (25, 0), so the point (10, 10)
            // lands at (25, 0).
            canvas.Translate((width - (box[2] * scale)) * 0.5f, (height - (box[3] * scale)) * 0.5f);
            canvas.Scale(scale);
            canvas.Translate(-box[0], -box[1]);
        }

        var drawer = new Drawer(canvas, gradients);
        if (!drawer.DrawChildren(root, SvgStyle.Initial))
        {
            return null;
        }

        return recorder.EndRecording();
    }

    /// <summary>The element tree; null when an element or attribute is outside the subset.</summary>
    private static SvgNode? ReadTree(XmlReader reader)
    {
        // Holds the elements that are open but not yet closed; the top one is the parent of the
        // next element read.
        var stack = new Stack<SvgNode>();
        SvgNode? root = null;
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    if (!SvgNode.IsKnown(reader.LocalName) || (reader.NamespaceURI.Length > 0 && reader.NamespaceURI != "http://www.w3.org/2000/svg"))
                    {
                        return null;
                    }

                    var node = new SvgNode(reader.LocalName);
                    // Taken while the reader stands on the element, because on an attribute it
                    // would answer false.
                    var empty = reader.IsEmptyElement;
                    if (reader.MoveToFirstAttribute())
                    {
                        do
                        {
                            // The prefix stays in the name, so "xmlns:xlink" or "xml:space" does
                            // not match a known attribute and the file is rejected, while a plain
                            // "xmlns" passes.
                            var name = reader.Prefix.Length > 0 ? reader.Prefix + ":" + reader.LocalName : reader.LocalName;
                            if (!KnownAttributes.Contains(name))
                            {
                                return null;
                            }

                            node.Attributes[name] = reader.Value;
                        }
                        while (reader.MoveToNextAttribute());
                        reader.MoveToElement();
                    }

                    if (stack.Count > 0)
                    {
                        stack.Peek().Children.Add(node);
                    }
                    else if (root == null)
                    {
                        root = node;
                    }
                    else
                    {
                        return null;
                    }

                    // A self-closing element gets no EndElement node. Pushing it would leave it on
                    // the stack and make its later siblings its children.
                    if (!empty)
                    {
                        stack.Push(node);
                    }

                    break;
                case XmlNodeType.EndElement:
                    stack.Pop();
                    break;
                case XmlNodeType.Text or XmlNodeType.CDATA:
                    // No element of the subset has text content.
                    return null;
            }
        }

        return root;
    }

    /// <summary>
    /// Searches the whole tree, not just defs, and rejects a gradient without an id or with
    /// children other than stops. When two gradients share an id, the later one in the file wins.
    /// </summary>
    private static bool CollectGradients(SvgNode node, Dictionary<string, SvgNode> gradients)
    {
        foreach (var child in node.Children)
        {
            if (child.Name is "linearGradient" or "radialGradient")
            {
                if (child.Get("id") is not { } id || child.Children.Exists(static c => c.Name != "stop"))
                {
                    return false;
                }

                gradients[id] = child;
            }
            else if (child.Name == "stop" || !CollectGradients(child, gradients))
            {
                // A stop met here has no gradient as its parent, so it has no meaning in the
                // subset.
                return false;
            }
        }

        return true;
    }

    /// <summary>Draws elements onto the recording canvas; every method answers false for what the subset lacks.</summary>
    private sealed class Drawer(SKCanvas canvas, Dictionary<string, SvgNode> gradients)
    {
        /// <summary>
        /// Children are painted in document order, so later ones cover earlier ones. The first
        /// failure ends the walk, since the whole recording is dropped then anyway.
        /// </summary>
        public bool DrawChildren(SvgNode parent, SvgStyle style)
        {
            foreach (var child in parent.Children)
            {
                if (!Draw(child, style))
                {
                    return false;
                }
            }

            return true;
        }

        private bool Draw(SvgNode node, SvgStyle inherited)
        {
            // These draw nothing where they stand; gradients take effect only through a paint's
            // reference. Shapes inside defs are therefore not checked by the drawer either.
            if (node.Name is "defs" or "linearGradient" or "radialGradient")
            {
                return true;
            }

            // Opacity is read from the node itself and kept out of the style, because children
            // must not inherit it: a group's opacity is applied once, to the group as a whole.
            if (!inherited.TryApply(node, out var style) || !SvgValues.TryOpacity(node.Get("opacity"), out var opacity))
            {
                return false;
            }

            SKMatrix? transform = null;
            if (node.Get("transform") is { } transformText)
            {
                if (!SvgValues.TryTransform(transformText, out var matrix))
                {
                    return false;
                }

                transform = matrix;
            }

            // A null path stands for a group in the rest of this method; every shape that TryShape
            // accepts has a path, even if an empty one.
            SKPath? path = null;
            if (node.Name != "g" && !TryShape(node, out path))
            {
                return false;
            }

            using (path)
            {
                // The depth before this save. A layer below adds a second level, and restoring to
                // this depth undoes both the layer and the transform, also when drawing failed.
                var saved = canvas.Save();
                if (transform is { } m)
                {
                    canvas.Concat(in m);
                }

                // A shape painted once takes its opacity in the paint; a layer (costly on a large picture) is only
                // needed where fill and stroke overlap, or for a group, and then only as large as the shape.
                var paintOpacity = 1f;
                if (opacity < 1f)
                {
                    // These two tests must agree with the ones in DrawShape. If they said that
                    // only one of fill and stroke is painted when both are, the overlap would
                    // show: at opacity 0.5 the inner half of the stroke would cover 0.75 instead
                    // of 0.5.
                    var fills = node.Name != "line" && style.Fill.Kind != SvgPaintKind.None;
                    var strokes = style.Stroke.Kind != SvgPaintKind.None && style.StrokeWidth > 0f;
                    if (path != null && !(fills && strokes))
                    {
                        paintOpacity = opacity;
                    }
                    else
                    {
                        using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)MathF.Round(opacity * 255f)) };
                        if (path != null)
                        {
                            // A miter tip lies at most half the stroke width times the miter limit
                            // from its corner, so the full width is ample. Width 2 and limit 4
                            // give 8, and the extra unit leaves room for softened edges.
                            var reach = strokes ? style.StrokeWidth * MathF.Max(1f, style.MiterLimit) : 0f;
                            var bounds = path.Bounds;
                            bounds.Inflate(reach + 1f, reach + 1f);
                            // The transform is already on the canvas, so these bounds are in the
                            // shape's own units.
                            canvas.SaveLayer(bounds, layer);
                        }
                        else
                        {
                            // A group's extent is not worked out, so its layer gets no bounds.
                            canvas.SaveLayer(layer);
                        }
                    }
                }

                var drawn = path == null ? DrawChildren(node, style) : DrawShape(node, path, style, paintOpacity);
                canvas.RestoreToCount(saved);
                return drawn;
            }
        }

        private bool DrawShape(SvgNode node, SKPath path, SvgStyle style, float opacity)
        {
            // The tight box follows the curve itself. The plain bounds include control points
            // outside it and would stretch a gradient over too large an area.
            var bounds = path.TightBounds;
            if (node.Name != "line" && style.Fill.Kind != SvgPaintKind.None)
            {
                path.FillType = style.EvenOdd ? SKPathFillType.EvenOdd : SKPathFillType.Winding;
                using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
                if (!TrySetPaint(fill, style.Fill, style.FillOpacity * opacity, bounds, out var visible))
                {
                    return false;
                }

                if (visible)
                {
                    canvas.DrawPath(path, fill);
                }
            }

            if (style.Stroke.Kind != SvgPaintKind.None && style.StrokeWidth > 0f)
            {
                using var stroke = new SKPaint
                {
                    IsAntialias = true,
                    Style = SKPaintStyle.Stroke,
                    StrokeWidth = style.StrokeWidth,
                    StrokeCap = style.LineCap,
                    StrokeJoin = style.LineJoin,
                    StrokeMiter = style.MiterLimit,
                };
                // A stroke's gradient spans the same box as the fill's, not widened by the stroke
                // width.
                if (!TrySetPaint(stroke, style.Stroke, style.StrokeOpacity * opacity, bounds, out var visible))
                {
                    return false;
                }

                if (visible)
                {
                    canvas.DrawPath(path, stroke);
                }
            }

            return true;
        }

        /// <summary>A colour or a gradient over the shape's bounding box; <paramref name="visible"/> false when nothing is painted.</summary>
        private bool TrySetPaint(SKPaint paint, SvgPaint source, float opacity, SKRect bounds, out bool visible)
        {
            // The return value and visible answer different questions: false rejects the picture,
            // while true with visible false is valid SVG that paints nothing. Callers have already
            // ruled out the None kind.
            visible = true;
            if (source.Kind == SvgPaintKind.Color)
            {
                // Opacity multiplies the colour's own alpha: 255 × 0.25 = 63.75 rounds to 64.
                paint.Color = source.Color.WithAlpha((byte)MathF.Round(source.Color.Alpha * opacity));
                return true;
            }

            // A reference to an unknown id is left to the full library.
            if (source.Reference == null || !gradients.TryGetValue(source.Reference, out var gradient))
            {
                return false;
            }

            var stops = gradient.Children;
            var colors = new SKColor[stops.Count];
            var offsets = new float[stops.Count];
            var last = 0f;
            for (var i = 0; i < stops.Count; i++)
            {
                var stop = stops[i];
                if (!SvgValues.TryOffset(stop.Get("offset"), out var offset)
                    || !SvgValues.TryColor(stop.Get("stop-color") ?? "#000000", out var color)
                    || !SvgValues.TryOpacity(stop.Get("stop-opacity"), out var stopOpacity))
                {
                    return false;
                }

                // Offsets must not decrease along the gradient, so a smaller one is raised to the
                // largest before it: 0.5, 0.3, 1 becomes 0.5, 0.5, 1.
                last = MathF.Max(last, offset);
                offsets[i] = last;
                // The shape's opacity is folded into each stop, as the shader branches below leave
                // the paint's own colour alone. A stop opacity of 0.5 under a shape opacity of 0.5
                // gives alpha 64.
                colors[i] = color.WithAlpha((byte)MathF.Round(color.Alpha * stopOpacity * opacity));
            }

            if (stops.Count == 0)
            {
                visible = false;
                return true;
            }

            // One stop is a plain colour and needs no box, which is why this comes before the area
            // test.
            if (stops.Count == 1)
            {
                paint.Color = colors[0];
                return true;
            }

            // A horizontal line stroked with a gradient ends here, because its box has no height.
            if (bounds.Width <= 0f || bounds.Height <= 0f)
            {
                // A box-relative gradient over a box without area paints nothing.
                visible = false;
                return true;
            }

            // Maps the unit square onto the shape's box: with left 10 and width 20, a gradient x
            // of 0 falls at 10 and 1 at 30.
            var toBox = SKMatrix.CreateScaleTranslation(bounds.Width, bounds.Height, bounds.Left, bounds.Top);
            if (gradient.Name == "linearGradient")
            {
                // The fallbacks run the gradient from left to right across the box.
                if (!SvgValues.TryCoordinate(gradient.Get("x1"), 0f, out var x1) || !SvgValues.TryCoordinate(gradient.Get("y1"), 0f, out var y1)
                    || !SvgValues.TryCoordinate(gradient.Get("x2"), 1f, out var x2) || !SvgValues.TryCoordinate(gradient.Get("y2"), 0f, out var y2))
                {
                    return false;
                }

                paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x1, y1), new SKPoint(x2, y2), colors, offsets, SKShaderTileMode.Clamp, toBox);
                return true;
            }

            if (!SvgValues.TryCoordinate(gradient.Get("cx"), 0.5f, out var cx) || !SvgValues.TryCoordinate(gradient.Get("cy"), 0.5f, out var cy)
                || !SvgValues.TryCoordinate(gradient.Get("r"), 0.5f, out var r))
            {
                return false;
            }

            // With no radius the whole shape lies beyond the last stop, so it takes that stop's
            // colour.
            if (r <= 0f)
            {
                paint.Color = colors[^1];
                return true;
            }

            // The box matrix also stretches the circle: r 0.5 over a 20 × 10 box becomes an
            // ellipse with radii 10 and 5.
            paint.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, offsets, SKShaderTileMode.Clamp, toBox);
            return true;
        }

        // SKPath's own building calls are marked for replacement by a builder type but still work.
#pragma warning disable CS0618
        private static bool TryShape(SvgNode node, out SKPath? path)
        {
            // False means the element cannot be read and rejects the picture. A shape that is
            // valid but has no size answers true with an empty path, which draws nothing.
            path = null;
            switch (node.Name)
            {
                case "path":
                    // Skia answers null for path data it cannot parse, and that counts as a
                    // failure; a path without data is just empty.
                    path = node.Get("d") is { } d ? SKPath.ParseSvgPathData(d) : new SKPath();
                    return path != null;
                case "rect":
                    // NaN marks a corner radius that was not given, which must be told apart from
                    // an explicit 0.
                    if (!Number(node, "x", out var x) || !Number(node, "y", out var y) || !Number(node, "width", out var w) || !Number(node, "height", out var h)
                        || !SvgValues.TryLength(node.Get("rx"), out var rx, float.NaN) || !SvgValues.TryLength(node.Get("ry"), out var ry, float.NaN))
                    {
                        return false;
                    }

                    path = new SKPath();
                    if (w <= 0f || h <= 0f)
                    {
                        return true;
                    }

                    // A missing radius copies the other before either is limited to half its side.
                    // For a 10 × 4 rectangle with rx 3 and no ry, ry becomes 3 and is then cut to
                    // 2, while rx stays 3.
                    rx = float.IsNaN(rx) ? (float.IsNaN(ry) ? 0f : ry) : rx;
                    ry = float.IsNaN(ry) ? rx : ry;
                    rx = Math.Clamp(rx, 0f, w * 0.5f);
                    ry = Math.Clamp(ry, 0f, h * 0.5f);
                    var rect = SKRect.Create(x, y, w, h);
                    if (rx > 0f && ry > 0f)
                    {
                        path.AddRoundRect(rect, rx, ry);
                    }
                    else
                    {
                        path.AddRect(rect);
                    }

                    return true;
                case "circle":
                    if (!Number(node, "cx", out var ccx) || !Number(node, "cy", out var ccy) || !Number(node, "r", out var cr))
                    {
                        return false;
                    }

                    path = new SKPath();
                    if (cr > 0f)
                    {
                        path.AddCircle(ccx, ccy, cr);
                    }

                    return true;
                case "ellipse":
                    if (!Number(node, "cx", out var ecx) || !Number(node, "cy", out var ecy) || !Number(node, "rx", out var erx) || !Number(node, "ry", out var ery))
                    {
                        return false;
                    }

                    path = new SKPath();
                    if (erx > 0f && ery > 0f)
                    {
                        path.AddOval(new SKRect(ecx - erx, ecy - ery, ecx + erx, ecy + ery));
                    }

                    return true;
                case "line":
                    if (!Number(node, "x1", out var lx1) || !Number(node, "y1", out var ly1) || !Number(node, "x2", out var lx2) || !Number(node, "y2", out var ly2))
                    {
                        return false;
                    }

                    path = new SKPath();
                    path.MoveTo(lx1, ly1);
                    path.LineTo(lx2, ly2);
                    return true;
                case "polygon" or "polyline":
                    if (!SvgValues.TryNumbers(node.Get("points") ?? "", out var points))
                    {
                        return false;
                    }

                    path = new SKPath();
                    // A leftover number without a partner is ignored: five numbers give two
                    // points.
                    for (var i = 0; i + 1 < points.Count; i += 2)
                    {
                        if (i == 0)
                        {
                            path.MoveTo(points[0], points[1]);
                        }
                        else
                        {
                            path.LineTo(points[i], points[i + 1]);
                        }
                    }

                    // Closing adds the last side to the stroke and joins its corners; a polyline
                    // stays open.
                    if (node.Name == "polygon" && points.Count >= 4)
                    {
                        path.Close();
                    }

                    return true;
                // A nested svg element passes the name check in ReadTree but has no shape, so it
                // ends here and sends the file to the full library.
                default:
                    return false;
            }
        }

#pragma warning restore CS0618

        private static bool Number(SvgNode node, string attribute, out float value) => SvgValues.TryLength(node.Get(attribute), out value);
    }
}
