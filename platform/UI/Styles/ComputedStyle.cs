using System.Numerics;
using Platform.Drawing;

namespace Platform.UI.Styles;

/// <summary>What changed in a <see cref="ComputedStyle"/> at its last computation.</summary>
[Flags]
public enum StyleChange
{
    None = 0,
    /// <summary>A property that moves or sizes boxes or text changed (sizes, flex, margins, font, white-space ...).</summary>
    Layout = 1,
    /// <summary>A property that only changes how things are drawn changed (colours, images, opacity, transforms ...).</summary>
    Paint = 2,
}

/// <summary>
/// Every style property of one element after the cascade and inheritance, as a concrete value. One object is kept
/// per element and filled again by <see cref="StyleResolver.Compute"/>; filling it allocates nothing.
/// A new object holds the initial values: display flex, position relative, sizes and min sizes auto, max sizes
/// auto (no limit), margins, paddings and borders 0, border colours black, flex-direction column, flex-grow 0,
/// flex-shrink 1, flex-basis auto, flex-wrap nowrap, justify-content flex-start, align-items stretch,
/// align-self auto, align-content flex-start, background transparent with no image, image tint white, image
/// scale mode stretch-to-fill, colour black, the default font (null) at 14 px, normal style, upper-left text,
/// white-space normal, overflow visible, opacity 1, no rotation, scale (1, 1), no translation, transform origin
/// 50% 50%.
/// </summary>
public sealed class ComputedStyle
{
    internal static readonly StyleValue[] Initial = BuildInitial();

    /// <summary>Properties whose value passes from parent to child unless the child sets its own.</summary>
    internal static readonly StyleProperty[] Inherited =
        [StyleProperty.Color, StyleProperty.Font, StyleProperty.FontSize, StyleProperty.FontStyle, StyleProperty.TextAlign, StyleProperty.WhiteSpace];

    private static readonly bool[] IsInherited = BuildIsInherited();

    /// <summary>Properties that change layout (the rest change only the drawing).</summary>
    internal static readonly bool[] AffectsLayout = BuildAffectsLayout();

    private readonly StyleValue[] _values = (StyleValue[])Initial.Clone();

    /// <summary>Goes up by one at every computation that changed a value.</summary>
    public int Version { get; private set; }

    /// <summary>What the last computation changed (None when it found everything as it was).</summary>
    public StyleChange LastChange { get; private set; }

    /// <summary>Whether the last computation changed a value that children inherit.</summary>
    internal bool InheritedChanged { get; private set; }

    public DisplayStyle Display => (DisplayStyle)_values[(int)StyleProperty.Display].Keyword;

    public Visibility Visibility => (Visibility)_values[(int)StyleProperty.Visibility].Keyword;

    public PositionType Position => (PositionType)_values[(int)StyleProperty.Position].Keyword;

    public Length Left => _values[(int)StyleProperty.Left].X;

    public Length Top => _values[(int)StyleProperty.Top].X;

    public Length Right => _values[(int)StyleProperty.Right].X;

    public Length Bottom => _values[(int)StyleProperty.Bottom].X;

    public Length Width => _values[(int)StyleProperty.Width].X;

    public Length Height => _values[(int)StyleProperty.Height].X;

    public Length MinWidth => _values[(int)StyleProperty.MinWidth].X;

    public Length MinHeight => _values[(int)StyleProperty.MinHeight].X;

    /// <summary>Auto means no limit.</summary>
    public Length MaxWidth => _values[(int)StyleProperty.MaxWidth].X;

    /// <summary>Auto means no limit.</summary>
    public Length MaxHeight => _values[(int)StyleProperty.MaxHeight].X;

    public Length MarginLeft => _values[(int)StyleProperty.MarginLeft].X;

    public Length MarginTop => _values[(int)StyleProperty.MarginTop].X;

    public Length MarginRight => _values[(int)StyleProperty.MarginRight].X;

    public Length MarginBottom => _values[(int)StyleProperty.MarginBottom].X;

    public Length PaddingLeft => _values[(int)StyleProperty.PaddingLeft].X;

    public Length PaddingTop => _values[(int)StyleProperty.PaddingTop].X;

    public Length PaddingRight => _values[(int)StyleProperty.PaddingRight].X;

    public Length PaddingBottom => _values[(int)StyleProperty.PaddingBottom].X;

    /// <summary>Border widths and corner radii are in pixels.</summary>
    public float BorderLeftWidth => _values[(int)StyleProperty.BorderLeftWidth].Number;

    public float BorderTopWidth => _values[(int)StyleProperty.BorderTopWidth].Number;

