/*
 * Runs the SDK's tween extensions on elements and reads their inline style back, both while a
 * tween is running and after it has ended. A tween starts at the call and moves on as
 * SdkTestBed.Step runs frames, so each tween test sets the style, starts the tween, steps and then
 * asserts. The last test covers removing several classes in one call, which needs no frames.
 */
using System.Numerics;
using Norvane.Sdk;
using Platform.Drawing;
using Platform.UI;
using Platform.UI.Styles;

namespace Sdk.Tests.UI;

[Collection("Sdk")]
public sealed class AnimationsExtensionsTests : UiBed
{
    public enum Fade { Text, ImageTint, Background }

    private static readonly Color Red = new(1, 0, 0, 1);

    /// <summary>
    /// Reads the inline style, since that is where the tweens write. The discard arm stands for
    /// Background, as it does in the switch that starts the tween.
    /// </summary>
    private static Color? Read(Element e, Fade fade) => fade switch
    {
        Fade.Text => e.Style.Color,
        Fade.ImageTint => e.Style.BackgroundImageTint,
        _ => e.Style.BackgroundColor,
    };

    [Theory]
    [InlineData(Fade.Text, true)]
    [InlineData(Fade.ImageTint, true)]
    [InlineData(Fade.Background, true)]
    [InlineData(Fade.Text, false)]       // not laid out yet: resolved colours are NaN, the fade must not write them
    [InlineData(Fade.Background, false)]
    public void A_fade_keeps_the_colour_and_changes_only_its_alpha(Fade fade, bool laidOut)
    {
        var e = Box(100, 50);
        e.Style.Color = Red;
        e.Style.BackgroundImageTint = Red;
        e.Style.BackgroundColor = Red;
        if (laidOut) Settle();

        var tween = fade switch
        {
            Fade.Text => e.DoTextTransparent(1, 0, 0.5f),
            Fade.ImageTint => e.DoImageTintTransparent(1, 0, 0.5f),
            _ => e.DoBackgroundColorTransparent(1, 0, 0.5f),
        };
        // Ten frames must end inside the 0.5 s fade, as the alpha range leaves out both 0 and 1;
        // the next 40 must carry it past its end.
        SdkTestBed.Step(10);
        var midway = Read(e, fade)!.Value;
        Assert.Equal((1f, 0f, 0f), (midway.R, midway.G, midway.B));
        Assert.InRange(midway.A, 0.01f, 0.99f);

        SdkTestBed.Step(40);
        Assert.False(tween.IsActive);
        Assert.Equal(Red with { A = 0 }, Read(e, fade));
    }

    [Fact]
    public void Rotation_and_scale_run_from_the_given_start_whatever_the_style_holds()
    {
        // The values in the style lie outside both tweened ranges (10 against 90 to 180, 5 against
        // 0.3 to 1), so a tween that began from the style would fail the checks after the first
        // frame.
        var e = Box(100, 50);
        e.Style.Rotate = 10;
        e.Style.Scale = new Vector2(5, 5);

        e.DoRotate(90, 180, 1);
        e.DoScale(1, 0.3f, 1);
        SdkTestBed.Step();
        Assert.InRange(e.Style.Rotate!.Value, 90, 180);
        var scale = e.Style.Scale!.Value;
        Assert.Equal(scale.X, scale.Y);
        Assert.InRange(scale.X, 0.3f, 1f);

        SdkTestBed.Step(70);
        Assert.Equal(180, e.Style.Rotate);
        Assert.Equal(new Vector2(0.3f, 0.3f), e.Style.Scale);
    }

    [Theory]
    [InlineData(SideType.Height, false, true)]
    [InlineData(SideType.Width, true, false)]
    [InlineData(SideType.HeightAndWidth, true, true)]
    [InlineData((SideType)7, false, false)]
    public void Resizing_in_percent_writes_only_the_chosen_sides(SideType side, bool width, bool height)
    {
        var e = new Element();
        // The element is in no document, so the resize has to work without a layout.
        var tween = e.DoResizeInPercent(20, 80, 0.25f, side);

        SdkTestBed.Step(30);

        Assert.False(tween.IsActive); // the tween ran to its end, also for a side that writes nothing
        Assert.Equal(width ? Length.Percent(80) : (Length?)null, e.Style.Width);
        Assert.Equal(height ? Length.Percent(80) : (Length?)null, e.Style.Height);
    }

    [Fact]
    public void Several_classes_are_removed_at_once_and_absent_ones_are_passed_over()
    {
        var e = new Element();
        foreach (var c in new[] { "a", "b", "c", "d" }) e.AddToClassList(c);

        e.RemoveFromClassList("c", "missing", "a", "a");
        // An empty list of names is accepted and removes nothing.
        ElementClassExtensions.RemoveFromClassList(e);

        Assert.Equal(["b", "d"], e.GetClasses());
    }
}
