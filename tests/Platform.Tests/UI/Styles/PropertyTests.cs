/*
 * Checks that declaration text is read into the right typed values, driven by three tables of
 * cases. Single properties go through both a style sheet and an inline style, shorthands are
 * expanded and read back as their longhands, and colours go straight to the colour parser. The
 * first two compute a style for a bare Label and read the named property with Styles.Read, so the
 * property names in the tables must match those of ComputedStyle. A new case is normally just
 * another row.
 */
using System.Numerics;
using Platform.Drawing;
using Platform.UI.Styles;

namespace Platform.Tests.UI.Styles;

public class PropertyTests
{
    /// <summary>
    /// The tables hold their expected values as object, where a bare 10 would stay an int. The
    /// implicit conversion to Length that a typed property allows doesn't happen there, so lengths
    /// are built explicitly.
    /// </summary>
    private static Length Px(float v) => Length.Px(v);

    /// <summary>
    /// Takes the number as written before the percent sign: 50 for 50%, not 0.5.
    /// </summary>
    private static Length Pc(float v) => Length.Percent(v);

    // declaration, ComputedStyle property, typed value
    public static TheoryData<string, string, object?> Values => new()
    {
        { "display: none", "Display", DisplayStyle.None },
        { "DISPLAY: None", "Display", DisplayStyle.None },
        { "visibility: hidden", "Visibility", Visibility.Hidden },
        { "position: absolute", "Position", PositionType.Absolute },
        { "left: 10px", "Left", Px(10) },
        { "top: -5px", "Top", Px(-5) },
        { "right: 50%", "Right", Pc(50) },
        { "bottom: auto", "Bottom", Length.Auto },
        { "width: 100%", "Width", Pc(100) },
        { "height: 20", "Height", Px(20) },
        { "height: 1.5e1px", "Height", Px(15) },
        { "min-width: 5px", "MinWidth", Px(5) },
        { "min-height: 10%", "MinHeight", Pc(10) },
        { "max-width: none", "MaxWidth", Length.Auto },
        { "max-height: 30px", "MaxHeight", Px(30) },
        { "margin-left: auto", "MarginLeft", Length.Auto },
        { "margin-top: -3px", "MarginTop", Px(-3) },
        { "margin-right: 2%", "MarginRight", Pc(2) },
        { "margin-bottom: 0", "MarginBottom", Px(0) },
        { "padding-left: 1px", "PaddingLeft", Px(1) },
        { "padding-top: 2px", "PaddingTop", Px(2) },
        { "padding-right: 4px", "PaddingRight", Px(4) },
        { "padding-bottom: 10%", "PaddingBottom", Pc(10) },
        { "border-left-width: 2px", "BorderLeftWidth", 2f },
        { "border-top-width: 3", "BorderTopWidth", 3f },
        { "border-right-width: 4px", "BorderRightWidth", 4f },
        { "border-bottom-width: 5px", "BorderBottomWidth", 5f },
        { "border-left-color: #f00", "BorderLeftColor", Color.FromBytes(255, 0, 0) },
        { "border-top-color: white", "BorderTopColor", Color.White },
        { "border-right-color: transparent", "BorderRightColor", Color.Transparent },
        { "border-bottom-color: #000000", "BorderBottomColor", Color.Black },
        { "border-top-left-radius: 6px", "BorderTopLeftRadius", 6f },
        { "border-top-right-radius: 7px", "BorderTopRightRadius", 7f },
        { "border-bottom-right-radius: 8px", "BorderBottomRightRadius", 8f },
        { "border-bottom-left-radius: 9px", "BorderBottomLeftRadius", 9f },
        { "flex-direction: row-reverse", "FlexDirection", FlexDirection.RowReverse },
        { "flex-grow: 2", "FlexGrow", 2f },
        { "flex-shrink: 0", "FlexShrink", 0f },
        { "flex-basis: 40px", "FlexBasis", Px(40) },
        { "flex-wrap: wrap-reverse", "FlexWrap", FlexWrap.WrapReverse },
        { "justify-content: space-evenly", "JustifyContent", Justify.SpaceEvenly },
        { "justify-content: space-between", "JustifyContent", Justify.SpaceBetween },
        { "align-items: center", "AlignItems", Align.Center },
        { "align-self: flex-end", "AlignSelf", Align.FlexEnd },
        { "align-content: stretch", "AlignContent", Align.Stretch },
        { "background-color: rgba(255, 0, 0, 0.5)", "BackgroundColor", new Color(1, 0, 0, 0.5f) },
        { "background-image: url(\"images/star\")", "BackgroundImage", "images/star" },
        { "background-image: url('images/star')", "BackgroundImage", "images/star" },
        { "background-image: url(images/star)", "BackgroundImage", "images/star" },
        { "background-image: resource(\"icons/hint\")", "BackgroundImage", "icons/hint" },
        { "background-image: none", "BackgroundImage", null },
        { "background-image-tint: #00ff0080", "BackgroundImageTint", Color.FromBytes(0, 255, 0, 128) },
        { "background-image-scale-mode: scale-to-fit", "BackgroundImageScaleMode", ScaleMode.ScaleToFit },
        { "background-image-scale-mode: scale-and-crop", "BackgroundImageScaleMode", ScaleMode.ScaleAndCrop },
        { "color: blue", "Color", Color.FromBytes(0, 0, 255) },
        { "font: resource(\"fonts/Main\")", "Font", "fonts/Main" },
        { "font: \"fonts/Main\"", "Font", "fonts/Main" },
        { "font-size: 18px", "FontSize", 18f },
        { "font-style: bold-and-italic", "FontStyle", FontStyle.BoldAndItalic },
        { "font-style: italic", "FontStyle", FontStyle.Italic },
        { "text-align: lower-right", "TextAlign", TextAnchor.LowerRight },
        { "text-align: middle-left", "TextAlign", TextAnchor.MiddleLeft },
        { "text-align: upper-center", "TextAlign", TextAnchor.UpperCenter },
        { "white-space: nowrap", "WhiteSpace", WhiteSpace.NoWrap },
        { "overflow: hidden", "Overflow", Overflow.Hidden },
        { "opacity: 0.25", "Opacity", 0.25f },
        { "opacity: 150%", "Opacity", 1f },
        { "opacity: -1", "Opacity", 0f },
        { "rotate: 45deg", "Rotate", 45f },
        { "rotate: -90", "Rotate", -90f },
        { "rotate: 0.5turn", "Rotate", 180f },
        { "scale: 2", "Scale", new Vector2(2, 2) },
        { "scale: 1 0.5", "Scale", new Vector2(1, 0.5f) },
        { "scale: none", "Scale", Vector2.One },
        { "translate: 10px 50%", "Translate", (Px(10), Pc(50)) },
        { "translate: -5px", "Translate", (Px(-5), Px(0)) },
        { "transform-origin: left top", "TransformOrigin", (Pc(0), Pc(0)) },
        { "transform-origin: top left", "TransformOrigin", (Pc(0), Pc(0)) },
        { "transform-origin: bottom right", "TransformOrigin", (Pc(100), Pc(100)) },
        { "transform-origin: 10px 20%", "TransformOrigin", (Px(10), Pc(20)) },
        { "transform-origin: center", "TransformOrigin", (Pc(50), Pc(50)) },
        { "transform-origin: top", "TransformOrigin", (Pc(50), Pc(0)) },
        { "transform-origin: right 5px", "TransformOrigin", (Pc(100), Px(5)) },
    };

