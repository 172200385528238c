/*
 * Turns the text of a style property into typed `Declaration` entries. `Split` cuts a value into
 * parts, `TryGet` finds the parser by property name, and the parser checks the number of parts,
 * converts each with a `Read…` function built on the `Try…` primitives, and appends the result.
 * Shorthands append several longhand declarations, so `Declaration` itself only ever names a
 * `StyleProperty`. A parser appends only once every part has been accepted, which is what leaves
 * the list untouched on a refusal. The two static dictionaries are filled when the type is
 * initialised and only read afterwards.
 */
using System.Globalization;
using System.Numerics;
using Platform.Drawing;
using Platform.Assets;

namespace Platform.UI.Styles;

/// <summary>One longhand property with its value, as a sheet rule or an inline style holds it.</summary>
internal readonly record struct Declaration(StyleProperty Property, StyleValue Value);

/// <summary>
/// Reads the value of each property of the style language (longhands and shorthands) into typed declarations.
/// A parser answers null on success or the reason the value is refused; a refused value adds nothing.
/// </summary>
internal static class PropertyParsers
{
    /// <summary>Reads the parts of one value (split at spaces outside brackets and quotes) into declarations.</summary>
    public delegate string? Parser(List<string> parts, List<Declaration> into);

    /// <summary>
    /// What `ReadLength` accepts beyond a pixel length of zero or more, which passes under every
    /// combination. Each flag opens one further form, so a property is described by the flags it
    /// combines.
    /// </summary>
    [Flags]
    private enum LengthRules
    {
        None = 0,
        Auto = 1,
        Negative = 2,
        Percent = 4,
        /// <summary>
        /// Lets the word "none" through and stores it as `Length.Auto`, so "none" and "auto" end up
        /// as the same value.
        /// </summary>
        NoneIsAuto = 8,
    }

    private const LengthRules Offset = LengthRules.Auto | LengthRules.Negative | LengthRules.Percent;
    private const LengthRules Size = LengthRules.Auto | LengthRules.Percent;
    /// <summary>
    /// Accepts both "none" and "auto" for a maximum, but no negative length.
    /// </summary>
    private const LengthRules MaxSize = LengthRules.Auto | LengthRules.Percent | LengthRules.NoneIsAuto;
    private const LengthRules Margin = LengthRules.Auto | LengthRules.Negative | LengthRules.Percent;
    /// <summary>
    /// Neither "auto" nor a negative length passes here, unlike for a margin.
    /// </summary>
    private const LengthRules Padding = LengthRules.Percent;

    /// <summary>
    /// Static fields are initialised in the order they are written, so `Build` runs while
    /// `NamedColors` is still null. That works because `Build` only stores delegates; a parser
    /// called from inside `Build` that looked up a colour name would fail.
    /// </summary>
    private static readonly Dictionary<string, Parser> Table = Build();