    public float BorderRightWidth => _values[(int)StyleProperty.BorderRightWidth].Number;

    public float BorderBottomWidth => _values[(int)StyleProperty.BorderBottomWidth].Number;

    public Color BorderLeftColor => _values[(int)StyleProperty.BorderLeftColor].Color;

    public Color BorderTopColor => _values[(int)StyleProperty.BorderTopColor].Color;

    public Color BorderRightColor => _values[(int)StyleProperty.BorderRightColor].Color;

    public Color BorderBottomColor => _values[(int)StyleProperty.BorderBottomColor].Color;

    public float BorderTopLeftRadius => _values[(int)StyleProperty.BorderTopLeftRadius].Number;

    public float BorderTopRightRadius => _values[(int)StyleProperty.BorderTopRightRadius].Number;

    public float BorderBottomRightRadius => _values[(int)StyleProperty.BorderBottomRightRadius].Number;

    public float BorderBottomLeftRadius => _values[(int)StyleProperty.BorderBottomLeftRadius].Number;

    public FlexDirection FlexDirection => (FlexDirection)_values[(int)StyleProperty.FlexDirection].Keyword;

    public float FlexGrow => _values[(int)StyleProperty.FlexGrow].Number;

    public float FlexShrink => _values[(int)StyleProperty.FlexShrink].Number;

    public Length FlexBasis => _values[(int)StyleProperty.FlexBasis].X;

    public FlexWrap FlexWrap => (FlexWrap)_values[(int)StyleProperty.FlexWrap].Keyword;

    public Justify JustifyContent => (Justify)_values[(int)StyleProperty.JustifyContent].Keyword;

    public Align AlignItems => (Align)_values[(int)StyleProperty.AlignItems].Keyword;

    public Align AlignSelf => (Align)_values[(int)StyleProperty.AlignSelf].Keyword;

    public Align AlignContent => (Align)_values[(int)StyleProperty.AlignContent].Keyword;

    public Color BackgroundColor => _values[(int)StyleProperty.BackgroundColor].Color;

    /// <summary>The background image's resource path (no extension), or null for none.</summary>
    public string? BackgroundImage => _values[(int)StyleProperty.BackgroundImage].Text;

    public Color BackgroundImageTint => _values[(int)StyleProperty.BackgroundImageTint].Color;

    public ScaleMode BackgroundImageScaleMode => (ScaleMode)_values[(int)StyleProperty.BackgroundImageScaleMode].Keyword;

    public Color Color => _values[(int)StyleProperty.Color].Color;

    /// <summary>The font's resource path (no extension), or null for the default font.</summary>
    public string? Font => _values[(int)StyleProperty.Font].Text;

    /// <summary>Pixels.</summary>
    public float FontSize => _values[(int)StyleProperty.FontSize].Number;

    public FontStyle FontStyle => (FontStyle)_values[(int)StyleProperty.FontStyle].Keyword;

    public TextAnchor TextAlign => (TextAnchor)_values[(int)StyleProperty.TextAlign].Keyword;

    public WhiteSpace WhiteSpace => (WhiteSpace)_values[(int)StyleProperty.WhiteSpace].Keyword;

    public Overflow Overflow => (Overflow)_values[(int)StyleProperty.Overflow].Keyword;

    /// <summary>0 to 1, for the element and everything inside it.</summary>
    public float Opacity => _values[(int)StyleProperty.Opacity].Number;

    /// <summary>Degrees, clockwise, about the transform origin.</summary>
    public float Rotate => _values[(int)StyleProperty.Rotate].Number;

    /// <summary>Scale factors along x and y, about the transform origin; they do not change the layout.</summary>
    public Vector2 Scale => _values[(int)StyleProperty.Scale].Vector;

    /// <summary>An offset after layout; percentages are of the element's own size.</summary>
    public (Length X, Length Y) Translate => (_values[(int)StyleProperty.Translate].X, _values[(int)StyleProperty.Translate].Y);

    /// <summary>The point that rotation and scale turn about; percentages are of the element's own size.</summary>
    public (Length X, Length Y) TransformOrigin => (_values[(int)StyleProperty.TransformOrigin].X, _values[(int)StyleProperty.TransformOrigin].Y);

    internal StyleValue[] Values => _values;

