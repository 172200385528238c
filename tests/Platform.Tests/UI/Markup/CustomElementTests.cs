/*
 * Checks that element types registered from outside the toolkit can be used in markup. Gauge
 * supplies a factory that turns its attributes into typed fields; tests register it with
 * ElementFactories, instantiate a document and compare the fields and the logged errors. Two
 * theories call MarkupAttributes directly to pin down which spellings of numbers and enumerations
 * are accepted and when the default is used.
 */
using Platform.UI;
using Platform.UI.Markup;

namespace Platform.Tests.UI.Markup;

public enum Side
{
    Width,
    Height,
    /// <summary>
    /// The gap before 7 leaves numbers such as 2 without a member, which the enumeration theory
    /// uses.
    /// </summary>
    MiddleCenter = 7,
}

/// <summary>A custom element as a game or SDK type would declare it: typed properties read from markup with defaults.</summary>
public sealed class Gauge : Element
{
    public string Caption = "";
    public float Percent;
    public int Steps;
    public bool Live;
    public Side Axis;

    /// <summary>
    /// Each getter returns its second argument if the attribute is missing or can't be read. An
    /// empty caption counts as written and stays empty, and a negative percent is raised to 0 here,
    /// not by the getter.
    /// </summary>
    public static Gauge FromMarkup(MarkupAttributes a) => new()
    {
        Caption = a.GetText("caption", "Label"),
        Percent = Math.Max(0, a.GetFloat("percent", 100)),
        Steps = a.GetInt("steps", 3),
        Live = a.GetBool("live", true),
        Axis = a.GetEnum("axis", Side.Width),
    };
}

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which matters because the element
/// factories are shared static state.
/// </summary>
[Collection("Engine")]
public sealed class CustomElementTests : MarkupFixture
{
    [Fact]
    public void A_registered_type_reads_its_typed_attributes_with_defaults()
    {
        ElementFactories.Register("Gauge", Gauge.FromMarkup);
        var document = Document("ui/Gauges", """
            <Document>
              <Gauge name="Defaults"/>
              <Gauge name="Set" caption="" percent="-3" steps="12" live="FALSE" axis="height" class="g"/>
              <Element>
                <Some.Namespace.Gauge name="Dotted" axis="1" percent="2.5e1"/>
              </Element>
              <Gauge name="Bad"
                     percent="lots" steps="1.5" live="yes" axis="Depth"/>
            </Document>
            """);

        var tree = document.Instantiate();

        var defaults = tree.Q<Gauge>("Defaults")!;
        Assert.Equal(("Label", 100f, 3, true, Side.Width), (defaults.Caption, defaults.Percent, defaults.Steps, defaults.Live, defaults.Axis));
        var set = tree.Q<Gauge>("Set")!;
        Assert.Equal(("", 0f, 12, false, Side.Height), (set.Caption, set.Percent, set.Steps, set.Live, set.Axis));
        Assert.True(set.ClassListContains("g"));
        // The type is found by the last part of its dotted name, and the axis is given as the
        // number 1, which is Height.
        var dotted = tree.Q<Gauge>("Dotted")!;
        Assert.Equal((25f, Side.Height), (dotted.Percent, dotted.Axis));

        var bad = tree.Q<Gauge>("Bad")!;
        Assert.Equal((100f, 3, true, Side.Width), (bad.Percent, bad.Steps, bad.Live, bad.Axis));
        Assert.Equal(4, Errors.Count);
        Assert.All(Errors, e => Assert.StartsWith("ui/Gauges.ui.xml:8: Gauge: attribute '", e, StringComparison.Ordinal));
        // Axis comes last both in the markup and in FromMarkup, so its error is the fourth.
        Assert.Contains("'Depth', not one of Width, Height, MiddleCenter; using Width", Errors[3], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Width", Side.Width)]
    [InlineData("height", Side.Height)]
    [InlineData(" HEIGHT ", Side.Height)]
    [InlineData("middle-center", Side.MiddleCenter)]
    [InlineData("middle_center", Side.MiddleCenter)]
    [InlineData("7", Side.MiddleCenter)]
    [InlineData("0", Side.Width)]
    [InlineData("2", Side.Height)] // not a member: the default
    [InlineData("-1", Side.Height)]
    [InlineData("", Side.Height)]
    public void Enumerations_are_read_by_member_name_or_number(string written, Side expected)
    {
        var attributes = MarkupAttributes.From("Gauge", ("axis", written));
        // The default is Height, so "0" giving Width shows that a number was read, while "2" and
        // "-1" fall back although a plain enum parse would take them.
        Assert.Equal(expected, attributes.GetEnum("axis", Side.Height));
    }

    [Theory]
    [InlineData("12", 12f)]
    [InlineData("-0.5", -0.5f)]
    [InlineData(" 1e2 ", 100f)]
    [InlineData("1,5", 7f)] // never the system's decimal comma
    [InlineData("NaN", 7f)]
    [InlineData("Infinity", 7f)]
    [InlineData("10px", 7f)]
    public void Numbers_are_read_in_invariant_notation(string written, float expected)
    {
        var attributes = MarkupAttributes.From("Gauge", ("percent", written));
        // The default of 7 differs from every readable value in the list, so 7 means the text was
        // refused.
        Assert.Equal(expected, attributes.GetFloat("percent", 7f));
    }

    [Fact]
    public void A_failing_factory_skips_its_element_and_the_rest_loads()
    {
        ElementFactories.Register("Broken", _ => throw new InvalidOperationException("no parts"));
        var document = Document("ui/Fails", """
            <Document>
              <Broken><Label name="Child"/></Broken>
              <Label name="After"/>
            </Document>
            """);

        var tree = document.Instantiate();

        // The child of the failed element goes with it instead of moving up to the root.
        Assert.Equal(["After"], tree.Children.Select(c => c.Name));
        var error = Assert.Single(Errors);
        Assert.StartsWith("ui/Fails.ui.xml:2:", error, StringComparison.Ordinal);
        Assert.Contains("no parts", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Types_are_looked_up_when_elements_are_made()
    {
        var document = Document("ui/Late", "<Document><Gauge name='G'/></Document>");
        // This relies on Gauge not being registered yet, so registrations made by other tests must
        // not carry over. The same document object later yields the element, which shows that
        // reading it fixed no types.
        Assert.Empty(document.Instantiate().Children);

        ElementFactories.Register("Gauge", Gauge.FromMarkup);

        Assert.NotNull(document.Instantiate().Q<Gauge>("G"));
        Assert.True(ElementFactories.IsRegistered("Gauge"));
    }
}