    /// <summary>
    /// Beyond plain values, the rows fix several reading rules. Names and keywords ignore case, and
    /// a number without a unit counts as pixels for lengths and as degrees for rotate. Opacity is
    /// clamped to 0..1, so 150% gives 1 and -1 gives 0. A half turn becomes 180 degrees. One scale
    /// number serves both axes, while a single translate value leaves y at 0. For transform-origin
    /// the keywords may come in either order, and an axis that isn't named stays at 50%.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void Each_property_reads_to_its_typed_value(string declaration, string property, object? expected)
    {
        var sheet = StyleSheet.Parse("Label { " + declaration + " }", "values.style");
        // Needed besides the value check: some rows expect the initial value, such as null for
        // "background-image: none" or 1 for "opacity: 150%". A declaration that was dropped would
        // give the same result there, and only the error count tells the two apart.
        Assert.Equal(0, sheet.ErrorCount);
        // Boxed values are equal only if their types match too, so a row for a float property must
        // say 2f and not 2.
        Assert.Equal(expected, Styles.Read(Styles.Compute(new TestTarget("Label"), [sheet]), property));

        // The same text through an inline style="" attribute gives the same value.
        var inline = new InlineStyle();
        StyleSheet.ParseInline(declaration, "values.ui.xml", 1, inline);
        // No sheets are passed, so a value other than the initial one can come only from the
        // inline style.
        Assert.Equal(expected, Styles.Read(Styles.Compute(new TestTarget("Label"), [], inline), property));
    }

