/*
 * Checks selectors at three levels: parsing and matching one selector, picking the winning rule
 * from a whole sheet, and refusing malformed text. Targets are written as short descriptions that
 * TestTarget.Describe turns into a parent chain, returning the innermost element, so no real UI
 * elements are needed. The sheet test goes through Styles.Compute and therefore covers rule lookup
 * and cascade order together.
 */
using Platform.UI.Styles;

namespace Platform.Tests.UI.Styles;

public class SelectorTests
{
    // selector, target (outermost first, see TestTarget.Describe), matches, specificity (names, classes+states, types)
    public static TheoryData<string, string, bool, (int, int, int)> Cases => new()
    {
        { "Label", "Label", true, (0, 0, 1) },
        { "Label", "Button", false, (0, 0, 1) },
        { "label", "Label", false, (0, 0, 1) },
        { "*", "Label", true, (0, 0, 0) },
        { ".title", "Label.title.big", true, (0, 1, 0) },
        { ".title.big", "Label.title", false, (0, 2, 0) },
        { "#Head", "Label#Head", true, (1, 0, 0) },
        { "#Head", "Label#Other", false, (1, 0, 0) },
        { "*#Head", "Label#Head", true, (1, 0, 0) },
        { "Label.title#Head:hover", "Label.title#Head:hover", true, (1, 2, 1) },
        { "Label.title#Head:hover", "Label.title#Head", false, (1, 2, 1) },
        { ":focus", "Field:focus", true, (0, 1, 0) },
        { "Button:active", "Button:hover", false, (0, 1, 1) },
        { "Button:hover:active", "Button:hover:active", true, (0, 2, 1) },
        { "Panel Label", "Root > Panel > Box > Label", true, (0, 0, 2) },
        { "Panel Label", "Label", false, (0, 0, 2) },
        { "Panel Label", "Panel", false, (0, 0, 2) },
        { "Panel > Label", "Panel > Box > Label", false, (0, 0, 2) },
        { "Panel > Label", "Box > Panel > Label", true, (0, 0, 2) },
        { "Panel>Label", "Panel > Label", true, (0, 0, 2) },
        // the first .b ancestor's parent is not .a, the second one's is: matching has to look further up
        { ".a > .b .c", "X.a > Y.b > Z.b > W.c", true, (0, 3, 0) },
        { ".a > .b .c", "X.a > Q > Z.b > W.c", false, (0, 3, 0) },
        { "#Root .row > Label.n", "Doc#Root > List > Row.row > Label.n", true, (1, 2, 1) },
        { "Panel:hover Label", "Panel > Label", false, (0, 1, 2) },
        { "Panel:hover Label", "Panel:hover > Label", true, (0, 1, 2) },
    };

    /// <summary>
    /// Specificity belongs to the selector and not to the match, so rows that expect no match still
    /// state it. In "Label.title#Head:hover" the name gives 1, the class and the state give 2 and
    /// the type gives 1, hence (1, 2, 1).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Selector_matches_and_weighs_as_in_CSS(string text, string target, bool matches, (int Names, int Classes, int Types) specificity)
    {
        var selectors = StyleReader.ReadSelectors(text, out var problem);
        // ReadSelectors answers one entry for each comma-separated selector and null for bad text;
        // the pattern refuses both null and a list, and shows the parser's problem as the failure
        // message.
        Assert.True(selectors is { Length: 1 }, problem);
        Assert.Equal(matches, selectors[0].Matches(TestTarget.Describe(target)));
        // The three counts are packed into one comparable value, so the expectation is packed the
        // same way.
        Assert.Equal(Selector.Pack(specificity.Names, specificity.Classes, specificity.Types), selectors[0].Specificity);
    }

    /// <summary>
    /// Runs once with the target's class list readable and once with StyleClasses null, where
    /// classes can only be found through HasClass; both must give the same widths.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sheet_finds_rules_by_name_class_type_and_universal(bool exposeClasses)
    {
        // Every rule sets width to its own number; a target gets the last one that applies in cascade order.
        var sheet = StyleSheet.Parse("""
            * { width: 1px }
            Label { width: 2px }
            .a { width: 3px }
            .b.a { width: 4px }
            #n { width: 5px }
            Panel > .a { width: 6px }
            .other, Label.z { width: 7px }
            """, "index.style");
        (string Target, float Width)[] cases =
        [
            ("Image", 1), ("Label", 2), ("Image.a", 3), ("Label.a", 3), ("Label.a.b", 4), ("Image#n.a.b", 5),
            ("Panel > Image.a", 6), ("Panel > Image.a.b", 4), ("Label.z", 7), ("Image.other", 7),
        ];
        // Specificity decides before order does. "Panel > Image.a" gets 6 because Panel > .a (0,
        // 1, 1) beats .a (0, 1, 0), but with class b added .b.a (0, 2, 0) wins and gives 4,
        // although it stands earlier in the sheet.
        foreach (var (target, width) in cases)
        {
            var style = Styles.Compute(TestTarget.Describe(target, exposeClasses), [sheet]);
            // Assert.True is used for its message, which names the failing target and the width it
            // got.
            Assert.True(Length.Px(width) == style.Width, target + ": " + style.Width);
        }
    }

    /// <summary>
    /// One bad part refuses the whole text: "Label, " yields null even though its first selector is
    /// valid.
    /// </summary>
    [Theory]
    [InlineData("Label..a")]
    [InlineData("Label:wiggle")]
    [InlineData("Label >")]
    [InlineData("> Label")]
    [InlineData("Label, ")]
    [InlineData("Label + Image")]
    [InlineData("#a#b")]
    [InlineData("9lives")]
    public void Bad_selectors_are_refused(string text) => Assert.Null(StyleReader.ReadSelectors(text, out _));
}
