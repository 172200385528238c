/*
 * Keeps one element's own style values in two parallel arrays, one of values and one of set flags,
 * both indexed by the StyleProperty number. The typed properties are thin wrappers: a getter asks
 * Has and then reads Slot, and a setter packs its value into a StyleValue and hands it to Set,
 * with null meaning unset. Set compares, stores, keeps the count right and then either raises
 * Changed or, inside a batch, only notes that something changed. The four-sided setters go through
 * SetFour, which opens a batch, writes four neighbouring properties and closes it, so BeginBatch
 * and EndBatch must come in pairs.
 */
using System.Numerics;
using Platform.Drawing;

namespace Platform.UI.Styles;

/// <summary>
/// The style written on one element by code or by markup's style="" attribute. Every property is null until set;
/// a set property wins over every style sheet rule. <see cref="Changed"/> is raised after every write that really
/// changes a value (writing the value already there, or clearing an unset property, raises nothing).
/// Main thread only.
/// </summary>
public sealed class InlineStyle
{
    /// <summary>
    /// Length of every array indexed by StyleProperty, here and in ComputedStyle. This needs the
    /// enum's values to run from 0 upwards without gaps or duplicates: a member numbered at or past
    /// the count would index outside the arrays.
    /// </summary>
    internal static readonly int PropertyCount = Enum.GetValues<StyleProperty>().Length;

    // Made at the first write: most elements never get an inline style, and a full set of values is some kilobytes.
    private StyleValue[]? _values;
    /// <summary>
    /// Tells a set property from an unset one, which the value alone can't do, since a set value
    /// may look like an empty slot. It is created in Set together with _values, so when this is
    /// non-null, so is the other; the null-forgiving operators below rely on that.
    /// </summary>
    private bool[]? _set;
    /// <summary>
    /// Equals the number of true flags in _set. Set changes it only when a flag flips, so
    /// overwriting a set property leaves it alone. Above zero it also proves that both arrays
    /// exist.
    /// </summary>
    private int _count;
    /// <summary>
    /// Depth of open batches, not a flag, so that a SetFour inside a caller's own batch doesn't end
    /// the outer one early.
    /// </summary>
    private int _batch;
    /// <summary>
    /// Turns true at the first real write in a batch and stays so until the outermost EndBatch,
    /// even if a later write puts the old value back. Changed is then still raised once.
    /// </summary>
    private bool _batchChanged;

    /// <summary>Raised after a real change of any property.</summary>
    public event Action? Changed;

    /// <summary>How many properties are set.</summary>
    public int Count => _count;

    /// <summary>
    /// True also for a property set to the same value as the initial one in ComputedStyle; only
    /// writing null makes it false again.
    /// </summary>
    public bool IsSet(StyleProperty property) => Has(property);

    /// <summary>Unsets one property (raises <see cref="Changed"/> only if it was set).</summary>
    public void Clear(StyleProperty property) => Set(property, null);

    /// <summary>Unsets every property (raises <see cref="Changed"/> once, only if something was set).</summary>
    public void ClearAll()
    {
        // Leaves before touching the arrays, which may still be null if nothing was ever written.
        if (_count == 0) return;
        // Both arrays are emptied but kept, so later writes to this element allocate nothing.
        // Clearing the values as well drops any text they referred to.
        Array.Clear(_set!);
        Array.Clear(_values!);
        _count = 0;
        // Raised after the count and both arrays are reset, so a handler that reads the style sees
        // it empty.
        Changed?.Invoke();
    }

    /// <summary>
    /// Pattern shared by the enum properties: the value is stored as its integer in Keyword and
    /// cast back on reading. Neither cast checks the range, so an undefined enum number comes back
    /// as it was given. The Has test must come first, because Slot dereferences an array that
    /// doesn't exist before the first write.
    /// </summary>
    public DisplayStyle? Display { get => Has(StyleProperty.Display) ? (DisplayStyle)Slot(StyleProperty.Display).Keyword : null; set => Set(StyleProperty.Display, value is { } v ? StyleValue.FromKeyword((int)v) : null); }

    /// <summary>
    /// Unlike Display, ComputedStyle marks this as not affecting layout, so a change here counts as
    /// paint only.
    /// </summary>
    public Visibility? Visibility { get => Has(StyleProperty.Visibility) ? (Visibility)Slot(StyleProperty.Visibility).Keyword : null; set => Set(StyleProperty.Visibility, value is { } v ? StyleValue.FromKeyword((int)v) : null); }

