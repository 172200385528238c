namespace Desktop.Tests.EndToEnd;

/// <summary>
/// The game in windows of every shape under Xvfb: the play screen stands in its designed column, centred at one
/// scale with the paper on both sides, and a popup opened over another dims what lies beneath once, evenly, with
/// nothing of the lower popup showing. Every picture is kept (e2e-shots/shape-*.png).
/// </summary>
[Collection("EndToEnd")]
public sealed class WindowShapesEndToEndTests
{
    private static readonly (byte, byte, byte) Paper = (251, 244, 230);
    private static readonly (byte, byte, byte) BrokenCard = (253, 237, 236);
    private static readonly (byte, byte, byte) SponsorGround = (244, 244, 244);
    private static readonly (byte, byte, byte) SettingsRow = (244, 246, 250);
    private static readonly (byte, byte, byte) Blue = (47, 111, 237);
    private static readonly (byte, byte, byte) White = (255, 255, 255);

    // The popups' backdrop: #0b1020 at 0xb3 of 0xff.
    private static readonly (byte R, byte G, byte B) Veil = (11, 16, 32);
    private const double VeilAlpha = 0xb3 / 255.0;

    private static readonly (int Width, int Height)[] Shapes = [(1200, 640), (1920, 1080), (360, 640), (400, 1050), (800, 800), (540, 960)];

    private static VirtualDisplay Display() => new(2000, 1200);

    private static void WriteStore(GameProfile profile, string extra = "")
    {
        Directory.CreateDirectory(Path.GetDirectoryName(profile.StorePath)!);
        File.WriteAllText(profile.StorePath, """
            {"version": 1, "values": {"Mv_TutorialShown": {"type": "int", "value": 1}, "x_language": {"type": "int", "value": 0}
            """ + extra + "}}");
    }

    private static Shot Resize(GameSession game, VirtualDisplay display, int width, int height, string name)
    {
        // At the screen's corner, so that the largest window fits on the screen whole.
        var window = game.Window.ToString();
        Tools.Run("xdotool", ["windowmove", window, "0", "0", "windowsize", window, width.ToString(), height.ToString()],
            TimeSpan.FromSeconds(10), new Dictionary<string, string> { ["DISPLAY"] = display.Name });
        Assert.True(Tools.Eventually(() => game.Screenshot() is var s && s.Width == width && s.Height == height, TimeSpan.FromSeconds(10)),
            "the window takes " + width + " x " + height);
        Thread.Sleep(1_200); // every frame is drawn for a second after a change of size; then the picture stands
        return game.Screenshot().Keep("shape-" + name + "-" + width + "x" + height);
    }

    private static (float Scale, int Left) Column(int width, int height)
    {
        var scale = Math.Min(width / 540f, height / 960f);
        return (scale, (int)MathF.Floor((width - 540 * scale) / 2));
    }

