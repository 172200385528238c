using Platform.Drawing;
using Platform.Engine;
using Platform.Tests.Drawing;
using Platform.UI;
using Platform.UI.Styles;

namespace Platform.Tests.UI;

/// <summary>
/// Documents in windows of every shape: the designed 540-wide column at one scale, centred, with the screen's
/// background and a popup's backdrop reaching every edge of the window and everything else kept in the column.
/// </summary>
public sealed class ColumnTests : UiTest
{
    private static readonly Color Paper = new(0.98f, 0.96f, 0.9f);

    // A screen that fills the column: padding, a line of 16 px text, a card across its content and a 2:1 picture.
    private static (Element Screen, Label Line, Element Card, Image Picture) BuildScreen(UiDocument document)
    {
        var line = Text("line", "Twenty characters...", s => s.FontSize = 16);
        var card = E("card", s => { s.Height = 40; s.BackgroundColor = Color.White; });
        var picture = new Image { Name = "picture", Texture = new Texture("wide", 200, 100, []) };
        picture.Style.Width = Length.Percent(100);
        picture.Style.Height = 600; // far taller than the picture at the column's width: it must not grow wider
        var screen = E("screen", s => { s.FlexGrow = 1; s.PaddingLeft = s.PaddingRight = s.PaddingTop = s.PaddingBottom = 20; s.BackgroundColor = Paper; }, line, card, picture);
        document.Root.Add(screen);
        return (screen, line, card, picture);
    }

    [Theory]
    [InlineData(540, 960)] // the design's own shape
    [InlineData(1200, 640)] // wide
    [InlineData(1920, 1080)]
    [InlineData(800, 800)]
    [InlineData(360, 640)] // the window's minimum
    [InlineData(400, 1050)] // tall
    public void The_column_stands_centred_at_one_scale_and_the_screens_background_fills_the_window(int width, int height)
    {
        var document = NewDocument();
        var (screen, _, card, picture) = BuildScreen(document);
        Screen.SetSize(width, height, 96);
        Frame();

        var scale = Math.Min(width / 540f, height / 960f);
        Assert.Equal(scale, UiSystem.Scale, 4);
        Assert.Equal(540, UiSystem.PanelSize.X, 3);
        Assert.Equal(height / scale, UiSystem.PanelSize.Y, 2);
        AssertRect(R(0, 0, 540, height / scale), screen.Layout, "the screen fills the column");

        var drawn = OnScreen.Of(document.BuildDrawList());
        var left = MathF.Floor((width - 540 * scale) / 2);
        var column = new Rect(left, 0, 540 * scale, height);
        Assert.InRange(width - column.Right - column.X, -1f, 1f); // as much background right as left

        Assert.True(drawn[0].Covers(width, height) && drawn[0].Color == Paper, "the screen's background is drawn over the whole window");
        var line = Assert.Single(drawn, d => d.Kind == DrawCommandKind.Text);
        Assert.Equal(16 * scale, line.FontSize, 3);
        Assert.Equal(column.X + 20 * scale, line.Box.X, 2);
        var cardBox = Assert.Single(drawn, d => d.Kind == DrawCommandKind.Rectangle && d.Color == Color.White).Box;
        AssertRect(new Rect(column.X + 20 * scale, cardBox.Y, 500 * scale, 40 * scale), cardBox, "the card keeps the column's width");
        var pictureBox = Assert.Single(drawn, d => d.Kind == DrawCommandKind.Texture).Box;
        Assert.Equal(500 * scale, pictureBox.Width, 2);
        Assert.Equal(250 * scale, pictureBox.Height, 2);
        Assert.Equal(column.X + 20 * scale, pictureBox.X, 2);

        // Points go both ways through the column, and the background beside it is the screen's too.
        var centre = UiSystem.ToScreen(card.WorldBound.Center);
        Assert.Equal(card.WorldBound.Center, UiSystem.ToPanel(centre));
        var hits = new List<string>();
        screen.On<PointerDownEvent>(e => hits.Add(e.Target.Name!));
        UiSystem.PointerDown(centre);
        UiSystem.PointerUp(centre);
        UiSystem.PointerDown(new(1, height / 2f));
        UiSystem.PointerUp(new(1, height / 2f));
        UiSystem.PointerDown(new(width - 1, height - 1));
        Assert.Equal(["card", "screen", "screen"], hits);
        Assert.InRange(picture.WorldBound.Right, 0, 540);
    }

    [Fact]
    public void Only_elements_that_fill_the_column_from_the_documents_root_down_reach_the_windows_edges()
    {
        Screen.SetSize(1200, 640, 96);
        var veil = new Color(0, 0, 0, 0.7f);
        var popUp = NewDocument(5, "popup");
        // A popup's backdrop with a centred card inside the popup's own container, as the SDK's popups are made.
        var card = E("card", s => { s.Width = 300; s.Height = 200; s.BackgroundColor = Color.White; },
            E("inner", s => { s.FlexGrow = 1; s.BackgroundColor = Paper; }));
        var backdrop = E("backdrop", s =>
        {
            s.Width = Length.Percent(100);
            s.Height = Length.Percent(100);
            s.AlignItems = Align.Center;
            s.JustifyContent = Justify.Center;
            s.BackgroundColor = veil;
        }, card);
        popUp.Root.Add(E("container", s => { s.Width = Length.Percent(100); s.Height = Length.Percent(100); }, backdrop));
        // A bar across the top of another document: as wide as the column but not as tall.
        var bar = NewDocument(0, "bar");
        bar.Root.Add(E("bar", s => { s.Height = 50; s.BackgroundColor = Paper; }));
        Frame();

        var drawn = OnScreen.Of(popUp.BuildDrawList());
        Assert.True(drawn.Single(d => d.Color == veil).Covers(1200, 640), "the backdrop covers the window");
        AssertRect(new Rect(600 - 100, 320 - 200 / 3f, 200, 400 / 3f), drawn.Single(d => d.Color == Color.White).Box, "the card");
        AssertRect(new Rect(600 - 100, 320 - 200 / 3f, 200, 400 / 3f), drawn.Single(d => d.Color == Paper).Box,
            "what fills the card stays in it");
        AssertRect(new Rect(420, 0, 360, 50 * 2 / 3f), OnScreen.Of(bar.BuildDrawList()).Single().Box, "the bar stays in the column");
        // Its container scaled down, the backdrop is the column's again, as the transform says.
        popUp.Root[0].Style.Scale = new System.Numerics.Vector2(0.5f, 0.5f);
        Frame();
        Assert.False(OnScreen.Of(popUp.BuildDrawList()).Single(d => d.Color == veil).Covers(1200, 640));
    }
}
