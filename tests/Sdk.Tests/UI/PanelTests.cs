/*
 * Tests two elements that size themselves by proportion. RatioPanel changes the layout by deriving
 * one of its sides from the other, while ScaledPanel keeps its layout size and writes a uniform
 * Style.Scale worked out from its parent's size. ScaledPanel listens to LayoutChangedEvent on the
 * parent, so tests change a size, call Settle and then read the scale. Panels mostly come from
 * markup, because an attribute left out there can have another default than the field of a panel
 * made in code.
 */
using System.Numerics;
using Norvane.Sdk;
using Platform.Engine;
using Platform.UI;

namespace Sdk.Tests.UI;

[Collection("Sdk")]
public sealed class PanelTests : UiBed
{
    [Theory]
    [InlineData("", "", 100f, RelativeAxis.Width)]
    [InlineData("ratio-percent=\"50\" relative-axis=\"Height\"", "", 50f, RelativeAxis.Height)]
    [InlineData("ratio-percent=\"-10\"", "", 0f, RelativeAxis.Width)]
    [InlineData("ratio-percent=\"wide\"", "is not a number", 0f, RelativeAxis.Width)]
    public void A_ratio_panel_reads_its_attributes_clamped_at_zero(string attributes, string logged, float percent, RelativeAxis axis)
    {
        var panel = FromMarkup<RatioPanel>("<RatioPanel " + attributes + "/>");

        // A missing ratio gives 100, but one that cannot be read gives 0 and an error in the log;
        // -10 is raised to 0.
        Assert.Equal((percent, axis), (panel.ratioPercent, panel.relativeAxis));
        // An empty text means that the row checks nothing in the log.
        if (logged.Length > 0) Assert.Contains(Bed.Logs, e => e.Kind == LogKind.Error && e.Text.Contains(logged));
    }

    [Theory]
    [InlineData("", 100f, RelativeAxis.Width, 100f)]
    [InlineData("percent-of-parent-axis=\"90\" parent-axis=\"Height\" max-percent-of-another-axis=\"-1\"", 90f, RelativeAxis.Height, 0f)]
    public void A_scaled_panel_reads_its_attributes_clamped_at_zero(string attributes, float percent, RelativeAxis axis, float max)
    {
        var panel = FromMarkup<ScaledPanel>("<ScaledPanel " + attributes + "/>");

        Assert.Equal((percent, axis, max, true), (panel.percentOfParentAxis, panel.parentAxis, panel.maxPercentOfAnotherAxis, panel.IsEnabled));
        // A panel made in code starts with both percentages at 0, where markup without attributes
        // gives 100.
        var fromCode = new ScaledPanel();
        Assert.Equal((0f, 0f, true), (fromCode.percentOfParentAxis, fromCode.maxPercentOfAnotherAxis, fromCode.IsEnabled));
        Assert.Equal(Vector3.Zero, fromCode.CalculateScale()); // no layout yet
    }

    [Theory]
    [InlineData("relative-axis=\"Height\" ratio-percent=\"50\"", 400f, 10f, 400f, 200f)]
    [InlineData("ratio-percent=\"50\"", 80f, 300f, 150f, 300f)]  // the width follows the height
    [InlineData("", 80f, 300f, 300f, 300f)]                       // square by default
    [InlineData("ratio-percent=\"-10\"", 80f, 300f, 0f, 300f)]    // collapses the derived side
    public void A_ratio_panel_derives_one_side_from_the_other(string attributes, float width, float height, float expectedWidth, float expectedHeight)
    {
        var parent = Box(500, 500);
        // Without FlexStart the parent could stretch the panel across its own width and hide the
        // size that the ratio gives.
        parent.Style.AlignItems = Platform.UI.Styles.Align.FlexStart;
        var panel = FromMarkup<RatioPanel>("<RatioPanel " + attributes + "/>");
        panel.Style.Width = width;
        panel.Style.Height = height;
        parent.Add(panel);
        Settle();

        // relative-axis names the derived side. With Height and 50 % the width of 400 gives a
        // height of 200 and the set height of 10 is ignored; with the default Width a height of
        // 300 gives a width of 150.
        Assert.Equal((expectedWidth, expectedHeight), (panel.Resolved.Width, panel.Resolved.Height));
    }

