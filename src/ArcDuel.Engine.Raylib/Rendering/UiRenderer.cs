/*
 * Turns one frame's collected UI items into textured quads, triangles and glyph runs. Draw walks
 * the list twice: first to ask the atlas for the sprites, then, after ResolveRequests, to draw
 * each item in list order, so later items cover earlier ones. For each item it sets the clip,
 * writes the window corners into the shared _corners array and hands over to the image or text
 * path. Those paths read _corners rather than taking positions as arguments, and FitAspect
 * overwrites it, so WindowCorners has to run before anything is drawn for an item.
 */
using ArcDuel.Engine.Raylib.Sprites;
using ArcDuel.Engine.Raylib.Text;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using Image = ArcDuel.Engine.UI.Image;
using UiText = ArcDuel.Engine.UI.Text;

namespace ArcDuel.Engine.Raylib.Rendering;

/// <summary>
/// Draws the UI draw list (root canvases in sort order, each tree in hierarchy order): images (plain, sprite,
/// horizontal, vertical and radial fills) and text, in the colours the list gives them (state tint and group
/// alpha applied), cut to the clipping areas of scrolling lists.
/// </summary>
internal sealed class UiRenderer
{
    /// <summary>
    /// Focus ring measures are in canvas units; DrawFrame turns them into fractions of the element,
    /// so the ring scales with the canvas.
    /// </summary>
    private const float FocusRingGap = 6f;
    private const float FocusRingWidth = 5f;
    private const float FocusRimWidth = 2f;

    private static readonly Mathematics.Color FocusRing = new(1f, 0.84f, 0.3f, 1f);
    private static readonly Mathematics.Color FocusRim = new(0.17f, 0.13f, 0.2f, 1f);

    private readonly SpriteAtlas _atlas;
    private readonly TextDrawer _text;
    private readonly UIDrawList _list = new();
    /// <summary>
    /// Scratch for the current item, in the order lower-left, upper-left, upper-right, lower-right.
    /// At depends on that order.
    /// </summary>
    private readonly Vec2[] _corners = new Vec2[4];
    private readonly Vec2[] _fan = new Vec2[Image.MaxRadialPoints];
    private float _windowHeight;
    /// <summary>
    /// Tells whether a scissor is open; _clip holds a meaningful value only while this is true.
    /// </summary>
    private bool _clipping;
    private Rect _clip;

    public UiRenderer(SpriteAtlas atlas, TextDrawer text)
    {
        _atlas = atlas;
        _text = text;
        // Measure is static, so text measurement goes through the most recently constructed
        // renderer and its fonts.
        UiText.Measure = MeasureLine;
    }

    /// <summary>UI graphics drawn in the last frame.</summary>
    public int LastItemCount { get; private set; }

