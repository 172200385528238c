using Platform.Drawing;
using NumericsMatrix = System.Numerics.Matrix3x2;
using NumericsVector = System.Numerics.Vector2;

namespace Desktop.Rendering;

/// <summary>
/// Where a text command's glyphs land on the screen: the run is shaped with its style's chain and rasterised at its
/// size on the screen (so text stays sharp at any scale of the UI), its glyph space is screen pixels along the run's
/// axes from its origin, the top-left corner of its line box (on whole pixels where the run is not rotated), and its
/// baseline lies one ascent below that.
/// </summary>
internal readonly struct TextPlacement
{
    public FaceChain Chain { get; private init; }

    public ShapedText Shaped { get; private init; }

    /// <summary>The pixel size the run is drawn at.</summary>
    public float Size { get; private init; }

    /// <summary>Pixels per em of every face of the chain.</summary>
    public float Em { get; private init; }

    /// <summary>From the top of the line down to the baseline, in pixels.</summary>
    public float Baseline { get; private init; }

    /// <summary>Whether the run is drawn along the screen's axes (its glyphs then stand on whole pixels).</summary>
    public bool AxisAligned { get; private init; }

    private NumericsVector Origin { get; init; }

    private NumericsVector AxisX { get; init; }

    private NumericsVector AxisY { get; init; }

    /// <summary>A point of the run's glyph space on the screen.</summary>
    public NumericsVector ToScreen(float x, float y) => Origin + x * AxisX + y * AxisY;

    /// <summary>The placement of a text command under a transform; false when it draws nothing (no text, no size, no font).</summary>
    public static bool TryPlace(FontLibrary fonts, in DrawCommand command, in NumericsMatrix m, out TextPlacement placement)
    {
        placement = default;
        if (command.Text is null || command.TextLength <= 0) return false;
        var scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
        if (!(scale > 0)) return false;
        var chain = fonts.Chain(command.Font, command.FontStyle);
        var size = FontLibrary.QuantizeSize(command.FontSize * scale);
        if (chain is null || size <= 0) return false;

        var origin = NumericsVector.Transform(command.Rect.Position, m);
        var axisAligned = m.M12 == 0 && m.M21 == 0;
        if (axisAligned) origin = new NumericsVector(MathF.Round(origin.X), MathF.Round(origin.Y));
        placement = new TextPlacement
        {
            Chain = chain,
            Shaped = fonts.Shaper.Shape(command.TextSpan, chain),
            Size = size,
            Em = size * chain.EmPerSize,
            Baseline = chain.Ascent(size),
            AxisAligned = axisAligned,
            Origin = origin,
            AxisX = new NumericsVector(m.M11, m.M12) / scale,
            AxisY = new NumericsVector(m.M21, m.M22) / scale,
        };
        return true;
    }
}