    [Theory]
    [InlineData(1080f, 1920f, 600f, 400f, "percent-of-parent-axis=\"90\"", 1.62f)]                       // 0.9 x 1080 / 600
    [InlineData(1080f, 1920f, 600f, 400f, "percent-of-parent-axis=\"50\" parent-axis=\"Height\"", 1.8f)]  // capped: 1080 / 600
    [InlineData(400f, 400f, 200f, 100f, "", 2f)]                                                          // fills the tighter axis
    [InlineData(1000f, 300f, 100f, 100f, "", 3f)]
    [InlineData(400f, 400f, 0f, 100f, "", 4f)]                                                            // no width: the height decides
    public void A_scaled_panel_takes_its_share_of_the_parent(float parentWidth, float parentHeight, float width, float height, string attributes, float expected)
    {
        var parent = Box(parentWidth, parentHeight);
        var panel = Panel(parent, attributes, width, height);
        Settle();

        // The share of the parent's axis is capped by the other axis. In the second row 0.5 x 1920
        // / 400 would be 2.4, but the width allows only 1080 / 600 = 1.8. In the third, 400 / 200
        // = 2 is below 400 / 100 = 4. A side of 0 is left out of the comparison.
        Assert.Equal(new Vector2(expected), panel.Style.Scale!.Value);
        Assert.Equal(new Vector3(expected, expected, 0), panel.CalculateScale());
        Assert.Equal((width, height), (panel.Resolved.Width, panel.Resolved.Height)); // the scale leaves the layout alone
    }

    [Fact]
    public void A_scaled_panel_follows_its_parents_size_until_it_is_disabled()
    {
        var parent = Box(400, 400);
        var panel = Panel(parent, "", 100, 100);             // at the top left: its own rectangle never changes
        Settle();
        Assert.Equal(new Vector2(4), panel.Style.Scale);

        parent.Style.Width = 200;
        Settle();
        Assert.Equal(new Vector2(2), panel.Style.Scale);

        panel.IsEnabled = false;
        // A value the panel would not compute itself, so any later write by the disabled panel
        // would show.
        panel.Style.Scale = new Vector2(0.5f);
        parent.Style.Width = 300;
        panel.Style.Height = 90;
        Settle();
        Assert.Equal(new Vector2(0.5f), panel.Style.Scale);
        // CalculateScale still answers from the current layout while disabled; IsEnabled only
        // stops the writing to the style.
        Assert.Equal(new Vector3(3, 3, 0), panel.CalculateScale()); // min(300 / 100, 400 / 90)
    }

    [Fact]
    public void A_scaled_panel_moved_to_another_parent_follows_the_new_one_and_lets_the_old_go()
    {
        var first = Box(400, 400);
        var second = Box(200, 200);
        var panel = Panel(first, "", 100, 100);
        Settle();
        // The handler on the parent is how the panel learns of size changes that leave its own
        // rectangle as it was.
        Assert.True(first.HasHandler<LayoutChangedEvent>());

        // Adding the panel to the second parent also takes it out of the first, whose handler must
        // then be gone.
        second.Add(panel);                                 // same rectangle in a smaller parent
        Settle();
        Assert.Equal(new Vector2(2), panel.Style.Scale);
        Assert.False(first.HasHandler<LayoutChangedEvent>());

        panel.RemoveFromHierarchy();
        second.Style.Width = 150;                          // its next change lets the panel go
        Settle();
        Assert.False(second.HasHandler<LayoutChangedEvent>());
        // The parent's new width of 150 would give 1.5; the scale of 2 shows that a removed panel
        // is no longer updated.
        Assert.Equal(new Vector2(2), panel.Style.Scale);
    }

    /// <summary>
    /// Makes a panel whose layout size is exactly the one given: FlexShrink 0 stops the parent from
    /// squeezing it and FlexStart from stretching it, so the expected scales can be worked out from
    /// these numbers.
    /// </summary>
    private static ScaledPanel Panel(Element parent, string attributes, float width, float height)
    {
        var panel = FromMarkup<ScaledPanel>("<ScaledPanel " + attributes + "/>");
        panel.Style.Width = width;
        panel.Style.Height = height;
        panel.Style.FlexShrink = 0;
        parent.Style.AlignItems = Platform.UI.Styles.Align.FlexStart;
        parent.Add(panel);
        return panel;
    }
}
