using Game.Tests.Scene;
using Platform.Canvas;
using Platform.Drawing;
using Platform.Engine;
using Platform.UI;
using Root.Ui;

namespace Game.Tests.Tutorial;

[Collection("Game")]
public sealed class SampleCaretTests : IDisposable
{
    private readonly GameLaunch _launch = new();

    public void Dispose() => _launch.Dispose();

    // A sample in another script, one far wider than the field, none; each under a narrow and a wide face.
    public static TheoryData<string, float> Samples => new()
    {
        { "Солнце5", 0.5f },
        { "Sunny5", 0.8f },
        { "Sunny5 and a great many more words than the field holds", 0.5f },
        { "", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void The_tutorial_sample_caret_stands_right_after_the_measured_text_in_any_language_and_face(string sample, float advance)
    {
        _launch.StartThroughSplash();
        var caret = Assert.Single(Scenes.FindAll<CaretAfterText>(includeInactive: true));
        Assert.True(caret.Owner.ActiveInHierarchy, "the tutorial opens on the page with the sample");
        var label = caret.text!;
        Assert.Equal("Sunny5", label.Text);
        AssertJustAfter(caret, label);

        UiSystem.Measurer = new FixedAdvanceMeasurer(advance);
        label.Text = sample;
        GameLaunch.Frames(1);
        AssertJustAfter(caret, label);
        Assert.Empty(_launch.Problems);
    }

    // The caret's left edge within a few units after the end of the text, as the measurer measures it, and inside the label.
    private static void AssertJustAfter(CaretAfterText caret, CanvasText label)
    {
        var box = label.GetComponent<CanvasRect>()!.LocalRect;
        var end = box.X + UiSystem.Measurer.MeasureWidth(label.Text, label.Font?.Path, label.FontSize, label.Style);
        var left = caret.GetComponent<CanvasRect>()!.LocalRect.X;
        if (end >= box.Right) Assert.Equal(box.Right, left, 3);
        else Assert.InRange(left, end, end + 4);
    }
}