    public PositionType? Position { get => Has(StyleProperty.Position) ? (PositionType)Slot(StyleProperty.Position).Keyword : null; set => Set(StyleProperty.Position, value is { } v ? StyleValue.FromKeyword((int)v) : null); }

    /// <summary>
    /// Pattern shared by the single-length properties: the length sits in the X part of the value,
    /// and Y is left to pairs such as Translate.
    /// </summary>
    public Length? Left { get => Has(StyleProperty.Left) ? Slot(StyleProperty.Left).X : null; set => Set(StyleProperty.Left, value is { } v ? StyleValue.FromLength(v) : null); }

    public Length? Top { get => Has(StyleProperty.Top) ? Slot(StyleProperty.Top).X : null; set => Set(StyleProperty.Top, value is { } v ? StyleValue.FromLength(v) : null); }

    public Length? Right { get => Has(StyleProperty.Right) ? Slot(StyleProperty.Right).X : null; set => Set(StyleProperty.Right, value is { } v ? StyleValue.FromLength(v) : null); }

    public Length? Bottom { get => Has(StyleProperty.Bottom) ? Slot(StyleProperty.Bottom).X : null; set => Set(StyleProperty.Bottom, value is { } v ? StyleValue.FromLength(v) : null); }

    /// <summary>
    /// Length.Auto and null differ here: Auto is a set value that overrides the sheets, while null
    /// leaves the choice to them.
    /// </summary>
    public Length? Width { get => Has(StyleProperty.Width) ? Slot(StyleProperty.Width).X : null; set => Set(StyleProperty.Width, value is { } v ? StyleValue.FromLength(v) : null); }

    public Length? Height { get => Has(StyleProperty.Height) ? Slot(StyleProperty.Height).X : null; set => Set(StyleProperty.Height, value is { } v ? StyleValue.FromLength(v) : null); }

    public Length? MinWidth { get => Has(StyleProperty.MinWidth) ? Slot(StyleProperty.MinWidth).X : null; set => Set(StyleProperty.MinWidth, value is { } v ? StyleValue.FromLength(v) : null); }

    public Length? MinHeight { get => Has(StyleProperty.MinHeight) ? Slot(StyleProperty.MinHeight).X : null; set => Set(StyleProperty.MinHeight, value is { } v ? StyleValue.FromLength(v) : null); }

    /// <summary>Auto means no limit.</summary>
    public Length? MaxWidth { get => Has(StyleProperty.MaxWidth) ? Slot(StyleProperty.MaxWidth).X : null; set => Set(StyleProperty.MaxWidth, value is { } v ? StyleValue.FromLength(v) : null); }

    /// <summary>Auto means no limit.</summary>
    public Length? MaxHeight { get => Has(StyleProperty.MaxHeight) ? Slot(StyleProperty.MaxHeight).X : null; set => Set(StyleProperty.MaxHeight, value is { } v ? StyleValue.FromLength(v) : null); }

    public Length? MarginLeft { get => Has(StyleProperty.MarginLeft) ? Slot(StyleProperty.MarginLeft).X : null; set => Set(StyleProperty.MarginLeft, value is { } v ? StyleValue.FromLength(v) : null); }

    public Length? MarginTop { get => Has(StyleProperty.MarginTop) ? Slot(StyleProperty.MarginTop).X : null; set => Set(StyleProperty.MarginTop, value is { } v ? StyleValue.FromLength(v) : null); }

    public Length? MarginRight { get => Has(StyleProperty.MarginRight) ? Slot(StyleProperty.MarginRight).X : null; set => Set(StyleProperty.MarginRight, value is { } v ? StyleValue.FromLength(v) : null); }

    public Length? MarginBottom { get => Has(StyleProperty.MarginBottom) ? Slot(StyleProperty.MarginBottom).X : null; set => Set(StyleProperty.MarginBottom, value is { } v ? StyleValue.FromLength(v) : null); }

    public Length? PaddingLeft { get => Has(StyleProperty.PaddingLeft) ? Slot(StyleProperty.PaddingLeft).X : null; set => Set(StyleProperty.PaddingLeft, value is { } v ? StyleValue.FromLength(v) : null); }