    // shorthand, the four longhands it sets (in the order named)
    public static TheoryData<string, string[], object[]> Shorthands => new()
    {
        { "margin: 1px", ["MarginTop", "MarginRight", "MarginBottom", "MarginLeft"], [Px(1), Px(1), Px(1), Px(1)] },
        { "margin: 1px auto", ["MarginTop", "MarginRight", "MarginBottom", "MarginLeft"], [Px(1), Length.Auto, Px(1), Length.Auto] },
        { "margin: 1px 2px 3px", ["MarginTop", "MarginRight", "MarginBottom", "MarginLeft"], [Px(1), Px(2), Px(3), Px(2)] },
        { "margin: 1px 2px 3px 4%", ["MarginTop", "MarginRight", "MarginBottom", "MarginLeft"], [Px(1), Px(2), Px(3), Pc(4)] },
        { "padding: 4px 8px", ["PaddingTop", "PaddingRight", "PaddingBottom", "PaddingLeft"], [Px(4), Px(8), Px(4), Px(8)] },
        { "padding: 1px 2px 3px 4px", ["PaddingTop", "PaddingRight", "PaddingBottom", "PaddingLeft"], [Px(1), Px(2), Px(3), Px(4)] },
        { "border-width: 1px 2px 3px", ["BorderTopWidth", "BorderRightWidth", "BorderBottomWidth", "BorderLeftWidth"], [1f, 2f, 3f, 2f] },
        { "border-color: red rgb(0, 0, 255)", ["BorderTopColor", "BorderRightColor", "BorderBottomColor", "BorderLeftColor"],
            [Color.FromBytes(255, 0, 0), Color.FromBytes(0, 0, 255), Color.FromBytes(255, 0, 0), Color.FromBytes(0, 0, 255)] },
        { "border-radius: 1px 2px 3px 4px", ["BorderTopLeftRadius", "BorderTopRightRadius", "BorderBottomRightRadius", "BorderBottomLeftRadius"], [1f, 2f, 3f, 4f] },
        { "border-radius: 5px 9px", ["BorderTopLeftRadius", "BorderTopRightRadius", "BorderBottomRightRadius", "BorderBottomLeftRadius"], [5f, 9f, 5f, 9f] },
        { "border: 2px white", ["BorderTopWidth", "BorderLeftWidth", "BorderBottomColor", "BorderRightColor"], [2f, 2f, Color.White, Color.White] },
        { "border: #000 3px", ["BorderTopWidth", "BorderRightWidth", "BorderTopColor", "BorderLeftColor"], [3f, 3f, Color.Black, Color.Black] },
        { "flex: 1", ["FlexGrow", "FlexShrink", "FlexBasis", "FlexWrap"], [1f, 1f, Pc(0), FlexWrap.NoWrap] },
        { "flex: 2 0 10px", ["FlexGrow", "FlexShrink", "FlexBasis", "FlexWrap"], [2f, 0f, Px(10), FlexWrap.NoWrap] },
        { "flex: 30px", ["FlexGrow", "FlexShrink", "FlexBasis", "FlexWrap"], [1f, 1f, Px(30), FlexWrap.NoWrap] },
        { "flex: none", ["FlexGrow", "FlexShrink", "FlexBasis", "FlexWrap"], [0f, 0f, Length.Auto, FlexWrap.NoWrap] },
        { "flex: auto", ["FlexGrow", "FlexShrink", "FlexBasis", "FlexWrap"], [1f, 1f, Length.Auto, FlexWrap.NoWrap] },
    };