    /// <summary>Takes the values of a finished computation, noting what changed.</summary>
    internal void Commit(StyleValue[] computed)
    {
        if (StyleValue.SameRun(_values, computed))
        {
            LastChange = StyleChange.None;
            InheritedChanged = false;
            return;
        }
        var change = StyleChange.None;
        var inherited = false;
        for (var i = 0; i < _values.Length; i++)
        {
            if (_values[i].Equals(computed[i])) continue;
            change |= AffectsLayout[i] ? StyleChange.Layout : StyleChange.Paint;
            inherited |= IsInherited[i];
            _values[i] = computed[i];
        }
        LastChange = change;
        InheritedChanged = inherited;
        Version++;
    }

    private static bool[] BuildIsInherited()
    {
        var flags = new bool[InlineStyle.PropertyCount];
        foreach (var p in Inherited) flags[(int)p] = true;
        return flags;
    }

    private static StyleValue[] BuildInitial()
    {
        var v = new StyleValue[InlineStyle.PropertyCount];
        void Kw<T>(StyleProperty p, T value) where T : struct, Enum => v[(int)p] = StyleValue.FromKeyword(Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture));
        void Len(StyleProperty p, Length value) => v[(int)p] = StyleValue.FromLength(value);
        void Num(StyleProperty p, float value) => v[(int)p] = StyleValue.FromNumber(value);
        void Col(StyleProperty p, Color value) => v[(int)p] = StyleValue.FromColor(value);

        Kw(StyleProperty.Display, DisplayStyle.Flex);
        Kw(StyleProperty.Visibility, Visibility.Visible);
        Kw(StyleProperty.Position, PositionType.Relative);
        for (var p = StyleProperty.Left; p <= StyleProperty.MaxHeight; p++) Len(p, Length.Auto);
        for (var p = StyleProperty.MarginLeft; p <= StyleProperty.PaddingBottom; p++) Len(p, Length.Zero);
        for (var p = StyleProperty.BorderLeftWidth; p <= StyleProperty.BorderBottomWidth; p++) Num(p, 0);
        for (var p = StyleProperty.BorderLeftColor; p <= StyleProperty.BorderBottomColor; p++) Col(p, Color.Black);
        for (var p = StyleProperty.BorderTopLeftRadius; p <= StyleProperty.BorderBottomLeftRadius; p++) Num(p, 0);
        Kw(StyleProperty.FlexDirection, FlexDirection.Column);
        Num(StyleProperty.FlexGrow, 0);
        Num(StyleProperty.FlexShrink, 1);
        Len(StyleProperty.FlexBasis, Length.Auto);
        Kw(StyleProperty.FlexWrap, FlexWrap.NoWrap);
        Kw(StyleProperty.JustifyContent, Justify.FlexStart);
        Kw(StyleProperty.AlignItems, Align.Stretch);
        Kw(StyleProperty.AlignSelf, Align.Auto);
        Kw(StyleProperty.AlignContent, Align.FlexStart);
        Col(StyleProperty.BackgroundColor, Color.Transparent);
        v[(int)StyleProperty.BackgroundImage] = StyleValue.FromText(null);
        Col(StyleProperty.BackgroundImageTint, Color.White);
        Kw(StyleProperty.BackgroundImageScaleMode, ScaleMode.StretchToFill);
        Col(StyleProperty.Color, Color.Black);
        v[(int)StyleProperty.Font] = StyleValue.FromText(null);
        Num(StyleProperty.FontSize, 14);
        Kw(StyleProperty.FontStyle, FontStyle.Normal);
        Kw(StyleProperty.TextAlign, TextAnchor.UpperLeft);
        Kw(StyleProperty.WhiteSpace, WhiteSpace.Normal);
        Kw(StyleProperty.Overflow, Overflow.Visible);
        Num(StyleProperty.Opacity, 1);
        Num(StyleProperty.Rotate, 0);
        v[(int)StyleProperty.Scale] = StyleValue.FromVector(Vector2.One);
        v[(int)StyleProperty.Translate] = StyleValue.FromPair(Length.Zero, Length.Zero);
        v[(int)StyleProperty.TransformOrigin] = StyleValue.FromPair(Length.Percent(50), Length.Percent(50));
        return v;
    }

    private static bool[] BuildAffectsLayout()
    {
        var b = new bool[InlineStyle.PropertyCount];
        for (var p = StyleProperty.Display; p <= StyleProperty.BorderBottomWidth; p++) b[(int)p] = true;
        for (var p = StyleProperty.FlexDirection; p <= StyleProperty.AlignContent; p++) b[(int)p] = true;
        b[(int)StyleProperty.Visibility] = false;
        foreach (var p in new[] { StyleProperty.Font, StyleProperty.FontSize, StyleProperty.FontStyle, StyleProperty.WhiteSpace })
            b[(int)p] = true;
        return b;
    }
}