    public Length? PaddingTop { get => Has(StyleProperty.PaddingTop) ? Slot(StyleProperty.PaddingTop).X : null; set => Set(StyleProperty.PaddingTop, value is { } v ? StyleValue.FromLength(v) : null); }

    public Length? PaddingRight { get => Has(StyleProperty.PaddingRight) ? Slot(StyleProperty.PaddingRight).X : null; set => Set(StyleProperty.PaddingRight, value is { } v ? StyleValue.FromLength(v) : null); }

    public Length? PaddingBottom { get => Has(StyleProperty.PaddingBottom) ? Slot(StyleProperty.PaddingBottom).X : null; set => Set(StyleProperty.PaddingBottom, value is { } v ? StyleValue.FromLength(v) : null); }

    /// <summary>Border widths and corner radii are in pixels.</summary>
    public float? BorderLeftWidth { get => Has(StyleProperty.BorderLeftWidth) ? Slot(StyleProperty.BorderLeftWidth).Number : null; set => Set(StyleProperty.BorderLeftWidth, value is { } v ? StyleValue.FromNumber(v) : null); }

    /// <summary>
    /// Plain numbers are stored in Number as given. Nothing here clamps or rejects a negative one.
    /// </summary>
    public float? BorderTopWidth { get => Has(StyleProperty.BorderTopWidth) ? Slot(StyleProperty.BorderTopWidth).Number : null; set => Set(StyleProperty.BorderTopWidth, value is { } v ? StyleValue.FromNumber(v) : null); }

    public float? BorderRightWidth { get => Has(StyleProperty.BorderRightWidth) ? Slot(StyleProperty.BorderRightWidth).Number : null; set => Set(StyleProperty.BorderRightWidth, value is { } v ? StyleValue.FromNumber(v) : null); }

    public float? BorderBottomWidth { get => Has(StyleProperty.BorderBottomWidth) ? Slot(StyleProperty.BorderBottomWidth).Number : null; set => Set(StyleProperty.BorderBottomWidth, value is { } v ? StyleValue.FromNumber(v) : null); }

    public Color? BorderLeftColor { get => Has(StyleProperty.BorderLeftColor) ? Slot(StyleProperty.BorderLeftColor).Color : null; set => Set(StyleProperty.BorderLeftColor, value is { } v ? StyleValue.FromColor(v) : null); }

    public Color? BorderTopColor { get => Has(StyleProperty.BorderTopColor) ? Slot(StyleProperty.BorderTopColor).Color : null; set => Set(StyleProperty.BorderTopColor, value is { } v ? StyleValue.FromColor(v) : null); }

    public Color? BorderRightColor { get => Has(StyleProperty.BorderRightColor) ? Slot(StyleProperty.BorderRightColor).Color : null; set => Set(StyleProperty.BorderRightColor, value is { } v ? StyleValue.FromColor(v) : null); }

    public Color? BorderBottomColor { get => Has(StyleProperty.BorderBottomColor) ? Slot(StyleProperty.BorderBottomColor).Color : null; set => Set(StyleProperty.BorderBottomColor, value is { } v ? StyleValue.FromColor(v) : null); }

    public float? BorderTopLeftRadius { get => Has(StyleProperty.BorderTopLeftRadius) ? Slot(StyleProperty.BorderTopLeftRadius).Number : null; set => Set(StyleProperty.BorderTopLeftRadius, value is { } v ? StyleValue.FromNumber(v) : null); }

    public float? BorderTopRightRadius { get => Has(StyleProperty.BorderTopRightRadius) ? Slot(StyleProperty.BorderTopRightRadius).Number : null; set => Set(StyleProperty.BorderTopRightRadius, value is { } v ? StyleValue.FromNumber(v) : null); }

    public float? BorderBottomRightRadius { get => Has(StyleProperty.BorderBottomRightRadius) ? Slot(StyleProperty.BorderBottomRightRadius).Number : null; set => Set(StyleProperty.BorderBottomRightRadius, value is { } v ? StyleValue.FromNumber(v) : null); }

    public float? BorderBottomLeftRadius { get => Has(StyleProperty.BorderBottomLeftRadius) ? Slot(StyleProperty.BorderBottomLeftRadius).Number : null; set => Set(StyleProperty.BorderBottomLeftRadius, value is { } v ? StyleValue.FromNumber(v) : null); }

