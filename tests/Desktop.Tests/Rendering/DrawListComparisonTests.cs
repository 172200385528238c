/*
 * Checks DrawListComparison.Same from both sides: it must notice a change to a visible property
 * and must not be misled by differences that leave the picture alike. Screen builds a fresh list
 * of seven commands on each call and lets the caller alter them before they go into the DrawList.
 * The theory names one change per run, applies it through Edit and compares the result with an
 * untouched list.
 */
using System.Numerics;
using Desktop.Rendering;
using Platform.Drawing;
using Platform.UI.Styles;

namespace Desktop.Tests.Rendering;

/// <summary>An unchanged list lets the window skip a frame, so any change that shows must count as a change.</summary>
public sealed class DrawListComparisonTests
{
    /// <summary>
    /// Shared by the lists on purpose: a separate Texture with equal arguments counts as another
    /// picture, so building one per call would make unchanged lists differ.
    /// </summary>
    private static readonly Texture Picture = new("p", 2, 2, []);

    /// <summary>
    /// The order of the commands matters to the callers, which edit by index: 0 is the transform, 1
    /// the rectangle, 2 the texture, 3 the text and 4 the opacity.
    /// </summary>
    private static DrawList Screen(Action<List<DrawCommand>>? change = null)
    {
        var text = "Hello, world";
        var commands = new List<DrawCommand>
        {
            new() { Kind = DrawCommandKind.PushTransform, Transform = Matrix3x2.CreateScale(2) },
            new() { Kind = DrawCommandKind.Rectangle, Rect = new(0, 0, 10, 10), Color = Color.White, Radii = new(1, 2, 3, 4), Borders = new(1, 1, 1, 1), BorderColors = new(Color.Black, Color.Black, Color.Black, Color.Black) },
            new() { Kind = DrawCommandKind.Texture, Texture = Picture, Source = new(0, 0, 2, 2), Rect = new(0, 0, 4, 4), Color = Color.White },
            new() { Kind = DrawCommandKind.Text, Text = text, TextStart = 0, TextLength = 5, Rect = new(0, 0, 50, 20), FontSize = 14, Color = Color.Black },
            new() { Kind = DrawCommandKind.PushOpacity, Opacity = 0.5f },
            new() { Kind = DrawCommandKind.PopOpacity },
            new() { Kind = DrawCommandKind.PopTransform },
        };
        change?.Invoke(commands);
        var list = new DrawList();
        foreach (var c in commands) list.Add(c);
        return list;
    }

    /// <summary>
    /// A with expression yields a changed copy, so the copy has to be stored back at its index to
    /// have an effect.
    /// </summary>
    private static void Edit(List<DrawCommand> commands, int index, Func<DrawCommand, DrawCommand> edit) => commands[index] = edit(commands[index]);

    /// <summary>
    /// Each name needs a case in the switch below. A name without one leaves the list unaltered,
    /// and the test then fails because the lists are equal.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "transform", "fill", "radius", "border width", "border colour", "picture", "picture part", "text", "text range",
        "font", "font size", "font style", "opacity", "a command more",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_that_shows_makes_the_lists_differ(string change)
    {
        var changed = Screen(c =>
        {
            switch (change)
            {
                case "transform": Edit(c, 0, d => d with { Transform = Matrix3x2.CreateScale(2.5f) }); break;
                case "fill": Edit(c, 1, d => d with { Color = Color.Black }); break;
                case "radius": Edit(c, 1, d => d with { Radii = new(1, 2, 3, 5) }); break;
                case "border width": Edit(c, 1, d => d with { Borders = new(1, 2, 1, 1) }); break;
                case "border colour": Edit(c, 1, d => d with { BorderColors = d.BorderColors with { Bottom = Color.White } }); break;
                // Name, size and pixels equal those of Picture, so only a comparison that tells
                // the two objects apart sees this change.
                case "picture": Edit(c, 2, d => d with { Texture = new Texture("p", 2, 2, []) }); break;
                case "picture part": Edit(c, 2, d => d with { Source = new(1, 0, 1, 2) }); break;
                case "text": Edit(c, 3, d => d with { Text = "Jello, world" }); break;
                // The string stays the same but the drawn part grows from "Hello" to "Hello,".
                case "text range": Edit(c, 3, d => d with { TextLength = 6 }); break;
                case "font": Edit(c, 3, d => d with { Font = "fonts/NotoSans-Bold" }); break;
                case "font size": Edit(c, 3, d => d with { FontSize = 15 }); break;
                case "font style": Edit(c, 3, d => d with { FontStyle = FontStyle.Italic }); break;
                case "opacity": Edit(c, 4, d => d with { Opacity = 0.6f }); break;
                // The first seven commands still match, so the comparison has to take the length
                // of the lists into account.
                case "a command more": c.Add(new DrawCommand { Kind = DrawCommandKind.PopClip }); break;
            }
        });
        Assert.False(DrawListComparison.Same(Screen(), changed));
    }

    [Fact]
    public void The_same_picture_built_again_is_the_same_even_from_other_strings()
    {
        // The command draws five characters from index 0, so "Hello there" and "Hello, world" both
        // show "Hello". Copying through a span makes a new string object, which rules out
        // comparing by reference or by the whole text.
        var again = Screen(c => Edit(c, 3, d => d with { Text = new string("Hello there".AsSpan()) }));
        Assert.True(DrawListComparison.Same(Screen(), Screen()));
        Assert.True(DrawListComparison.Same(Screen(), again));
    }
}
