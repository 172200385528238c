/*
 * Compares the box CommandBounds gives a draw command with where its pixels can land. For text,
 * the boxes come from PixelModel.GlyphBoxes, under the same transform and fonts, and each must lie
 * inside the command's box. For shapes, the expected rectangles are worked out by hand, with a
 * clip that limits the result.
 */
using System.Numerics;
using Desktop.Rendering;
using Microsoft.Xna.Framework;
using Platform.Drawing;
using Platform.UI.Styles;
using Color = Platform.Drawing.Color;
using Rect = Platform.Drawing.Rect;
using Vector2 = System.Numerics.Vector2;

namespace Desktop.Tests.Rendering;

/// <summary>
/// A command's box must hold every pixel the renderer can give it, or a frame that redraws only what changed leaves
/// stale pixels behind: text that reaches far out of its line box (stacked marks, an italic's overhang, a glyph no face
/// has) included, at any scale or turn of the UI.
/// </summary>
[Collection("Engine")]
public sealed class CommandBoundsTests : IDisposable
{
    private static readonly Rectangle Screen = new(0, 0, 2000, 2000);

    private readonly FontLibrary _fonts = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the font loader is registered before any
    /// case asks for a face.
    /// </summary>
    public CommandBoundsTests() => FontAsset.RegisterLoader();

    public void Dispose() => _fonts.Dispose();

    public static TheoryData<string, FontStyle, float, string> Texts => new()
    {
        { "Latin", FontStyle.Normal, 16, "Hello, world" },
        { "marks stacked high and low", FontStyle.Normal, 20, "a\u0301\u0301\u0301\u0301\u0301\u0301\u0301\u0301 q\u0323\u0323\u0323\u0323\u0323\u0323" },
        { "Thai", FontStyle.Normal, 18, "ที่ น้ำ ตั้ง ปี่ ฝั่ง ญู ฐุ ป้ำ" },
        { "italic overhang", FontStyle.Italic, 30, "fff jjj" },
        { "emboldened fallback face", FontStyle.Bold, 24, "世界 😃" },
        { "a letter no face has", FontStyle.Normal, 22, "x\u0915y" },
        { "spaces only", FontStyle.Normal, 16, "   " },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void A_text_runs_box_holds_every_glyph_the_rasteriser_draws(string name, FontStyle style, float size, string text)
    {
        var bounds = new CommandBounds(_fonts);
        // The rectangle is only 10 wide and sits at a fractional position, so a box taken from it
        // alone would miss most of the text.
        var command = new DrawCommand
        {
            Kind = DrawCommandKind.Text, Text = text, TextStart = 0, TextLength = text.Length,
            Rect = new Rect(100.3f, 200.6f, 10, size), FontSize = size, FontStyle = style, Color = Color.Black,
        };
        foreach (var m in new[] { Matrix3x2.Identity, Matrix3x2.CreateScale(2.7f), Matrix3x2.CreateRotation(0.4f) * Matrix3x2.CreateTranslation(300, 50) })
        {
            var box = bounds.Of(command, m, Screen);
            var glyphs = PixelModel.GlyphBoxes(command, m, _fonts).ToArray();
            // With no glyphs the loop below checks nothing; this makes sure that happens for
            // spaces because nothing is drawn.
            if (name == "spaces only") Assert.Empty(glyphs);
            foreach (var glyph in glyphs)
                Assert.True(box.Left <= glyph.X && box.Top <= glyph.Y && box.Right >= glyph.Right && box.Bottom >= glyph.Bottom,
                    $"{name} under {m}: glyph {glyph} lies outside {box}");
        }
    }

    [Fact]
    public void Shapes_reach_past_their_outline_by_their_soft_edge_and_nothing_reaches_past_its_clip()
    {
        var bounds = new CommandBounds(_fonts);
        var rounded = new DrawCommand { Kind = DrawCommandKind.Rectangle, Rect = new Rect(10, 10, 100, 50), Color = Color.White, Radii = new CornerRadii(8, 8, 8, 8) };
        var box = bounds.Of(rounded, Matrix3x2.CreateScale(2), Screen);
        // Scaled by 2, the shape covers 20 to 220 across and 20 to 120 down; the box must hold two
        // more pixels on each side.
        Assert.True(box.Contains(new Rectangle(18, 18, 204, 104)), box.ToString());

        // Turns about the origin first, then moves by 200,200. Without the move, the corner 10,60
        // would land at about x -35, off the screen and cut by the clip.
        var turn = Matrix3x2.CreateRotation(MathF.PI / 4) * Matrix3x2.CreateTranslation(200, 200);
        var turned = bounds.Of(rounded, turn, Screen);
        var corners = new[] { new Vector2(10, 10), new Vector2(110, 10), new Vector2(10, 60), new Vector2(110, 60) }
            .Select(p => Vector2.Transform(p, turn));
        Assert.All(corners, c => Assert.True(turned.Contains((int)c.X, (int)c.Y), c + " in " + turned));

        // Lies wholly inside the shape (10 to 110 by 10 to 60), so the box must equal the clip
        // exactly. An empty clip or a shape of zero width gives an empty box.
        var clip = new Rectangle(30, 30, 20, 20);
        Assert.Equal(clip, bounds.Of(rounded, Matrix3x2.Identity, clip));
        Assert.Equal(Rectangle.Empty, bounds.Of(rounded, Matrix3x2.Identity, Rectangle.Empty));
        Assert.Equal(Rectangle.Empty, bounds.Of(rounded with { Rect = new Rect(10, 10, 0, 50) }, Matrix3x2.Identity, Screen));
        // A broken transform may put the shape anywhere within its clip.
        Assert.Equal(clip, bounds.Of(rounded, new Matrix3x2(float.NaN, 0, 0, 1, 0, 0), clip));
    }
}
