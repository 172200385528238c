namespace Desktop.Tests.EndToEnd;

/// <summary>
/// Frames that redraw only what changed show what full redraws show, in the real program under Xvfb (whose GLX keeps
/// the back buffer of a window whose swap copies). The same steps run twice, once as the program draws by default
/// and once with every frame drawn in full (PASSWRIGHT_REDRAW=full): typing and editing in the test scene's field,
/// the caret's blink, the SDK's terms popup shrinking away, and a resize. After each step the window's pictures are
/// gathered for a while (the caret blinks through both of its states) and must be the same in both runs. The
/// pictures are kept (e2e-shots/drawing-*.png).
/// </summary>
[Collection("EndToEnd")]
public sealed class DrawingEndToEndTests
{
    private const string DrawsChanges = "Drawing only what changed";
    private const string DrawsInFull = "Drawing every frame in full";
    private static readonly (byte, byte, byte) OkButton = (0xc9, 0x8a, 0x2b);

    [SkippableFact]
    public void Frames_that_draw_only_what_changed_show_the_pictures_of_full_redraws()
    {
        Tools.RequireAll();
        var changesOnly = Run(full: false);
        var inFull = Run(full: true);
        foreach (var (step, pictures) in changesOnly)
        {
            var reference = inFull[step];
            for (var i = 0; i < pictures.Count; i++) pictures[i].Keep("drawing-" + step + "-changes-" + i);
            for (var i = 0; i < reference.Count; i++) reference[i].Keep("drawing-" + step + "-full-" + i);
            foreach (var picture in pictures)
                Assert.True(reference.Any(r => r.SamePixels(picture)),
                    $"after '{step}' a picture drawn from changes differs from every full redraw by {Nearest(picture, reference)} pixels");
            foreach (var picture in reference)
                Assert.True(pictures.Any(p => p.SamePixels(picture)),
                    $"after '{step}' a full redraw differs from every picture drawn from changes by {Nearest(picture, pictures)} pixels");
        }
    }

    // The steps, each with the distinct pictures the window showed once it had settled; the way frames are drawn is
    // logged once at start.
    private static Dictionary<string, List<Shot>> Run(bool full)
    {
        var environment = new Dictionary<string, string> { ["PASSWRIGHT_REDRAW"] = full ? "full" : "changes" };
        var steps = new Dictionary<string, List<Shot>>();
        using var display = new VirtualDisplay();
        using (var profile = new GameProfile())
        {
            using var game = GameSession.Start(display, profile, environment);
            steps["start"] = Pictures(game);
            game.Click(270, 96);
            game.Type("Hello, 世界 ที่ a\u0308\u0323");
            steps["typed"] = Pictures(game);
            game.Key("BackSpace", "BackSpace", "Home", "Right", "Right");
            game.Type("xy");
            steps["edited"] = Pictures(game);
            Tools.Run("xdotool", ["windowsize", game.Window.ToString(), "600", "1000"], TimeSpan.FromSeconds(10),
                new Dictionary<string, string> { ["DISPLAY"] = display.Name });
            Assert.True(Tools.Eventually(() => game.Screenshot().Width == 600, TimeSpan.FromSeconds(10)), "the window grows");
            game.Type("z");
            steps["resized"] = Pictures(game);
            Assert.Equal(0, game.Close());
            Assert.Equal(1, Tools.Occurrences(profile.Log, full ? DrawsInFull : DrawsChanges));
        }
        using (var profile = new GameProfile(scene: "TermsPopUpScene"))
        {
            using var game = GameSession.Start(display, profile, environment);
            steps["popup"] = Pictures(game);
            var ok = game.Screenshot().CentreOf(OkButton);
            Assert.NotNull(ok);
            game.Click(ok.Value.X, ok.Value.Y);
            Assert.True(Tools.Eventually(() => game.Screenshot().CentreOf(OkButton) is null, TimeSpan.FromSeconds(10)), "the popup closes");
            steps["popup-closed"] = Pictures(game);
            Assert.Equal(0, game.Close());
        }
        return steps;
    }

    // The different pictures of a second and a half, once the window has settled.
    private static List<Shot> Pictures(GameSession game)
    {
        game.WaitForSettledPicture();
        var pictures = new List<Shot>();
        for (var i = 0; i < 15; i++)
        {
            var shot = game.Screenshot();
            if (!pictures.Any(p => p.SamePixels(shot))) pictures.Add(shot);
            Thread.Sleep(100);
        }
        return pictures;
    }

    private static int Nearest(Shot picture, List<Shot> others) =>
        others.Count == 0 ? -1 : others.Min(o => o.Width == picture.Width && o.Height == picture.Height
            ? o.CountDifferent(picture, 0, 0, picture.Width, picture.Height)
            : picture.Width * picture.Height);
}