    /// <summary>
    /// Four-sided shorthands run top, right, bottom, left, and a missing value is copied from the
    /// opposite side: "1px 2px 3px" gives 2 on the left. Radii go round from the top left corner in
    /// the same way, so "5px 9px" gives 5, 9, 5, 9. The border shorthand takes width and colour in
    /// either order. A lone number in flex is the grow factor with a basis of 0%, whereas a lone
    /// length is the basis with grow and shrink at 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shorthands))]
    public void Shorthands_expand_to_their_longhands(string declaration, string[] properties, object[] expected)
    {
        // FlexWrap in the flex rows isn't part of that shorthand. It fills the fourth place and
        // shows that flex leaves it at its initial value.
        var style = Styles.Compute(new TestTarget("Label"), "Label { " + declaration + " }");
        // Values are matched to the expected ones by position, so the two arrays of a row must
        // keep the same order.
        Assert.Equal(expected, properties.Select(p => Styles.Read(style, p)!).ToArray());
    }

    /// <summary>
    /// A null colour means that the text must be refused: a digit that isn't hexadecimal, five
    /// digits, two or five components, components that aren't numbers, or a name the parser doesn't
    /// know. Short hex forms double each digit, so the 8 in #f008 becomes 0x88, which is 136. In
    /// the eight-digit form the last pair is the alpha. Components may be percentages, where 50%
    /// gives 0.5, and may be separated by commas or spaces.
    /// </summary>
    public static TheoryData<string, Color?> Colors => new()
    {
        { "#fff", Color.White },
        { "#f008", Color.FromBytes(255, 0, 0, 136) },
        { "#123456", Color.FromBytes(0x12, 0x34, 0x56) },
        { "#12345678", Color.FromBytes(0x12, 0x34, 0x56, 0x78) },
        { "rgb(255, 128, 0)", Color.FromBytes(255, 128, 0) },
        { "RGB(255,128,0)", Color.FromBytes(255, 128, 0) },
        { "rgba(0, 0, 255, 0.5)", new Color(0, 0, 1, 0.5f) },
        { "rgb(100%, 0%, 50%)", new Color(1, 0, 0.5f) },
        { "rgb(0 0 0)", Color.Black },
        { "Transparent", Color.Transparent },
        { "grey", Color.FromBytes(128, 128, 128) },
        { "gray", Color.FromBytes(128, 128, 128) },
        { "yellow", Color.FromBytes(255, 255, 0) },
        { "orange", Color.FromBytes(255, 165, 0) },
        { "green", Color.FromBytes(0, 128, 0) },
        { "#ggg", null },
        { "#12345", null },
        { "rgb(1, 2)", null },
        { "rgba(1, 2, 3, 4, 5)", null },
        { "rgb(a, b, c)", null },
        { "purple", null },
    };

    /// <summary>
    /// Calls the parser without a sheet or cascade, so a failure here points at colour reading
    /// alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Colors))]
    public void Colours(string text, Color? expected)
    {
        // The return value is checked for every row, but the colour only where one is expected;
        // what the parser leaves in it after a refusal isn't laid down here.
        Assert.Equal(expected is not null, PropertyParsers.TryColor(text, out var color));
        if (expected is { } e) Assert.Equal(e, color);
    }
}
