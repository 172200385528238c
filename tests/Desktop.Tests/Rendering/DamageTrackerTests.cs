/*
 * Replays small sequences of frames through a DamageTracker and compares the pixels it leaves with
 * those of a full redraw. Draw turns a Frame into a DrawList, and Plan takes the list drawn last,
 * the new list, the screen and the age of the back buffer. It returns true when everything must be
 * drawn, and false when drawing the tracker's Regions is enough. The tracker remembers earlier
 * calls, so every test hands in its lists in the order they are shown. One theory checks pixels;
 * the facts check the regions' places and when Plan asks for the whole screen.
 */
using System.Numerics;
using Desktop.Rendering;
using Microsoft.Xna.Framework;
using Platform.Drawing;
using Platform.UI.Styles;
using Color = Platform.Drawing.Color;
using Rect = Platform.Drawing.Rect;
using Vector2 = System.Numerics.Vector2;

namespace Desktop.Tests.Rendering;

/// <summary>
/// Frames that redraw only what changed must give the picture a full redraw gives, over whatever the back buffer
/// held, and typical changes must stay small. A play-screen-like list (a field with its text and caret, rows of
/// rules, a popup that grows in) is drawn frame after frame in <see cref="PixelModel"/>, into back buffers of every
/// age a driver may hand out.
/// </summary>
[Collection("Engine")]
public sealed class DamageTrackerTests : IDisposable
{
    private const int Width = 480, Height = 720;
    private static readonly Rectangle WholeScreen = new(0, 0, Width, Height);
    private static readonly Texture Flag = new("flag", 8, 8, []);

    private readonly FontLibrary _fonts = new();

    public DamageTrackerTests() => FontAsset.RegisterLoader();

    public void Dispose() => _fonts.Dispose();

    /// <summary>What the screen shows in one frame.</summary>
    private sealed record Frame(string Text = "hunter2", bool Caret = true, float? Popup = null, int Rows = 6, int Scroll = 0, int Width = Width, int Height = Height);

    // The field sits at the top (screen pixels 15..465 x 15..75 at the UI's scale of 1.5), the rows below it, the
    // popup's card in the middle.
    private static readonly Rectangle FieldBox = new(12, 12, 456, 66);

    /// <summary>
    /// Builds a new list on each call, so two equal frames give equal commands in different
    /// DrawList objects.
    /// </summary>
    private static DrawList Draw(Frame f)
    {
        var list = new DrawList();
        list.Rectangle(new Rect(0, 0, f.Width, f.Height), new Color(0.95f, 0.94f, 0.92f, 1));
        list.PushTransform(Matrix3x2.CreateScale(1.5f));
        list.Rectangle(new Rect(10, 10, 300, 40), Color.White, new CornerRadii(8, 8, 8, 8), new EdgeWidths(2, 2, 2, 2),
            new EdgeColors(Color.Black, Color.Black, Color.Black, Color.Black));
        // Clips are given in screen pixels even under the scale: the field's 15..465 by 15..75
        // less its border of 2 x 1.5 = 3 on each side leaves 18..462 by 18..72.
        list.PushClip(new Rect(18, 18, 444, 54));
        list.Text(f.Text, 0, f.Text.Length, new Rect(16, 18, 9 * f.Text.Length, 24), null, 16, FontStyle.Normal, Color.Black);
        // The caret follows a fixed 9 units a character: after "hunter2" it stands at 17 + 63 =
        // 80, which is screen pixel 120, and is 2.25 pixels wide, so its right edge covers a pixel
        // only in part.
        if (f.Caret) list.Rectangle(new Rect(17 + 9 * f.Text.Length, 18, 1.5f, 24), Color.Black);
        list.PopClip();
        list.PushClip(new Rect(0, 120, f.Width, f.Height - 120));
        for (var i = 0; i < f.Rows; i++)
        {
            // Without scrolling the first row starts at 80 x 1.5 = 120, just where the clip
            // begins. A Scroll of 10 lifts the rows by 15 screen pixels, and the clip cuts the
            // first one.
            var y = 80 + i * 34 - f.Scroll;
            list.Rectangle(new Rect(10, y, 300, 30), new Color(1, 1, 1, 1), new CornerRadii(6, 6, 6, 6));
            list.Texture(Flag, new Rect(0, 0, 8, 8), new Rect(14, y + 5, 20, 20), Color.White);
            var rule = i % 3 == 0 ? "Rule " + i + ": ที่ น้ำ ตั้ง" : i % 3 == 1 ? "Rule " + i + ": a\u0308\u0323\u0301\u0301 😃" : "Rule " + i + ": Bold 世界";
            list.Text(rule, 0, rule.Length, new Rect(40, y + 4, 260, 22), null, 14, i % 3 == 2 ? FontStyle.Bold : FontStyle.Normal, Color.Black);
        }
        list.PopClip();
        list.PopTransform();
        if (f.Popup is { } t)
        {
            // A card that grows and fades in about the middle of the screen.
            var scale = 0.8f + 0.2f * t;
            // The popup comes after the UI scale is popped, so its numbers are screen pixels. At t
            // = 0.5 the scale is 0.9 about the card's centre, and the card covers 105..375 by
            // 270..450.
            list.PushOpacity(t);
            list.PushTransform(Matrix3x2.CreateScale(scale, new Vector2(240, 360)));
            list.Rectangle(new Rect(90, 260, 300, 200), Color.White, new CornerRadii(12, 12, 12, 12));
            list.Text("Well done!", 0, 10, new Rect(110, 280, 200, 30), null, 24, FontStyle.Bold, Color.Black);
            list.PopTransform();
            list.PopOpacity();
        }
        return list;
    }

