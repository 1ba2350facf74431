/*
 * Holds SvgSubsetReader to the results of the full Svg.Skia library. Each sprite in the repository
 * is read by both, rasterized by the same SvgRasterizer and compared pixel by pixel through
 * DifferingShare. Other tests check that unsupported content gives null, that SvgRasterizer.Parse
 * still draws such a file, and that group attributes reach the children. A new sprite is covered
 * as soon as it lies under assets/sprites, and fails here if it goes beyond the subset.
 */
using ArcDuel.Desktop.Tests.Support;
using ArcDuel.Engine.Raylib.Sprites;
using SkiaSharp;
using Svg.Skia;

namespace ArcDuel.Desktop.Tests.Sprites;

public sealed class SvgSubsetReaderTests
{
    // A pixel differs when a premultiplied channel is off by more than this; at most this share of pixels may.
    private const int ChannelTolerance = 16;
    /// <summary>
    /// For a raster of 100 x 100 pixels, up to 100 may differ.
    /// </summary>
    private const double MaxDifferingShare = 0.01;

    /// <summary>
    /// Gives one test case per SVG file, named by its relative path; ordinal sorting keeps the
    /// order the same whatever the file system or culture.
    /// </summary>
    public static TheoryData<string> GamePictures()
    {
        var data = new TheoryData<string>();
        var root = Path.Combine(RepoFolder.Root, "assets", "sprites");
        foreach (var file in Directory.EnumerateFiles(root, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetRelativePath(root, file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(GamePictures))]
    public void EveryGamePictureIsReadByTheSubsetReaderAndRasterizesAsTheFullLibraryDoes(string relativePath)
    {
        var file = Path.Combine(RepoFolder.Root, "assets", "sprites", relativePath);
        using var reference = new SKSvg().Load(file);
        Assert.NotNull(reference);
        using var ours = SvgSubsetReader.TryRead(file);
        Assert.NotNull(ours);

        // The reference's bounds size both rasters, so a difference comes from the drawing and not
        // from the scale.
        var box = reference.CullRect;
        // One scale shrinks and one enlarges. Sizes round up, so a width of 10 at 0.75 gives 8
        // pixels.
        foreach (var scale in new[] { 0.75f, 2.5f })
        {
            var width = Math.Max(1, (int)MathF.Ceiling(box.Width * scale));
            var height = Math.Max(1, (int)MathF.Ceiling(box.Height * scale));
            var expected = SvgRasterizer.Rasterize(reference, box.Width, box.Height, width, height, border: 1);
            var actual = SvgRasterizer.Rasterize(ours, box.Width, box.Height, width, height, border: 1);
            var share = DifferingShare(expected, actual);
            Assert.True(share <= MaxDifferingShare, $"{relativePath} at {scale}x: {share:P2} of pixels differ");
        }
    }

    [Theory]
    [InlineData("<text x=\"1\" y=\"4\">A</text>")]
    [InlineData("<rect width=\"4\" height=\"4\" style=\"fill:#f00\"/>")]
    [InlineData("<rect width=\"4\" height=\"4\" fill=\"rgb(255,0,0)\"/>")]
    [InlineData("<rect width=\"4\" height=\"4\" fill=\"url(#missing)\"/>")]
    [InlineData("<rect width=\"4\" height=\"4\" transform=\"perspective(2)\"/>")]
    [InlineData("<defs><linearGradient id=\"a\" gradientUnits=\"userSpaceOnUse\"/></defs><rect width=\"4\" height=\"4\" fill=\"url(#a)\"/>")]
    [InlineData("<use href=\"#a\"/>")]
    public void AnythingOutsideTheSubsetIsLeftToTheFullLibrary(string content)
    {
        var svg = $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\" viewBox=\"0 0 8 8\">{content}</svg>";
        // One unsupported element or attribute rejects the whole picture, so nothing is drawn with
        // a part silently missing.
        Assert.Null(SvgSubsetReader.TryReadText(svg));
    }

    [Fact]
    public void AFileOutsideTheSubsetStillDrawsThroughTheFullLibrary()
    {
        using var temp = new TempFolder();
        var file = temp.File("styled.svg");
        // The style attribute is outside the subset, as the theory above shows, so a picture can
        // come only from the full library.
        File.WriteAllText(file, "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"4\" height=\"4\"><rect width=\"4\" height=\"4\" style=\"fill:#ff0000\"/></svg>");

        using var picture = SvgRasterizer.Parse(file);

        Assert.NotNull(picture);
        var pixels = SvgRasterizer.Rasterize(picture, 4, 4, 4, 4);
        // Pixel (2, 2) in a row of 4 starts at byte (2 x 4 + 2) x 4 = 40.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, pixels[(((2 * 4) + 2) * 4)..((((2 * 4) + 2) * 4) + 4)]);
    }

    [Fact]
    public void GroupTransformsOpacityAndInheritedPaintApplyToChildren()
    {
        // A half-transparent group moved right by 4 and scaled by 2 in y, giving its red to a 2 x 2 square.
        const string svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\">"
            + "<g fill=\"#ff0000\" opacity=\"0.5\" transform=\"translate(4 0) scale(1 2)\"><rect width=\"2\" height=\"2\"/></g></svg>";
        using var picture = SvgSubsetReader.TryReadText(svg);
        Assert.NotNull(picture);

        var pixels = SvgRasterizer.Rasterize(picture, 8, 8, 8, 8);

        // The square covers x 4 to 6 and y 0 to 4. Row 3 is reached only through the scale, and
        // half of 255 rounds to 128 while the red stays unpremultiplied.
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, Pixel(pixels, 8, 5, 3));
        // Would be red if the move to the right were lost.
        Assert.Equal(0, Pixel(pixels, 8, 1, 1)[3]);
        Assert.Equal(0, Pixel(pixels, 8, 5, 5)[3]);
    }

    private static byte[] Pixel(byte[] rgba, int width, int x, int y) => rgba[(((y * width) + x) * 4)..((((y * width) + x) * 4) + 4)];

    /// <summary>
    /// Counts pixels, not channels, with at least one channel beyond the tolerance, and divides by
    /// the pixel total. Both rasters must be of equal length.
    /// </summary>
    private static double DifferingShare(byte[] expected, byte[] actual)
    {
        Assert.Equal(expected.Length, actual.Length);
        var differing = 0;
        for (var i = 0; i < expected.Length; i += 4)
        {
            for (var c = 0; c < 4; c++)
            {
                // Colour counts as much as it shows: transparent pixels carry bled colour only.
                var e = c == 3 ? expected[i + 3] : expected[i + c] * expected[i + 3] / 255;
                // A colour of 200 at alpha 128 counts as 200 x 128 / 255 = 100, and at alpha 0 as
                // nothing.
                var a = c == 3 ? actual[i + 3] : actual[i + c] * actual[i + 3] / 255;
                if (Math.Abs(e - a) > ChannelTolerance)
                {
                    differing++;
                    // Leaves the channel loop so that a pixel counts once.
                    break;
                }
            }
        }

        return differing / (double)(expected.Length / 4);
    }
}