    public FlexDirection? FlexDirection { get => Has(StyleProperty.FlexDirection) ? (FlexDirection)Slot(StyleProperty.FlexDirection).Keyword : null; set => Set(StyleProperty.FlexDirection, value is { } v ? StyleValue.FromKeyword((int)v) : null); }

    /// <summary>
    /// Zero counts as set. Writing 0 overrides a sheet that says 1, whereas null lets the sheet's 1
    /// through.
    /// </summary>
    public float? FlexGrow { get => Has(StyleProperty.FlexGrow) ? Slot(StyleProperty.FlexGrow).Number : null; set => Set(StyleProperty.FlexGrow, value is { } v ? StyleValue.FromNumber(v) : null); }

    /// <summary>
    /// The initial value in ComputedStyle is 1, so an element that must not shrink needs an
    /// explicit 0; clearing the property doesn't give that.
    /// </summary>
    public float? FlexShrink { get => Has(StyleProperty.FlexShrink) ? Slot(StyleProperty.FlexShrink).Number : null; set => Set(StyleProperty.FlexShrink, value is { } v ? StyleValue.FromNumber(v) : null); }

    public Length? FlexBasis { get => Has(StyleProperty.FlexBasis) ? Slot(StyleProperty.FlexBasis).X : null; set => Set(StyleProperty.FlexBasis, value is { } v ? StyleValue.FromLength(v) : null); }

    public FlexWrap? FlexWrap { get => Has(StyleProperty.FlexWrap) ? (FlexWrap)Slot(StyleProperty.FlexWrap).Keyword : null; set => Set(StyleProperty.FlexWrap, value is { } v ? StyleValue.FromKeyword((int)v) : null); }

    public Justify? JustifyContent { get => Has(StyleProperty.JustifyContent) ? (Justify)Slot(StyleProperty.JustifyContent).Keyword : null; set => Set(StyleProperty.JustifyContent, value is { } v ? StyleValue.FromKeyword((int)v) : null); }

    public Align? AlignItems { get => Has(StyleProperty.AlignItems) ? (Align)Slot(StyleProperty.AlignItems).Keyword : null; set => Set(StyleProperty.AlignItems, value is { } v ? StyleValue.FromKeyword((int)v) : null); }

    /// <summary>
    /// Writing Align.Auto is a real setting that hides any sheet rule for this property, and isn't
    /// the same as clearing it with null.
    /// </summary>
    public Align? AlignSelf { get => Has(StyleProperty.AlignSelf) ? (Align)Slot(StyleProperty.AlignSelf).Keyword : null; set => Set(StyleProperty.AlignSelf, value is { } v ? StyleValue.FromKeyword((int)v) : null); }

    public Align? AlignContent { get => Has(StyleProperty.AlignContent) ? (Align)Slot(StyleProperty.AlignContent).Keyword : null; set => Set(StyleProperty.AlignContent, value is { } v ? StyleValue.FromKeyword((int)v) : null); }

    public Color? BackgroundColor { get => Has(StyleProperty.BackgroundColor) ? Slot(StyleProperty.BackgroundColor).Color : null; set => Set(StyleProperty.BackgroundColor, value is { } v ? StyleValue.FromColor(v) : null); }

    /// <summary>A resource path without extension; "" sets "no image" explicitly (over the sheets), null leaves it unset.</summary>
    public string? BackgroundImage { get => Has(StyleProperty.BackgroundImage) ? Slot(StyleProperty.BackgroundImage).Text ?? "" : null; set => Set(StyleProperty.BackgroundImage, value is { } v ? StyleValue.FromText(v) : null); }

    public Color? BackgroundImageTint { get => Has(StyleProperty.BackgroundImageTint) ? Slot(StyleProperty.BackgroundImageTint).Color : null; set => Set(StyleProperty.BackgroundImageTint, value is { } v ? StyleValue.FromColor(v) : null); }

    public ScaleMode? BackgroundImageScaleMode { get => Has(StyleProperty.BackgroundImageScaleMode) ? (ScaleMode)Slot(StyleProperty.BackgroundImageScaleMode).Keyword : null; set => Set(StyleProperty.BackgroundImageScaleMode, value is { } v ? StyleValue.FromKeyword((int)v) : null); }