    public static TheoryData<string, int> Sequences()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in FrameSequences.Keys)
            foreach (var age in new[] { 1, 2, 3 })
                data.Add(name, age);
        return data;
    }

    /// <summary>
    /// Several sequences return to an earlier state, so what was drawn in between must also be
    /// wiped from older buffers. With age 2, the third frame of the caret blink even lands on a
    /// buffer that already holds its picture.
    /// </summary>
    private static readonly Dictionary<string, Frame[]> FrameSequences = new()
    {
        ["caret blink"] = [new(), new(Caret: false), new(), new(Caret: false), new()],
        ["typing"] = [new(Text: ""), new(Text: "h"), new(Text: "hu"), new(Text: "hun", Caret: false), new(Text: "hu"), new(Text: "hunter2")],
        ["popup growing in"] = [new(), new(Popup: 0.1f), new(Popup: 0.4f), new(Popup: 0.7f, Caret: false), new(Popup: 1f), new(Popup: 1f, Caret: false)],
        ["a rule added and the rows moving"] = [new(Rows: 4), new(Rows: 5), new(Rows: 5, Scroll: 10), new(Rows: 5, Scroll: 20, Text: "x"), new(Rows: 3)],
        ["everything changing at once"] = [new(), new(Rows: 12, Scroll: 3, Text: "a", Popup: 0.5f), new(Rows: 12, Scroll: 40, Text: "ab", Popup: 0.6f), new()],
        ["a resize"] = [new(), new(Width: 400, Height: 700), new(Width: 400, Height: 700, Caret: false), new()],
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Drawing_only_the_damage_over_an_old_back_buffer_gives_the_picture_of_a_full_redraw(string sequence, int age)
    {
        var frames = FrameSequences[sequence];
        var tracker = new DamageTracker(new CommandBounds(_fonts));
        // A swap chain of `age` back buffers taken in turn, each holding the picture of `age` presents ago; a new
        // buffer (the first ones, those made anew for another size) holds noise, and the driver says its age is unknown.
        var buffers = new PixelModel?[age];
        var previous = new DrawList();
        for (var f = 0; f < frames.Length; f++)
        {
            var frame = frames[f];
            var list = Draw(frame);
            // Slot f % age holds the frame drawn `age` presents ago: with age 2, frame 2 takes the
            // buffer of frame 0. In the resize at age 3, the last frame gets back the first
            // frame's buffer of the same size, although other sizes were shown in between.
            var known = buffers[f % age] is { } kept && kept.Width == frame.Width && kept.Height == frame.Height;
            var back = known ? buffers[f % age]! : Noise(frame.Width, frame.Height);
            buffers[f % age] = back;
            // Plan has to run before DrawRegions, which reads the regions and bounds it leaves in
            // the tracker. Age 0 stands for unknown contents; any noise that a partial redraw left
            // standing would show up as differing pixels.
            var whole = tracker.Plan(previous, list, new Rectangle(0, 0, frame.Width, frame.Height), known ? age : 0, whole: false);
            if (whole) back.DrawAll(list, _fonts);
            else back.DrawRegions(list, _fonts, tracker.Regions, tracker.CommandBounds);

            var full = new PixelModel(frame.Width, frame.Height);
            full.DrawAll(list, _fonts);
            var wrong = back.Differences(full);
            Assert.True(wrong == 0, $"frame {f} of '{sequence}' with back buffers of age {age}: {wrong} pixels differ");
            previous = list;
        }
    }

    private static PixelModel Noise(int width, int height)
    {
        var model = new PixelModel(width, height);
        // The seed comes from the size, so a failing case meets the same noise on every run.
        new Random(width * height).NextBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(model.Pixels.AsSpan()));
        return model;
    }

    [Fact]
    public void A_caret_blink_and_a_keystroke_redraw_only_part_of_the_field_and_a_popup_frame_only_its_card()
    {
        Rectangle[] Damage(Frame before, Frame after)
        {
            var tracker = new DamageTracker(new CommandBounds(_fonts));
            var first = Draw(before);
            // The first call only gives the tracker a picture to compare with, so its answer is
            // ignored. The second must be a partial redraw, or the regions would say nothing about
            // the change.
            tracker.Plan(new DrawList(), first, WholeScreen, 1, whole: false);
            Assert.False(tracker.Plan(first, Draw(after), WholeScreen, 1, whole: false));
            return tracker.Regions.ToArray();
        }

        var blink = Assert.Single(Damage(new Frame(), new Frame(Caret: false)));
        // The caret covers about 3 x 36 pixels; the limit of 1000 leaves room for a margin but not
        // for redrawing the text.
        Assert.InRange(blink.Width * blink.Height, 1, 20 * 50);
        Assert.True(FieldBox.Contains(blink));

        // The added character also moves the caret by 9 x 1.5 = 13.5 pixels, so more than one
        // region is allowed here.
        var keystroke = Damage(new Frame(Text: "hunter"), new Frame(Text: "hunter2"));
        Assert.NotEmpty(keystroke);
        Assert.All(keystroke, r => Assert.True(FieldBox.Contains(r), r + " lies in the field"));

        var card = new Rectangle(60, 230, 360, 260); // the card at its largest, and its soft edge
        var popup = Damage(new Frame(Popup: 0.4f), new Frame(Popup: 0.5f));
        Assert.NotEmpty(popup);
        Assert.All(popup, r => Assert.True(card.Contains(r), r + " lies about the card"));

        // "hunter2" is the default text, so both frames look alike: lists with equal content must
        // give no damage, though they are separate objects.
        Assert.Empty(Damage(new Frame(), new Frame(Text: "hunter2")));
    }

    [Fact]
    public void The_whole_screen_is_drawn_when_the_back_buffer_or_the_picture_before_is_unknown()
    {
        var tracker = new DamageTracker(new CommandBounds(_fonts));
        var a = Draw(new Frame());
        var b = Draw(new Frame(Caret: false));
        // The calls form one history: each passes the list of the call before as the previous one,
        // so the only reason for a whole redraw is the one named in its message.
        Assert.True(tracker.Plan(new DrawList(), a, WholeScreen, 1, whole: false), "the first frame");
        Assert.False(tracker.Plan(a, b, WholeScreen, 1, whole: false));
        Assert.True(tracker.Plan(b, a, WholeScreen, 0, whole: false), "a back buffer of unknown age");
        Assert.True(tracker.Plan(a, b, WholeScreen, 1, whole: true), "asked for");
        Assert.True(tracker.Plan(b, a, WholeScreen, DamageTracker.History + 1, whole: false), "older than the damage kept");
        Assert.True(tracker.Plan(a, b, new Rectangle(0, 0, 400, 700), 1, whole: false), "another size");
        // One whole redraw at the new size is enough; the next frame of that size is partial
        // again.
        Assert.False(tracker.Plan(b, a, new Rectangle(0, 0, 400, 700), 1, whole: false));
        tracker.Spoil();
        Assert.True(tracker.Plan(a, b, new Rectangle(0, 0, 400, 700), 1, whole: false), "after a frame that failed");
        // The frame after Spoil was drawn whole, but a buffer of age 2 dates from before it, so
        // the damage cannot be traced back that far.
        Assert.True(tracker.Plan(b, a, new Rectangle(0, 0, 400, 700), 2, whole: false), "a buffer older than the failed frame");
    }
}