    public void Draw(RenderRegistry registry, float windowHeight)
    {
        _windowHeight = windowHeight;
        // A label with its own language leaves that language selected, so each frame starts by
        // selecting the general one again.
        _text.Fonts.SelectLanguage(UiText.Language);
        _list.Collect(registry);
        // The event system receives this very list object, which the next frame's Collect refills.
        EventSystem.current?.ShareDrawnList(_list);
        var items = _list.Items;
        // Counts collected items, including those later skipped for being transparent, empty or
        // without a raster.
        LastItemCount = items.Length;
        // Requests are gathered first so the atlas can resolve them together. Scale and opacity
        // flag are computed exactly as in DrawImage's later Get, so both calls ask for the same
        // picture; change them together.
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Graphic is Image { sprite: { } sprite })
            {
                _atlas.Request(sprite, ShownScale(item, sprite), WorldRenderer.CanWait(item.Color.a));
            }
        }

        _atlas.ResolveRequests();
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            SetClip(item);
            WindowCorners(item);
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(image, item);
                    break;
                case UiText label:
                    DrawText(label, item);
                    break;
            }

            // The ring is drawn right after its own item, under the same clip, so items later in
            // the list can cover it.
            if (item.Focused)
            {
                DrawFocusRing(item);
            }
        }

        // Closes a scissor left open by the last clipped item. Resetting the flag makes the next
        // frame's first clipped item open its own.
        if (_clipping)
        {
            QuadBatch.EndScissor();
            _clipping = false;
        }

        _text.EndFrame();
    }

    /// <summary>Screen pixels per SVG unit of a sprite drawn over the item's rectangle.</summary>
    private static float ShownScale(in UIDrawItem item, Sprite sprite) =>
        MathF.Max(item.Size.X / sprite.PixelWidth, item.Size.Y / sprite.PixelHeight) * item.ScreenScale;

    /// <summary>
    /// Weight is ignored: bold and regular lines measure the same width.
    /// </summary>
    private float MeasureLine(ReadOnlySpan<char> line, int fontSize, bool bold)
    {
        _ = bold;
        return _text.MeasureWidth(line, fontSize);
    }

    private void SetClip(in UIDrawItem item)
    {
        if (!item.HasClip)
        {
            if (_clipping)
            {
                QuadBatch.EndScissor();
                _clipping = false;
            }

            return;
        }

        // Neighbouring items with an equal clip keep the open scissor, since changing it breaks
        // the batch.
        if (_clipping && item.Clip == _clip)
        {
            return;
        }

        _clip = item.Clip;
        _clipping = true;
        var x0 = item.ScreenOrigin.X + (item.Clip.xMin * item.ScreenScale);
        var x1 = item.ScreenOrigin.X + (item.Clip.xMax * item.ScreenScale);
        // Canvas y runs up and window y down, so yMax gives the top edge. With a window 720 high,
        // origin 0 and scale 1, a yMax of 500 puts the top at 220.
        var top = _windowHeight - (item.ScreenOrigin.Y + (item.Clip.yMax * item.ScreenScale));
        var bottom = _windowHeight - (item.ScreenOrigin.Y + (item.Clip.yMin * item.ScreenScale));
        QuadBatch.BeginScissor((int)MathF.Floor(x0), (int)MathF.Floor(top), (int)MathF.Ceiling(x1 - x0), (int)MathF.Ceiling(bottom - top));
    }

    /// <summary>The element's corners in window pixels (y down): lower-left, upper-left, upper-right, lower-right.</summary>
    private void WindowCorners(in UIDrawItem item)
    {
        _corners[0] = ToWindow(item, item.BottomLeft);
        _corners[1] = ToWindow(item, item.TopLeft);
        _corners[2] = ToWindow(item, item.TopRight);
        _corners[3] = ToWindow(item, item.BottomRight);
    }

    private Vec2 ToWindow(in UIDrawItem item, Vec2 canvasPoint)
    {
        var screen = item.ScreenOrigin + (canvasPoint * item.ScreenScale);
        return new Vec2(screen.X, _windowHeight - screen.Y);
    }

    private void DrawImage(Image image, in UIDrawItem item)
    {
        var color = item.Color;
        // 0.002 is about half of one 8-bit alpha step (1/255 is roughly 0.0039), so nothing
        // visible is lost.
        if (color.a <= 0.002f)
        {
            return;
        }

        var tint = color.ToNative();
        Texture2D texture;
        Rectangle source;
        if (image.sprite != null)
        {
            var raster = _atlas.Get(image.sprite, ShownScale(item, image.sprite), WorldRenderer.CanWait(item.Color.a));
            // No raster is ready for this picture, so it is left out of this frame.
            if (raster == null)
            {
                return;
            }

            texture = raster.Page.Texture;
            source = raster.Source;
            if (image.preserveAspect)
            {
                // Shrinks _corners themselves, so the fill below, radial or straight, is measured
                // within the fitted picture and not the whole element.
                FitAspect(image.sprite.PixelWidth / image.sprite.PixelHeight);
            }
        }
        else
        {
            texture = _atlas.WhiteTexture;
            source = _atlas.WhiteSource;
        }

        if (image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, texture, source, tint);
            return;
        }

        // The fill rectangle is in fractions of the element and crops picture and quad alike, so a
        // partial fill uncovers the picture instead of squeezing it. A fill from 0 to 0.25 in
        // height shows the picture's bottom quarter, starting at 0.75 of the source height.
        var fill = image.GetFillRect();
        if (fill.width <= 0f || fill.height <= 0f)
        {
            return;
        }

        // Fill fractions run from the lower left; texture rows run from the top.
        var sub = new Rectangle(
            source.X + (fill.x * source.Width),
            source.Y + ((1f - fill.yMax) * source.Height),
            fill.width * source.Width,
            fill.height * source.Height);
        // A plain colour has no picture to crop; the quad's corners alone carry the fill.
        if (image.sprite == null)
        {
            sub = source;
        }

        // Quad takes upper-left, lower-left, lower-right, upper-right, which differs from the
        // order of _corners.
        QuadBatch.Quad(texture, sub, At(fill.xMin, fill.yMax), At(fill.xMin, fill.yMin), At(fill.xMax, fill.yMin), At(fill.xMax, fill.yMax), tint);
    }

    private void DrawRadial(Image image, in Texture2D texture, in Rectangle source, Raylib_cs.Color tint)
    {
        // The polygon is a fan around point 0: five points give the triangles 0-1-2, 0-2-3 and
        // 0-3-4. Fewer than three points enclose no area.
        var count = image.GetRadialFillPolygon(_fan);
        if (count < 3)
        {
            return;
        }

        var center = _fan[0];
        for (var i = 1; i + 1 < count; i++)
        {
            var a = _fan[i];
            var b = _fan[i + 1];
            QuadBatch.Triangle(texture, At(center.X, center.Y), Uv(source, center), At(a.X, a.Y), Uv(source, a), At(b.X, b.Y), Uv(source, b), tint);
        }
    }

    private static Vec2 Uv(in Rectangle source, Vec2 fraction) =>
        new(source.X + (fraction.X * source.Width), source.Y + ((1f - fraction.Y) * source.Height));

    /// <summary>A point of the element's rectangle (fractions from its lower left) in window pixels.</summary>
    private Vec2 At(float u, float v)
    {
        // Works from three corners as a parallelogram, so rotated elements come out right.
        // Fractions below 0 or above 1 land outside the element, which DrawFrame relies on.
        var lowerLeft = _corners[0];
        var right = _corners[3] - lowerLeft;
        var up = _corners[1] - lowerLeft;
        return lowerLeft + (right * u) + (up * v);
    }

    /// <summary>Shrinks the corners to the largest centred box of the picture's aspect.</summary>
    private void FitAspect(float pictureAspect)
    {
        var width = Vec2.Distance(_corners[3], _corners[0]);
        var height = Vec2.Distance(_corners[1], _corners[0]);
        // An element without area keeps its corners, which also avoids dividing by zero below.
        if (width <= 0f || height <= 0f)
        {
            return;
        }

        var boxAspect = width / height;
        float u0 = 0f, u1 = 1f, v0 = 0f, v1 = 1f;
        // A 200 by 100 box with a square picture has aspect 2 against 1: keep is 0.5, u runs from
        // 0.25 to 0.75, and the result is 100 by 100 in the middle. A box too tall is trimmed in v
        // the same way.
        if (boxAspect > pictureAspect)
        {
            var keep = pictureAspect / boxAspect;
            u0 = (1f - keep) * 0.5f;
            u1 = 1f - u0;
        }
        else
        {
            var keep = boxAspect / pictureAspect;
            v0 = (1f - keep) * 0.5f;
            v1 = 1f - v0;
        }

        // All four points are computed before any is stored, because At reads the corners being
        // replaced.
        var ll = At(u0, v0);
        var ul = At(u0, v1);
        var ur = At(u1, v1);
        var lr = At(u1, v0);
        _corners[0] = ll;
        _corners[1] = ul;
        _corners[2] = ur;
        _corners[3] = lr;
    }

    private void DrawText(UiText label, in UIDrawItem item)
    {
        var color = item.Color;
        if (string.IsNullOrEmpty(label.text) || color.a <= 0.002f)
        {
            return;
        }

        // A label in a language of its own (a language's name in a list of languages) is drawn with that language's fonts.
        _text.Fonts.SelectLanguage(label.language ?? UiText.Language);
        // Text is laid out in the upright box around the corners, so it stays level even when the
        // element is rotated. In window pixels minY is the top.
        var minX = MathF.Min(MathF.Min(_corners[0].X, _corners[1].X), MathF.Min(_corners[2].X, _corners[3].X));
        var maxX = MathF.Max(MathF.Max(_corners[0].X, _corners[1].X), MathF.Max(_corners[2].X, _corners[3].X));
        var minY = MathF.Min(MathF.Min(_corners[0].Y, _corners[1].Y), MathF.Min(_corners[2].Y, _corners[3].Y));
        var maxY = MathF.Max(MathF.Max(_corners[0].Y, _corners[1].Y), MathF.Max(_corners[2].Y, _corners[3].Y));
        var height = maxY - minY;
        var rectHeight = label.rectTransform?.rect.height ?? 0f;
        // Compares the drawn height with the label's own to recover the element's scale. A 40-high
        // label drawn 60 high scales by 1.5, so font size 20 at screen scale 2 becomes 60 pixels.
        // Without a height the scale stays 1.
        var scale = rectHeight > 0f ? item.Size.Y / rectHeight : 1f;
        var size = label.fontSize * scale * item.ScreenScale;
        var (horizontal, vertical) = Split(label.alignment);
        var spacing = label.lineSpacing * TextDrawer.LineSpacing;
        var width = maxX - minX;
        if (label.bestFit)
        {
            // Fitting comes before layout, so the shadow and outline offsets below follow the
            // fitted size too.
            size = _text.FittedSize(label.text, size, width, height, label.wrap, spacing);
        }
        // Shadow and outline have colours of their own and need this fade. The item's colour
        // already includes group alpha and state tint, so applying it to the face would fade it
        // twice.
        var fade = item.GroupAlpha * label.stateTint.a;
        if (_text.Layout(label.text, width, height, size, horizontal, vertical, label.wrap, spacing) is not { } run)
        {
            return;
        }

        // One layout for the shadow, the outline's four passes and the face.
        if (label.shadow)
        {
            // Six percent of the text size, at least one pixel: 3 pixels at size 50. Adding to y
            // moves the shadow down.
            var offset = MathF.Max(1f, size * 0.06f);
            DrawPass(run, minX + offset, minY + offset, size, label.shadowColor.ToNative(fade));
        }

        if (label.outline)
        {
            var o = MathF.Max(1f, size * 0.05f);
            var outline = label.outlineColor.ToNative(fade);
            // Steps of 2 visit only -1 and 1, giving the four diagonal offsets; the face drawn
            // last covers the middle.
            for (var dx = -1; dx <= 1; dx += 2)
            {
                for (var dy = -1; dy <= 1; dy += 2)
                {
                    DrawPass(run, minX + (dx * o), minY + (dy * o), size, outline);
                }
            }
        }

        DrawPass(run, minX, minY, size, color.ToNative());
    }

    private static void DrawPass(GlyphRun run, float x, float y, float size, Raylib_cs.Color color)
    {
        if (color.A != 0)
        {
            TextDrawer.Draw(run, x, y, size, color);
        }
    }

    /// <summary>A gold ring with a dark rim just outside the focused control, so the keyboard's place shows on any background.</summary>
    private void DrawFocusRing(in UIDrawItem item)
    {
        // Recomputed because FitAspect may have shrunk the corners to the picture, while the ring
        // surrounds the whole element.
        WindowCorners(item);
        var alpha = item.GroupAlpha;
        // The rim spans 4 to 13 units outside the element and the gold 6 to 11. Drawn second, the
        // gold leaves 2 units of rim showing on either side.
        DrawFrame(item, FocusRingGap + FocusRingWidth + FocusRimWidth, FocusRingWidth + (2f * FocusRimWidth), FocusRim.ToNative(alpha));
        DrawFrame(item, FocusRingGap + FocusRingWidth, FocusRingWidth, FocusRing.ToNative(alpha));
    }

    /// <summary>A frame around the element: its outer edge <paramref name="outset"/> canvas units outside, <paramref name="width"/> wide.</summary>
    private void DrawFrame(in UIDrawItem item, float outset, float width, Raylib_cs.Color tint)
    {
        // The floor of 1 keeps the divisions below from dividing by zero. On an element 100 wide,
        // an outset of 11 becomes the fraction 0.11.
        var w = MathF.Max(item.Size.X, 1f);
        var h = MathF.Max(item.Size.Y, 1f);
        var ox = outset / w;
        var oy = outset / h;
        var ix = (outset - width) / w;
        var iy = (outset - width) / h;
        var texture = _atlas.WhiteTexture;
        var source = _atlas.WhiteSource;

        // Top and bottom bars span the full outer width; the sides fill in between.
        QuadBatch.Quad(texture, source, At(-ox, 1f + oy), At(-ox, 1f + iy), At(1f + ox, 1f + iy), At(1f + ox, 1f + oy), tint);
        QuadBatch.Quad(texture, source, At(-ox, -iy), At(-ox, -oy), At(1f + ox, -oy), At(1f + ox, -iy), tint);
        // The sides stop at the inner edges of the bars, so a half-faded ring has no darker,
        // doubly drawn corners.
        QuadBatch.Quad(texture, source, At(-ox, 1f + iy), At(-ox, -iy), At(-ix, -iy), At(-ix, 1f + iy), tint);
        QuadBatch.Quad(texture, source, At(1f + ix, 1f + iy), At(1f + ix, -iy), At(1f + ox, -iy), At(1f + ox, 1f + iy), tint);
    }

    /// <summary>
    /// Start means left or top and End right or bottom. The last arm takes the lower right and any
    /// value not listed.
    /// </summary>
    private static (TextAlign Horizontal, TextAlign Vertical) Split(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => (TextAlign.Start, TextAlign.Start),
        TextAnchor.UpperCenter => (TextAlign.Center, TextAlign.Start),
        TextAnchor.UpperRight => (TextAlign.End, TextAlign.Start),
        TextAnchor.MiddleLeft => (TextAlign.Start, TextAlign.Center),
        TextAnchor.MiddleCenter => (TextAlign.Center, TextAlign.Center),
        TextAnchor.MiddleRight => (TextAlign.End, TextAlign.Center),
        TextAnchor.LowerLeft => (TextAlign.Start, TextAlign.End),
        TextAnchor.LowerCenter => (TextAlign.Center, TextAlign.End),
        _ => (TextAlign.End, TextAlign.End),
    };
}