    // The smallest box holding the pixels of a colour (right and bottom inclusive), or none.
    private static (int Left, int Top, int Right, int Bottom)? BoxOf(Shot shot, (byte R, byte G, byte B) colour, int tolerance = 3)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = 0; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                var p = shot.Pixel(x, y);
                if (Math.Abs(p.R - colour.R) > tolerance || Math.Abs(p.G - colour.G) > tolerance || Math.Abs(p.B - colour.B) > tolerance) continue;
                (left, top, right, bottom) = (Math.Min(left, x), Math.Min(top, y), Math.Max(right, x), Math.Max(bottom, y));
            }
        return right < 0 ? null : (left, top, right, bottom);
    }

    [SkippableFact]
    public void The_play_screen_stands_in_its_column_at_one_scale_with_the_paper_on_both_sides_at_every_shape()
    {
        Tools.RequireAll();
        using var profile = new GameProfile(testScene: false);
        using var display = Display();
        // Five rules reached: the newest, broken one shows the sponsors' three pictures.
        WriteStore(profile, """, "x_last_input_common": {"type": "string", "value": "Hello1A!"}, "x_max_rule_common": {"type": "int", "value": 5}""");

        using var game = GameSession.Start(display, profile);
        game.Move(1, 1);
        var portrait = game.Screenshot().Keep("shape-play-start");
        var card = BoxOf(portrait, BrokenCard) ?? throw new InvalidOperationException("no broken rule is drawn");
        Assert.NotNull(BoxOf(portrait, SponsorGround));

        foreach (var (width, height) in Shapes)
        {
            var shot = Resize(game, display, width, height, "play");
            var (scale, left) = Column(width, height);
            var at = width + " x " + height + ": ";
            var shaped = BoxOf(shot, BrokenCard) ?? throw new InvalidOperationException(at + "no broken rule is drawn");
            Assert.InRange((shaped.Left + shaped.Right) / 2.0, width / 2.0 - 2, width / 2.0 + 2);
            Assert.InRange(shaped.Right - shaped.Left, (card.Right - card.Left) * scale - 3, (card.Right - card.Left) * scale + 3);
            Assert.InRange(shaped.Bottom - shaped.Top, (card.Bottom - card.Top) * scale - 4, (card.Bottom - card.Top) * scale + 4);
            Assert.InRange(shaped.Top, card.Top * scale - 3, card.Top * scale + 3);
            // The pictures keep to their card, and the paper fills the window beside the column.
            var pictures = BoxOf(shot, SponsorGround) ?? throw new InvalidOperationException(at + "no sponsor picture is drawn");
            Assert.True(pictures.Left >= shaped.Left && pictures.Right <= shaped.Right, at + "the pictures stay in their card");
            if (left < 2) continue;
            Assert.Equal((left - 1) * height, shot.CountNear(0, 0, left - 1, height, Paper, 2));
            Assert.Equal((left - 1) * height, shot.CountNear(width - left + 1, 0, left - 1, height, Paper, 2));
        }
        Assert.Equal(0, game.Close());
    }

    [SkippableFact]
    public void The_tutorial_over_the_settings_dims_the_categories_beneath_once_and_evenly_at_every_shape()
    {
        Tools.RequireAll();
        using var profile = new GameProfile(testScene: false);
        using var display = Display();
        WriteStore(profile);

        using var game = GameSession.Start(display, profile);
        game.Click(496, 44); // the play screen's categories button
        Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(0, 0, 540, 120, Paper) > 20_000 && game.Screenshot().InkIn(150, 20, 240, 60) > 500,
            TimeSpan.FromSeconds(10)), "the categories screen opens");
        var plain = new Dictionary<(int, int), Shot>();
        game.Move(1, 1);
        foreach (var (width, height) in Shapes) plain[(width, height)] = Resize(game, display, width, height, "categories");

        game.Click(487, 49); // the settings button, back at 540 x 960
        Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(40, 180, 460, 600, SettingsRow) > 50_000, TimeSpan.FromSeconds(5)), "the settings open");
        game.Click(270, 486); // how to play
        Assert.True(Tools.Eventually(() => game.Screenshot().CountNear(0, 0, 540, 960, Blue) > 5_000, TimeSpan.FromSeconds(5)),
            "the tutorial opens over the settings"); // its blue Next button
        game.Move(1, 1);

        foreach (var (width, height) in Shapes)
        {
            var shot = Resize(game, display, width, height, "tutorial-over-settings");
            var under = plain[(width, height)];
            var card = BoxOf(shot, White, 0) ?? throw new InvalidOperationException("the tutorial's card is not drawn");
            var margin = (int)MathF.Ceiling(24 * Column(width, height).Scale); // the card's shadow
            var wrong = 0;
            for (var y = 0; y < height; y += 2)
                for (var x = 0; x < width; x += 2)
                {
                    if (x >= card.Left - margin && x <= card.Right + margin && y >= card.Top - margin && y <= card.Bottom + margin) continue;
                    var (p, q) = (shot.Pixel(x, y), under.Pixel(x, y));
                    if (Math.Abs(p.R - Dimmed(q.R, Veil.R)) > 3 || Math.Abs(p.G - Dimmed(q.G, Veil.G)) > 3 || Math.Abs(p.B - Dimmed(q.B, Veil.B)) > 3) wrong++;
                }
            Assert.True(wrong == 0, width + " x " + height + ": " + wrong + " pixels beside the tutorial are not the categories under one veil");
        }
        Assert.Equal(0, game.Close());
    }

    private static double Dimmed(byte under, byte veil) => under * (1 - VeilAlpha) + veil * VeilAlpha;
}
