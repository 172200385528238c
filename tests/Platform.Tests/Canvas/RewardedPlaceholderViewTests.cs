using Platform.Canvas;
using Platform.Drawing;
using Platform.Engine;
using Platform.Input;
using Platform.Services;

namespace Platform.Tests.Canvas;

public sealed class RewardedPlaceholderViewTests : CanvasTest
{
    /// <summary>
    /// Field initialisers run before the base constructor, so the instance is fetched before the
    /// engine reset; its settings are written after it, in the constructor body.
    /// </summary>
    private readonly MonetisationService _package = MonetisationService.Instance;
    private readonly List<bool> _results = [];
    private readonly List<string> _beneath = [];

    public RewardedPlaceholderViewTests()
    {
        _package.Settings.RewardedSeconds = 3;
        RewardedPlaceholderView.Attach(_package.Rewarded);
        // Each text shows its own enum name, so a test can look for "Close" without depending on
        // real wording.
        RewardedPlaceholderView.Texts = static text => text.ToString();

        // A play screen with a button over the whole window, which must not be reached while the placeholder shows.
        var screen = NewCanvas("play", sortOrder: 100);
        Button(Stretched(screen.Owner, "everything"), _beneath, "play screen");
    }

    private static List<string> DrawnTexts()
    {
        // Draws the layers into a fresh list and keeps the text commands in drawing order. Empty
        // texts are kept too.
        var list = new DrawList();
        ScreenLayers.Draw(list);
        return [.. list.Commands.ToArray().Where(c => c.Kind == DrawCommandKind.Text).Select(c => c.TextSpan.ToString())];
    }

    [Fact]
    public void The_placeholder_counts_down_on_top_and_its_close_button_ends_it_as_not_watched()
    {
        Frame();
        Assert.False(RewardedPlaceholderView.IsShown);

        _package.ShowRewarded(_results.Add);
        Frame(0.25);
        Assert.True(RewardedPlaceholderView.IsShown);
        // 2.75 of the 3 seconds are left and the count is rounded up, so it still reads 3.
        Assert.Contains("3", DrawnTexts());
        Assert.Contains("Close", DrawnTexts());
        // The last layer in order is the topmost, so the view has to sort above the play screen's
        // 100.
        Assert.Same(RewardedPlaceholderView.Canvas, ScreenLayers.InOrder[^1]);

        // Four more frames make 1.25 seconds in all; 1.75 are left, which shows as 2.
        FrameLoop.Run(4, 0.25);
        Assert.Contains("2", DrawnTexts());

        // The backdrop keeps clicks from the play screen.
        Click(V(10, 10));
        Assert.Empty(_beneath);
        Assert.Empty(_results);

        var close = RewardedPlaceholderView.CloseButton!.GetComponent<CanvasRect>()!.ScreenBounds.Center;
        Click(close);
        Assert.Equal([false], _results);
        Assert.Equal([false], _package.RewardedResults);
        Assert.False(_package.Rewarded.IsShowing);
        // The assertion has to come before the next Frame call, or a late removal would pass as
        // well.
        Assert.False(RewardedPlaceholderView.IsShown); // gone at once, not a frame later
        Assert.DoesNotContain("Close", DrawnTexts());
        Frame();
        Click(V(10, 10));
        // One entry only: the click now gets through, and the earlier one was dropped, not held
        // back.
        Assert.Equal(["play screen"], _beneath);
    }

    [Fact]
    public void The_card_shows_only_the_words_the_game_gives_it()
    {
        RewardedPlaceholderView.Texts = static text => text switch
        {
            RewardedPlaceholderText.Title => "Dein Tipp ist unterwegs",
            RewardedPlaceholderText.Close => "Schließen",
            _ => null,
        };
        _package.ShowRewarded(_results.Add);
        Frame(0.25);

        // The note the game left out stays empty rather than falling back to words of the engine's own.
        Assert.Equal(["3", "Dein Tipp ist unterwegs", "Schließen"], DrawnTexts().Where(t => t.Length > 0).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_placeholder_left_to_run_out_counts_as_watched_and_takes_its_view_away()
    {
        _package.ShowRewarded(_results.Add);
        // Eight frames of 0.25 take 2 seconds and leave exactly 1; the next eight pass the end at
        // 3.
        FrameLoop.Run(8, 0.25);
        Assert.True(RewardedPlaceholderView.IsShown);
        Assert.Contains("1", DrawnTexts());

        FrameLoop.Run(8, 0.25);
        Assert.Equal([true], _results);
        Assert.False(RewardedPlaceholderView.IsShown);
        Assert.Empty(DrawnTexts());
    }

    [Fact]
    public void A_scene_load_that_takes_the_view_away_is_made_good_in_the_next_frame()
    {
        Scenes.Register("Next", _ => { });
        _package.ShowRewarded(_results.Add);
        Frame();
        Assert.True(RewardedPlaceholderView.IsShown);

        Scenes.Load("Next");
        Frame();
        Assert.True(RewardedPlaceholderView.IsShown);
        // The view now belongs to the new scene, so it was built again and did not outlive the old
        // one.
        Assert.Equal("Next", RewardedPlaceholderView.Canvas!.Owner.Scene.Name);
        RewardedPlaceholderView.CloseButton!.Click();
        Assert.Equal([false], _results);
    }
}