    /// <summary>
    /// Listed in ComputedStyle.Inherited, so a value set here also reaches children that don't set
    /// their own colour.
    /// </summary>
    public Color? Color { get => Has(StyleProperty.Color) ? Slot(StyleProperty.Color).Color : null; set => Set(StyleProperty.Color, value is { } v ? StyleValue.FromColor(v) : null); }

    /// <summary>A font resource path without extension; "" sets the default font explicitly, null leaves it unset.</summary>
    public string? Font { get => Has(StyleProperty.Font) ? Slot(StyleProperty.Font).Text ?? "" : null; set => Set(StyleProperty.Font, value is { } v ? StyleValue.FromText(v) : null); }

    /// <summary>Pixels.</summary>
    public float? FontSize { get => Has(StyleProperty.FontSize) ? Slot(StyleProperty.FontSize).Number : null; set => Set(StyleProperty.FontSize, value is { } v ? StyleValue.FromNumber(v) : null); }

    /// <summary>
    /// Both inherited and counted as layout by ComputedStyle, so a change can mean new layout for
    /// this element and for children that inherit it.
    /// </summary>
    public FontStyle? FontStyle { get => Has(StyleProperty.FontStyle) ? (FontStyle)Slot(StyleProperty.FontStyle).Keyword : null; set => Set(StyleProperty.FontStyle, value is { } v ? StyleValue.FromKeyword((int)v) : null); }

    public TextAnchor? TextAlign { get => Has(StyleProperty.TextAlign) ? (TextAnchor)Slot(StyleProperty.TextAlign).Keyword : null; set => Set(StyleProperty.TextAlign, value is { } v ? StyleValue.FromKeyword((int)v) : null); }

    public WhiteSpace? WhiteSpace { get => Has(StyleProperty.WhiteSpace) ? (WhiteSpace)Slot(StyleProperty.WhiteSpace).Keyword : null; set => Set(StyleProperty.WhiteSpace, value is { } v ? StyleValue.FromKeyword((int)v) : null); }

    public Overflow? Overflow { get => Has(StyleProperty.Overflow) ? (Overflow)Slot(StyleProperty.Overflow).Keyword : null; set => Set(StyleProperty.Overflow, value is { } v ? StyleValue.FromKeyword((int)v) : null); }

    /// <summary>0 (invisible) to 1; multiplies with the parents' opacity when drawn.</summary>
    public float? Opacity { get => Has(StyleProperty.Opacity) ? Slot(StyleProperty.Opacity).Number : null; set => Set(StyleProperty.Opacity, value is { } v ? StyleValue.FromNumber(v) : null); }

    /// <summary>Degrees, clockwise.</summary>
    public float? Rotate { get => Has(StyleProperty.Rotate) ? Slot(StyleProperty.Rotate).Number : null; set => Set(StyleProperty.Rotate, value is { } v ? StyleValue.FromNumber(v) : null); }

    /// <summary>Scale factors along x and y, about the transform origin.</summary>
    public Vector2? Scale { get => Has(StyleProperty.Scale) ? Slot(StyleProperty.Scale).Vector : null; set => Set(StyleProperty.Scale, value is { } v ? StyleValue.FromVector(v) : null); }

    /// <summary>
    /// Both lengths travel in one value, so they are set, compared and cleared together. To change
    /// only X, read the pair and write it back with the old Y.
    /// </summary>
    public (Length X, Length Y)? Translate { get => Has(StyleProperty.Translate) ? (Slot(StyleProperty.Translate).X, Slot(StyleProperty.Translate).Y) : null; set => Set(StyleProperty.Translate, value is { } v ? StyleValue.FromPair(v.X, v.Y) : null); }

    /// <summary>
    /// Unset differs from (0, 0): with no sheet rule, the computed origin is 50% 50%, the middle of
    /// the element.
    /// </summary>
    public (Length X, Length Y)? TransformOrigin { get => Has(StyleProperty.TransformOrigin) ? (Slot(StyleProperty.TransformOrigin).X, Slot(StyleProperty.TransformOrigin).Y) : null; set => Set(StyleProperty.TransformOrigin, value is { } v ? StyleValue.FromPair(v.X, v.Y) : null); }