    /// <summary>
    /// Looked up by `TryColor` after the "#" form and before rgb(). Case is ignored here, whereas
    /// property names in `Table` must match exactly.
    /// </summary>
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["transparent"] = Color.Transparent,
        ["red"] = Color.FromBytes(255, 0, 0),
        ["green"] = Color.FromBytes(0, 128, 0),
        ["blue"] = Color.FromBytes(0, 0, 255),
        ["gray"] = Color.FromBytes(128, 128, 128),
        ["grey"] = Color.FromBytes(128, 128, 128),
        ["yellow"] = Color.FromBytes(255, 255, 0),
        ["orange"] = Color.FromBytes(255, 165, 0),
    };

    /// <summary>
    /// The match is case-sensitive, so "width" is found and "Width" is not. On false the parser is
    /// null although its type does not say so, hence the "!"; check the result before calling it.
    /// </summary>
    public static bool TryGet(string name, out Parser parser) => Table.TryGetValue(name, out parser!);

    /// <summary>
    /// Registers every property name, longhand and shorthand, with its parser. Names are set by
    /// index, so registering the same name twice would silently keep the later parser.
    /// </summary>
    private static Dictionary<string, Parser> Build()
    {
        var t = new Dictionary<string, Parser>(StringComparer.Ordinal);

        Keyword(t, "display", StyleProperty.Display, ("flex", DisplayStyle.Flex), ("none", DisplayStyle.None));
        Keyword(t, "visibility", StyleProperty.Visibility, ("visible", Visibility.Visible), ("hidden", Visibility.Hidden));
        Keyword(t, "position", StyleProperty.Position, ("relative", PositionType.Relative), ("absolute", PositionType.Absolute));

        LengthProperty(t, "left", StyleProperty.Left, Offset);
        LengthProperty(t, "top", StyleProperty.Top, Offset);
        LengthProperty(t, "right", StyleProperty.Right, Offset);
        LengthProperty(t, "bottom", StyleProperty.Bottom, Offset);
        LengthProperty(t, "width", StyleProperty.Width, Size);
        LengthProperty(t, "height", StyleProperty.Height, Size);
        LengthProperty(t, "min-width", StyleProperty.MinWidth, Size);
        LengthProperty(t, "min-height", StyleProperty.MinHeight, Size);
        LengthProperty(t, "max-width", StyleProperty.MaxWidth, MaxSize);
        LengthProperty(t, "max-height", StyleProperty.MaxHeight, MaxSize);

        // Only the left member of each group is passed; `Sides` reaches the other three by adding
        // 1 to 3 to it.
        Sides(t, "margin", "margin-{0}", StyleProperty.MarginLeft, p => ReadLength(p, Margin));
        Sides(t, "padding", "padding-{0}", StyleProperty.PaddingLeft, p => ReadLength(p, Padding));
        Sides(t, "border-width", "border-{0}-width", StyleProperty.BorderLeftWidth, ReadPixels);
        Sides(t, "border-color", "border-{0}-color", StyleProperty.BorderLeftColor, ReadColorValue);
        Corners(t);
        t["border"] = ParseBorder;

        Keyword(t, "flex-direction", StyleProperty.FlexDirection,
            ("column", FlexDirection.Column), ("column-reverse", FlexDirection.ColumnReverse),
            ("row", FlexDirection.Row), ("row-reverse", FlexDirection.RowReverse));
        Single(t, "flex-grow", StyleProperty.FlexGrow, ReadNonNegativeNumber);
        Single(t, "flex-shrink", StyleProperty.FlexShrink, ReadNonNegativeNumber);
        LengthProperty(t, "flex-basis", StyleProperty.FlexBasis, Size);
        Keyword(t, "flex-wrap", StyleProperty.FlexWrap,
            ("nowrap", FlexWrap.NoWrap), ("wrap", FlexWrap.Wrap), ("wrap-reverse", FlexWrap.WrapReverse));
        t["flex"] = ParseFlex;
        Keyword(t, "justify-content", StyleProperty.JustifyContent,
            ("flex-start", Justify.FlexStart), ("center", Justify.Center), ("flex-end", Justify.FlexEnd),
            ("space-between", Justify.SpaceBetween), ("space-around", Justify.SpaceAround), ("space-evenly", Justify.SpaceEvenly));
        // "auto" stands first so that the range `align[1..]` can drop it: align-items and
        // align-content refuse the word, align-self accepts it.
        var align = new[] { ("auto", Align.Auto), ("flex-start", Align.FlexStart), ("center", Align.Center), ("flex-end", Align.FlexEnd), ("stretch", Align.Stretch) };
        Keyword(t, "align-items", StyleProperty.AlignItems, align[1..]);
        Keyword(t, "align-self", StyleProperty.AlignSelf, align);
        Keyword(t, "align-content", StyleProperty.AlignContent, align[1..]);

        Single(t, "background-color", StyleProperty.BackgroundColor, ReadColorValue);
        // "none" is a real value here and is stored as a null text, while "font" below refuses it.
        Single(t, "background-image", StyleProperty.BackgroundImage, p => ReadPath(p, allowNone: true));
        Single(t, "background-image-tint", StyleProperty.BackgroundImageTint, ReadColorValue);
        Keyword(t, "background-image-scale-mode", StyleProperty.BackgroundImageScaleMode,
            ("stretch-to-fill", ScaleMode.StretchToFill), ("scale-and-crop", ScaleMode.ScaleAndCrop), ("scale-to-fit", ScaleMode.ScaleToFit));

        Single(t, "color", StyleProperty.Color, ReadColorValue);
        Single(t, "font", StyleProperty.Font, p => ReadPath(p, allowNone: false));
        Single(t, "font-size", StyleProperty.FontSize, ReadFontSize);
        Keyword(t, "font-style", StyleProperty.FontStyle,
            ("normal", FontStyle.Normal), ("bold", FontStyle.Bold), ("italic", FontStyle.Italic), ("bold-and-italic", FontStyle.BoldAndItalic));
        Keyword(t, "text-align", StyleProperty.TextAlign,
            ("upper-left", TextAnchor.UpperLeft), ("upper-center", TextAnchor.UpperCenter), ("upper-right", TextAnchor.UpperRight),
            ("middle-left", TextAnchor.MiddleLeft), ("middle-center", TextAnchor.MiddleCenter), ("middle-right", TextAnchor.MiddleRight),
            ("lower-left", TextAnchor.LowerLeft), ("lower-center", TextAnchor.LowerCenter), ("lower-right", TextAnchor.LowerRight));
        Keyword(t, "white-space", StyleProperty.WhiteSpace, ("normal", WhiteSpace.Normal), ("nowrap", WhiteSpace.NoWrap));
        Keyword(t, "overflow", StyleProperty.Overflow, ("visible", Overflow.Visible), ("hidden", Overflow.Hidden));

        Single(t, "opacity", StyleProperty.Opacity, ReadOpacity);
        Single(t, "rotate", StyleProperty.Rotate, ReadAngle);
        t["scale"] = ParseScale;
        t["translate"] = ParseTranslate;
        t["transform-origin"] = ParseTransformOrigin;
        return t;
    }

    // ---- table builders ----

    private static void Keyword<T>(Dictionary<string, Parser> t, string name, StyleProperty property, params (string Word, T Value)[] words)
        where T : struct, Enum
    {
        // Words are matched without regard to case. The enum value is reduced to its integer
        // because `FromKeyword` takes an int for every keyword property, so the enum type itself
        // is not carried along.
        var map = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        foreach (var (word, value) in words) map[word] = Convert.ToInt32(value, CultureInfo.InvariantCulture);
        // Built once per property and captured by the parser, so each refusal lists the accepted
        // words in the order they were registered.
        var allowed = string.Join(", ", words.Select(w => w.Word));
        t[name] = (parts, into) =>
        {
            if (parts.Count != 1) return "expected one of " + allowed;
            if (!map.TryGetValue(parts[0], out var k)) return "expected one of " + allowed;
            into.Add(new Declaration(property, StyleValue.FromKeyword(k)));
            return null;
        };
    }

    /// <summary>A property that takes exactly one part, read by <paramref name="read"/>.</summary>
    private static void Single(Dictionary<string, Parser> t, string name, StyleProperty property, Func<string, (StyleValue, string?)> read)
    {
        // `read` answers a value and an error together; the value counts only when the error is
        // null. The part count is checked first, so "10px 20px" is refused for a longhand before
        // anything is read.
        t[name] = (parts, into) =>
        {
            if (parts.Count != 1) return "expected a single value";
            var (value, error) = read(parts[0]);
            if (error is not null) return error;
            into.Add(new Declaration(property, value));
            return null;
        };
    }

    private static void LengthProperty(Dictionary<string, Parser> t, string name, StyleProperty property, LengthRules rules) =>
        Single(t, name, property, p => ReadLength(p, rules));

    /// <summary>A shorthand of 1 to 4 values (top, right, bottom, left as in CSS) and its four per-side longhands.</summary>
    private static void Sides(Dictionary<string, Parser> t, string shorthand, string longhandPattern, StyleProperty left,
        Func<string, (StyleValue, string?)> read)
    {
        // The enum keeps every side group in the order left, top, right, bottom.
        string[] sides = ["left", "top", "right", "bottom"];
        for (var i = 0; i < 4; i++)
        {
            // Depends on the four members being consecutive in `StyleProperty`. With
            // `BorderLeftWidth` and i = 2 this is the right side, registered as
            // "border-right-width". Reordering or inserting enum members there would send values
            // to the wrong side without any error.
            var property = left + i;
            Single(t, string.Format(CultureInfo.InvariantCulture, longhandPattern, sides[i]), property, read);
        }
        t[shorthand] = (parts, into) =>
        {
            if (parts.Count is < 1 or > 4) return "expected 1 to 4 values";
            // All parts are converted into this array before the first declaration is added, so a
            // bad third value does not leave two sides already set.
            var values = new StyleValue[parts.Count];
            for (var i = 0; i < parts.Count; i++)
            {
                var (value, error) = read(parts[i]);
                if (error is not null) return error;
                values[i] = value;
            }
            // The shorthand runs top, right, bottom, left but the enum starts at left, so the
            // values are reordered here. "1px 2px 3px" gives top 1, right 2, bottom 3 and left 2,
            // the left side taking the value of the right.
            var (top, right, bottom, leftValue) = FourWay(values);
            into.Add(new Declaration(left, leftValue));
            into.Add(new Declaration(left + 1, top));
            into.Add(new Declaration(left + 2, right));
            into.Add(new Declaration(left + 3, bottom));
            return null;
        };
    }

    private static void Corners(Dictionary<string, Parser> t)
    {
        // Enum order: top-left, top-right, bottom-right, bottom-left (clockwise, as the shorthand lists them).
        string[] names = ["border-top-left-radius", "border-top-right-radius", "border-bottom-right-radius", "border-bottom-left-radius"];
        // Unlike the sides, the corners have the same order in the enum and in the shorthand, so
        // index i serves both the name and the property without reordering.
        for (var i = 0; i < 4; i++)
            Single(t, names[i], StyleProperty.BorderTopLeftRadius + i, ReadPixels);
        t["border-radius"] = (parts, into) =>
        {
            if (parts.Count is < 1 or > 4) return "expected 1 to 4 values";
            var values = new StyleValue[parts.Count];
            for (var i = 0; i < parts.Count; i++)
            {
                var (value, error) = ReadPixels(parts[i]);
                if (error is not null) return error;
                values[i] = value;
            }
            // Same expansion as the sides, with top-left, top-right, bottom-right, bottom-left in their places.
            var (tl, tr, br, bl) = FourWay(values);
            // "4px 8px" arrives here as top-left 4, top-right 8, bottom-right 4, bottom-left 8:
            // opposite corners share a value.
            into.Add(new Declaration(StyleProperty.BorderTopLeftRadius, tl));
            into.Add(new Declaration(StyleProperty.BorderTopRightRadius, tr));
            into.Add(new Declaration(StyleProperty.BorderBottomRightRadius, br));
            into.Add(new Declaration(StyleProperty.BorderBottomLeftRadius, bl));
            return null;
        };
    }

    /// <summary>CSS's 1-4 value expansion: a; a b; a b c; a b c d give (first, second, third, fourth) of a clockwise round.</summary>
    private static (StyleValue, StyleValue, StyleValue, StyleValue) FourWay(StyleValue[] v) => v.Length switch
    {
        1 => (v[0], v[0], v[0], v[0]),
        2 => (v[0], v[1], v[0], v[1]),
        3 => (v[0], v[1], v[2], v[1]),
        _ => (v[0], v[1], v[2], v[3]),
    };

    // ---- shorthands with their own grammar ----

    /// <summary>border: a width and/or a colour, in either order, for all four sides.</summary>
    private static string? ParseBorder(List<string> parts, List<Declaration> into)
    {
        // One or two parts, each of a different kind; the loop below works out which is which.
        if (parts.Count is < 1 or > 2) return "expected a width and/or a colour";
        StyleValue? width = null, color = null;
        foreach (var part in parts)
        {
            // The pattern matches only when the reader's error is null. Each kind is tried only
            // while it is still missing, so "2px red" and "red 2px" both work, while in "2px 3px"
            // the second part is tried as a colour only and refused.
            if (width is null && ReadPixels(part) is (var w, null)) width = w;
            else if (color is null && ReadColorValue(part) is (var c, null)) color = c;
            else return "expected a width and/or a colour, not '" + Shown(part) + "'";
        }
        for (var i = 0; i < 4; i++)
        {
            // Only the half that was written is declared. "border: red" adds four colours and no
            // widths, so it does not reset a width set elsewhere.
            if (width is { } wv) into.Add(new Declaration(StyleProperty.BorderLeftWidth + i, wv));
            if (color is { } cv) into.Add(new Declaration(StyleProperty.BorderLeftColor + i, cv));
        }
        return null;
    }

    /// <summary>flex: none | auto | grow [shrink] [basis] | basis.</summary>
    private static string? ParseFlex(List<string> parts, List<Declaration> into)
    {
        // The defaults for whatever is left out after grow: "flex: 2" becomes grow 2, shrink 1,
        // basis 0%.
        float grow, shrink = 1;
        var basis = Length.Percent(0);
        // The two words are complete values by themselves: "none" is 0 0 auto and "auto" is 1 1
        // auto. The count is part of the test, so "none 1" falls through and is refused below.
        if (parts.Count == 1 && parts[0].Equals("none", StringComparison.OrdinalIgnoreCase)) (grow, shrink, basis) = (0, 0, Length.Auto);
        else if (parts.Count == 1 && parts[0].Equals("auto", StringComparison.OrdinalIgnoreCase)) (grow, shrink, basis) = (1, 1, Length.Auto);
        else
        {
            if (parts.Count is < 1 or > 3) return "expected none, auto or grow [shrink] [basis]";
            var i = 0;
            // A first part that is not a plain number can only be a lone basis. For "100px", grow
            // becomes 1 and i stays 0, so the same part is read again as the basis, giving 1 1
            // 100px.
            if (!TryNumber(parts[0], out grow))
            {
                // Needed because `TryNumber` has already written to `grow` even though it failed.
                grow = 1;
                if (parts.Count != 1) return "expected a number for flex-grow";
            }
            else i = 1;
            // A plain number in second place is always shrink, never a basis. "2 30px" skips this
            // step, keeps shrink at 1 and takes 30px as the basis; in "1 2 3" the 3 is reached
            // below and read as 3 pixels.
            if (i < parts.Count && TryNumber(parts[i], out var s)) { shrink = s; i++; }
            if (i < parts.Count)
            {
                // "auto" and percentages are allowed for the basis, a negative length is not.
                var (b, error) = ReadLength(parts[i], Size);
                if (error is not null) return error;
                basis = b.X;
                i++;
            }
            // Catches parts left over after the basis, as in "1 30px 2", where i stops at 2 of 3.
            if (i != parts.Count) return "too many values";
            if (grow < 0 || shrink < 0) return "flex-grow and flex-shrink cannot be negative";
        }
        // All three longhands are declared however short the value was, so the shorthand also
        // overrides parts that were not written.
        into.Add(new Declaration(StyleProperty.FlexGrow, StyleValue.FromNumber(grow)));
        into.Add(new Declaration(StyleProperty.FlexShrink, StyleValue.FromNumber(shrink)));
        into.Add(new Declaration(StyleProperty.FlexBasis, StyleValue.FromLength(basis)));
        return null;
    }

    /// <summary>
    /// One number scales both axes, two are x then y, and "none" is 1 by 1. Negative numbers and
    /// zero are accepted; a percentage is not, because `TryNumber` refuses the "%".
    /// </summary>
    private static string? ParseScale(List<string> parts, List<Declaration> into)
    {
        Vector2 scale;
        if (parts.Count == 1 && parts[0].Equals("none", StringComparison.OrdinalIgnoreCase)) scale = Vector2.One;
        else if (parts.Count == 1 && TryNumber(parts[0], out var s)) scale = new Vector2(s, s);
        else if (parts.Count == 2 && TryNumber(parts[0], out var x) && TryNumber(parts[1], out var y)) scale = new Vector2(x, y);
        else return "expected one or two numbers";
        into.Add(new Declaration(StyleProperty.Scale, StyleValue.FromVector(scale)));
        return null;
    }

    /// <summary>
    /// A missing second length leaves y at zero, so "10px" gives (10px, 0), and "none" gives zero
    /// on both axes. Both axes always go into one declaration.
    /// </summary>
    private static string? ParseTranslate(List<string> parts, List<Declaration> into)
    {
        Length x, y = Length.Zero;
        if (parts.Count == 1 && parts[0].Equals("none", StringComparison.OrdinalIgnoreCase)) x = Length.Zero;
        else
        {
            if (parts.Count is < 1 or > 2) return "expected one or two lengths";
            // Without the `Auto` and `NoneIsAuto` flags, "none" is valid only as the whole value,
            // not as one of two parts.
            var (vx, ex) = ReadLength(parts[0], LengthRules.Negative | LengthRules.Percent);
            if (ex is not null) return ex;
            x = vx.X;
            if (parts.Count == 2)
            {
                var (vy, ey) = ReadLength(parts[1], LengthRules.Negative | LengthRules.Percent);
                if (ey is not null) return ey;
                y = vy.X;
            }
        }
        into.Add(new Declaration(StyleProperty.Translate, StyleValue.FromPair(x, y)));
        return null;
    }

    /// <summary>
    /// transform-origin: one or two lengths or keywords. Lengths are x then y; the keywords left, right, top and
    /// bottom say their own axis ("top left" is fine), center is 50%; a missing axis is centred.
    /// </summary>
    private static string? ParseTransformOrigin(List<string> parts, List<Declaration> into)
    {
        const string expected = "expected one or two lengths or keywords (left, center, right, top, bottom)";
        if (parts.Count is < 1 or > 2) return expected;
        Span<Length> values = stackalloc Length[2];
        Span<char> axes = stackalloc char[2]; // 'x', 'y', or 'c' for center and lengths (either axis by place)
        for (var i = 0; i < parts.Count; i++)
        {
            switch (parts[i].ToLowerInvariant())
            {
                case "left": (values[i], axes[i]) = (Length.Percent(0), 'x'); break;
                case "right": (values[i], axes[i]) = (Length.Percent(100), 'x'); break;
                case "top": (values[i], axes[i]) = (Length.Percent(0), 'y'); break;
                case "bottom": (values[i], axes[i]) = (Length.Percent(100), 'y'); break;
                case "center": (values[i], axes[i]) = (Length.Percent(50), 'c'); break;
                // A length is marked 'l', apart from the 'c' of center, because its place alone
                // decides its axis. The swap test below relies on the difference: center may
                // change places, a length may not.
                default:
                    var (v, error) = ReadLength(parts[i], LengthRules.Negative | LengthRules.Percent);
                    if (error is not null) return error;
                    (values[i], axes[i]) = (v.X, 'l');
                    break;
            }
        }
        Length x, y;
        // A lone part belongs to x unless it is top or bottom: "top" gives (50%, 0%) and "30px"
        // gives (30px, 50%).
        if (parts.Count == 1)
        {
            (x, y) = axes[0] == 'y' ? (Length.Percent(50), values[0]) : (values[0], Length.Percent(50));
        }
        else
        {
            // The parts are in y, x order when the first names the y axis or the second names the
            // x axis. "top left" and "center left" are both swapped; "center" fits either place
            // and never causes a swap itself.
            var swap = axes[0] == 'y' || axes[1] == 'x';
            // With a length present the order must be x then y, so "left 10px" passes while "top
            // 10px" and "10px left" are refused.
            if (swap && (axes[0] == 'l' || axes[1] == 'l')) return expected;
            (x, y) = swap ? (values[1], values[0]) : (values[0], values[1]);
            // Looks at the marks in their final order to refuse two keywords for the same axis.
            // "left right" is swapped and still has 'x' in the y place; "top bottom" has 'y' in
            // the x place.
            var (ax, ay) = swap ? (axes[1], axes[0]) : (axes[0], axes[1]);
            if (ax == 'y' || ay == 'x') return expected;
        }
        into.Add(new Declaration(StyleProperty.TransformOrigin, StyleValue.FromPair(x, y)));
        return null;
    }

    // ---- single values ----

    private static (StyleValue, string?) ReadLength(string text, LengthRules rules)
    {
        // The words are handled before `TryLength`, which knows only numbers with an optional
        // unit. A word the rules do not allow therefore gets its own message instead of the
        // general one.
        if (text.Equals("auto", StringComparison.OrdinalIgnoreCase))
            return (rules & LengthRules.Auto) != 0 ? (StyleValue.FromLength(Length.Auto), null) : (default, "auto is not allowed here");
        if (text.Equals("none", StringComparison.OrdinalIgnoreCase))
            return (rules & LengthRules.NoneIsAuto) != 0 ? (StyleValue.FromLength(Length.Auto), null) : (default, "none is not allowed here");
        if (!TryLength(text, out var length)) return (default, "expected a length (px or %), not '" + Shown(text) + "'");
        if (length.Unit == LengthUnit.Percent && (rules & LengthRules.Percent) == 0) return (default, "a percentage is not allowed here");
        // The sign rule applies to percentages as well as pixels, so "-5%" is refused for a width
        // and accepted for a margin.
        if (length.Value < 0 && (rules & LengthRules.Negative) == 0) return (default, "a negative length is not allowed here");
        return (StyleValue.FromLength(length), null);
    }

    /// <summary>
    /// Stores a plain number, not a `Length`, since only pixels are possible. "3" and "3px" give
    /// the same value, and "0%" is refused because of its unit.
    /// </summary>
    private static (StyleValue, string?) ReadPixels(string text)
    {
        if (!TryLength(text, out var length) || length.Unit != LengthUnit.Pixel) return (default, "expected a length in px, not '" + Shown(text) + "'");
        if (length.Value < 0) return (default, "a negative length is not allowed here");
        return (StyleValue.FromNumber(length.Value), null);
    }

    private static (StyleValue, string?) ReadColorValue(string text) =>
        TryColor(text, out var color) ? (StyleValue.FromColor(color), null) : (default, "expected a colour, not '" + Shown(text) + "'");

    /// <summary>
    /// Zero is accepted. Numbers with a unit are refused by `TryNumber`.
    /// </summary>
    private static (StyleValue, string?) ReadNonNegativeNumber(string text)
    {
        if (!TryNumber(text, out var v)) return (default, "expected a number, not '" + Shown(text) + "'");
        return v < 0 ? (default, "a negative number is not allowed here") : (StyleValue.FromNumber(v), null);
    }

    /// <summary>
    /// Like `ReadPixels`, but zero is refused as well.
    /// </summary>
    private static (StyleValue, string?) ReadFontSize(string text)
    {
        if (!TryLength(text, out var length) || length.Unit != LengthUnit.Pixel) return (default, "expected a font size in px, not '" + Shown(text) + "'");
        return length.Value <= 0 ? (default, "a font size must be more than 0") : (StyleValue.FromNumber(length.Value), null);
    }

    private static (StyleValue, string?) ReadOpacity(string text)
    {
        float v;
        // "50%" becomes 0.5. Text that ends in "%" without a number before it drops to the next
        // test, where the "%" makes it fail.
        if (text.EndsWith('%') && TryNumber(text[..^1], out var percent)) v = percent / 100f;
        else if (!TryNumber(text, out v)) return (default, "expected a number from 0 to 1, not '" + Shown(text) + "'");
        // Values out of range are clamped instead of refused: "150%" is stored as 1 and "-0.5" as
        // 0.
        return (StyleValue.FromNumber(Math.Clamp(v, 0f, 1f)), null);
    }

    /// <summary>An angle in degrees: "45deg", "45", "0.5turn", "1.2rad", or none.</summary>
    private static (StyleValue, string?) ReadAngle(string text)
    {
        if (text.Equals("none", StringComparison.OrdinalIgnoreCase)) return (StyleValue.FromNumber(0), null);
        var lower = text.ToLowerInvariant();
        // Degrees are the stored unit; `factor` converts the others. "0.5turn" gives 0.5 × 360 =
        // 180 and "1.2rad" about 68.75. "100grad" also ends in "rad", but the "100g" left over is
        // not a number, so it is refused.
        float factor = 1;
        var number = lower;
        if (lower.EndsWith("deg", StringComparison.Ordinal)) number = lower[..^3];
        else if (lower.EndsWith("turn", StringComparison.Ordinal)) (number, factor) = (lower[..^4], 360f);
        else if (lower.EndsWith("rad", StringComparison.Ordinal)) (number, factor) = (lower[..^3], 180f / MathF.PI);
        return TryNumber(number, out var v) ? (StyleValue.FromNumber(v * factor), null) : (default, "expected an angle (deg), not '" + Shown(text) + "'");
    }

    /// <summary>url("path"), url(path), resource("path") or a quoted path; "none" where allowed.</summary>
    private static (StyleValue, string?) ReadPath(string text, bool allowNone)
    {
        if (allowNone && text.Equals("none", StringComparison.OrdinalIgnoreCase)) return (StyleValue.FromText(null), null);
        string? inner = null;
        // `Unquote` answers null for empty brackets and for unpaired quotes, which leads to the
        // same refusal as text in neither form. A bare path outside url() or resource() is refused
        // too.
        if (TryFunction(text, "url", out var args) || TryFunction(text, "resource", out args)) inner = Unquote(args.Trim());
        else if (text.Length >= 2 && (text[0] == '"' || text[0] == '\'')) inner = Unquote(text);
        if (inner is null) return (default, "expected url(\"path\") or resource(\"path\")" + (allowNone ? " or none" : "") + ", not '" + Shown(text) + "'");
        // The form is right at this point; whether the text may serve as a path is decided by
        // `AssetStore`, with a message of its own.
        if (!AssetStore.IsValidPath(inner)) return (default, "not a resource path: '" + Shown(inner) + "'");
        return (StyleValue.FromText(inner), null);
    }

    // ---- primitives ----

    public static bool TryNumber(string text, out float value)
    {
        // A false result does not promise a zero here: "1e50" overflows to infinity, which is
        // written to `value` before `IsFinite` turns it down. Callers must not use `value` after a
        // failure.
        value = 0;
        if (text.Length == 0) return false;
        var c = text[0];
        // `float.TryParse` also reads words such as "NaN" and "Infinity", so the first character
        // has to start a number. "-Infinity" gets past this test and is stopped by `IsFinite`.
        if (!(char.IsAsciiDigit(c) || c is '-' or '+' or '.')) return false;
        return float.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
            CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
    }

    /// <summary>"12px", "12" (pixels) or "50%".</summary>
    public static bool TryLength(string text, out Length length)
    {
        length = default;
        if (text.EndsWith('%'))
        {
            if (!TryNumber(text[..^1], out var p)) return false;
            length = Length.Percent(p);
            return true;
        }
        // A number without a unit counts as pixels. A bare "px" leaves an empty string, which
        // `TryNumber` refuses, as it does any other unit.
        var number = text.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? text[..^2] : text;
        if (!TryNumber(number, out var v)) return false;
        length = Length.Px(v);
        return true;
    }

    /// <summary>#rgb, #rgba, #rrggbb, #rrggbbaa, rgb(r, g, b), rgba(r, g, b, a) or a named colour.</summary>
    public static bool TryColor(string text, out Color color)
    {
        color = default;
        if (text.StartsWith('#')) return Color.TryParseHex(text, out color);
        if (NamedColors.TryGetValue(text, out color)) return true;
        // The order of the two names does not matter, since `TryFunction` wants "(" directly after
        // the name. Both names accept three or four items.
        if (!TryFunction(text, "rgba", out var args) && !TryFunction(text, "rgb", out args)) return false;
        var items = args.Split(',', StringSplitOptions.TrimEntries);
        // A single item means there was no comma, so the space-separated form "rgb(255 0 0)" is
        // tried.
        if (items.Length == 1) items = args.Split(' ', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (items.Length is not (3 or 4)) return false;
        Span<float> channel = stackalloc float[4];
        // Alpha is opaque unless a fourth item overwrites it.
        channel[3] = 1;
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item.EndsWith('%'))
            {
                if (!TryNumber(item[..^1], out var p)) return false;
                channel[i] = p / 100f;
            }
            else
            {
                if (!TryNumber(item, out var n)) return false;
                // Colour channels count to 255 but alpha to 1: "rgba(255, 128, 0, 0.5)" gives 1,
                // about 0.502, 0 and 0.5. A percentage is a share of 1 for all four.
                channel[i] = i < 3 ? n / 255f : n;
            }
            channel[i] = Math.Clamp(channel[i], 0f, 1f);
        }
        color = new Color(channel[0], channel[1], channel[2], channel[3]);
        return true;
    }

    /// <summary>Whether text is name(...) (name case-insensitive), with what stands between the brackets.</summary>
    private static bool TryFunction(string text, string name, out string arguments)
    {
        arguments = "";
        // The length test comes first because it covers the indexing after it and keeps "(" and
        // ")" two separate characters. "url()" passes with empty arguments; a space before the
        // bracket does not.
        if (text.Length < name.Length + 2 || !text.StartsWith(name, StringComparison.OrdinalIgnoreCase)
            || text[name.Length] != '(' || text[^1] != ')') return false;
        arguments = text[(name.Length + 1)..^1];
        return true;
    }

    /// <summary>
    /// Removes a matching pair of quotes and answers null when the quoting is broken. Text without
    /// quotes is returned as it is, so url(path) works.
    /// </summary>
    private static string? Unquote(string text)
    {
        if (text.Length >= 2 && (text[0] == '"' || text[0] == '\'') )
            return text[^1] == text[0] ? text[1..^1] : null;
        // A lone quote character is too short for the test above and ends up here, where it is
        // refused like any stray quote.
        return text.Length == 0 || text.Contains('"') || text.Contains('\'') ? null : text;
    }

    /// <summary>A value as an error message may show it.</summary>
    public static string Shown(string text) => AssetStore.Describe(text.Length > 60 ? text[..60] + "…" : text);

    /// <summary>
    /// Splits a value at spaces that are outside brackets and quotes ("rgb(1, 2, 3) 4px" gives two parts).
    /// Answers the reason when brackets or quotes are not closed.
    /// </summary>
    public static string? Split(string value, List<string> parts)
    {
        // The list is the caller's and can be reused, as earlier contents are dropped. After an
        // error it may hold the parts found so far, so use it only when the result is null.
        parts.Clear();
        var depth = 0;
        char quote = '\0';
        // Where the current part begins, or -1 between parts.
        var start = -1;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            // Inside quotes only the same quote character has a meaning; brackets, spaces and the
            // other kind of quote are skipped. A backslash does not escape a quote.
            if (quote != '\0')
            {
                if (c == quote) quote = '\0';
                continue;
            }
            if (c is '"' or '\'') { quote = c; if (start < 0) start = i; continue; }
            if (c == '(') { depth++; if (start < 0) start = i; continue; }
            if (c == ')')
            {
                // Refused at once, because a negative depth could be evened out by a later "(" and
                // pass the check at the end.
                if (--depth < 0) return "')' without '('";
                continue;
            }
            if (char.IsWhiteSpace(c) && depth == 0)
            {
                // Runs of spaces add no empty parts, since `start` is already -1. In "rgb(1, 2, 3)
                // 4px" the spaces at depth 1 are passed over and the one at index 12 closes the
                // first part.
                if (start >= 0) parts.Add(value[start..i]);
                start = -1;
            }
            else if (start < 0) start = i;
        }
        if (quote != '\0') return "a quote is not closed";
        if (depth > 0) return "a bracket is not closed";
        // The last part has no space after it to close it, so it is added here.
        if (start >= 0) parts.Add(value[start..]);
        // An empty or blank value is an error, so a null result means the list holds at least one
        // part.
        return parts.Count == 0 ? "no value" : null;
    }
}