    /// <summary>Sets all four margins.</summary>
    public void SetMargin(Length all) => SetFour(StyleProperty.MarginLeft, StyleValue.FromLength(all));

    /// <summary>Sets all four paddings.</summary>
    public void SetPadding(Length all) => SetFour(StyleProperty.PaddingLeft, StyleValue.FromLength(all));

    /// <summary>Sets all four border widths (pixels).</summary>
    public void SetBorderWidth(float all) => SetFour(StyleProperty.BorderLeftWidth, StyleValue.FromNumber(all));

    /// <summary>Sets all four border colours.</summary>
    public void SetBorderColor(Color all) => SetFour(StyleProperty.BorderLeftColor, StyleValue.FromColor(all));

    /// <summary>Sets all four corner radii (pixels).</summary>
    public void SetBorderRadius(float all) => SetFour(StyleProperty.BorderTopLeftRadius, StyleValue.FromNumber(all));

    /// <summary>
    /// Answers false for everything while the array is still null, so reading a style that was
    /// never written allocates nothing.
    /// </summary>
    internal bool Has(StyleProperty property) => _set is { } set && set[(int)property];

    /// <summary>A set property's value (only after <see cref="Has"/> said it is set).</summary>
    internal ref readonly StyleValue Slot(StyleProperty property) => ref _values![(int)property];

    /// <summary>Writes (or with null, unsets) one property; raises <see cref="Changed"/> on a real change.</summary>
    internal void Set(StyleProperty property, StyleValue? value)
    {
        var i = (int)property;
        if (value is { } v)
        {
            // Both arrays are made here, at the first non-null write. Clearing takes the other
            // branch and never creates them.
            var set = _set ??= new bool[PropertyCount];
            var values = _values ??= new StyleValue[PropertyCount];
            // The flag has to be tested along with the value: an unset slot holds the default
            // value, and a first write equal to it would otherwise be dropped. For example,
            // FontSize = 20 twice raises Changed once and leaves the count 1 higher; then 24
            // raises it again without touching the count.
            if (set[i] && values[i].Equals(v)) return;
            if (!set[i]) _count++;
            set[i] = true;
            values[i] = v;
        }
        else
        {
            // Clearing an unset property ends here, which keeps the count from dropping below zero
            // and Changed from being raised for nothing.
            if (!Has(property)) return;
            _set![i] = false;
            // Resets the slot to what it held before its first write, so no old text is kept
            // alive.
            _values![i] = default;
            _count--;
        }
        // Comes after the store, so a handler already reads the new value. Handlers run inside
        // this call, and one that writes a different value here enters Set again.
        if (_batch > 0) _batchChanged = true;
        else Changed?.Invoke();
    }

    /// <summary>Groups several writes so that <see cref="Changed"/> is raised at most once, at the end.</summary>
    internal void BeginBatch() => _batch++;

    /// <summary>
    /// Must match an earlier BeginBatch. An extra call takes the depth below zero, and the next
    /// batch would then not hold its notifications back.
    /// </summary>
    internal void EndBatch()
    {
        // The depth is lowered first on every call, and only the outermost call gets past this
        // line. With two nested batches it goes 2 to 1 and returns, then 1 to 0 and raises Changed
        // if something was written.
        if (--_batch > 0 || !_batchChanged) return;
        // Reset before the handlers run: a handler that opens and closes a batch of its own would
        // otherwise find the flag still true and raise Changed again.
        _batchChanged = false;
        Changed?.Invoke();
    }

    /// <summary>
    /// Writes one value to the given property and the three after it in StyleProperty. The four
    /// sides or corners must therefore stay next to each other in the enum, with the passed one
    /// first; reordering them would silently set other properties.
    /// </summary>
    private void SetFour(StyleProperty first, StyleValue value)
    {
        // Makes four writes raise Changed at most once. If three sides already hold the value, the
        // fourth still raises it; if all four do, nothing is raised. The finally below restores
        // the depth even when a write throws, as a depth left above zero would hold back Changed
        // for later writes too.
        BeginBatch();
        try
        {
            // From MarginLeft, k = 0 writes MarginLeft itself and k = 1 to 3 the next three enum
            // members.
            for (var k = 0; k < 4; k++) Set(first + k, value);
        }
        finally { EndBatch(); }
    }
}
