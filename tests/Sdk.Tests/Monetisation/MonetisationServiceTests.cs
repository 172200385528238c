/*
 * Drives the shared MonetisationService through its delayed ready event, the rewarded video's
 * countdown, requests that end at once, and the pages and records it keeps. Time is moved on by
 * stepping frames, 60 to the second, instead of waiting. Exact counts and whole lists are
 * compared, so each test needs the service in its first state. Addresses go to a recording opener,
 * and Dispose puts the former one back.
 */
using System.Diagnostics;
using Platform.Engine;
using Platform.Services;

namespace Sdk.Tests.Monetisation;

[Collection("Sdk")]
public sealed class MonetisationServiceTests : IDisposable
{
    private readonly SdkTestBed _bed = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the opener that was there
    /// before the recording one.
    /// </summary>
    private readonly Action<ProcessStartInfo> _previousOpener = App.StartProcess;
    private readonly List<string> _opened = [];
    private readonly MonetisationService _package = MonetisationService.Instance;

    public MonetisationServiceTests() => App.StartProcess = info => _opened.Add(info.ArgumentList.Last());

    public void Dispose()
    {
        // App.StartProcess is static, so a recorder left here would also catch what later tests
        // open.
        App.StartProcess = _previousOpener;
        _bed.Dispose();
    }

    /// <summary>The task's result once it has completed; none while it runs.</summary>
    private static bool? Outcome(Task<bool> task) => task.IsCompletedSuccessfully ? task.Result : null;

    /// <summary>
    /// A named method on an object lets a test build a second delegate that equals the subscribed
    /// one, with the same target and method, which two separate lambdas would not give.
    /// </summary>
    private sealed class Listener
    {
        public int Calls;

        public void OnReady(ServicesInitializedEvent e) => Calls++;
    }

    [Fact]
    public void The_services_are_ready_a_few_frames_after_the_start_and_a_late_listener_still_hears_it()
    {
        _package.Start(); // the countdown, as the first use starts it
        var early = new Listener();
        _package.Events.Subscribe(early.OnReady);

        // One frame short of the countdown: after InitializationFrames - 1 steps the service is
        // not ready, and the next step makes it so.
        SdkTestBed.Step(_package.Settings.InitializationFrames - 1);
        Assert.False(_package.IsInitialized);
        SdkTestBed.Step();
        Assert.True(_package.IsInitialized);
        Assert.Equal(1, early.Calls);

        var late = new Listener();
        var gone = new Listener();
        _package.Events.Subscribe(late.OnReady);
        _package.Events.Subscribe(gone.OnReady);
        _package.Events.Unsubscribe(new Action<ServicesInitializedEvent>(gone.OnReady)); // an equal handler removes it
        Assert.Equal(0, late.Calls); // not inside Subscribe

        // The event has already been raised, so the late listener is told in the next frame, while
        // the early one is not told again.
        SdkTestBed.Step();
        Assert.Equal(1, late.Calls);
        Assert.Equal(0, gone.Calls);
        Assert.Equal(1, early.Calls);

        SdkTestBed.Step(10);
        Assert.Equal((1, 1), (early.Calls, late.Calls));
    }

    [Fact]
    public void A_rewarded_video_counts_down_in_game_time_and_ends_as_watched()
    {
        var results = new List<bool>();
        var task = _package.ShowRewarded(results.Add);

        Assert.True(_package.Rewarded.IsShowing);
        SdkTestBed.Step(60); // one second
        Assert.True(_package.Rewarded.IsShowing);
        // One second gone and about four left make a video of about five seconds; the range allows
        // for rounding over 60 frames.
        Assert.InRange(_package.Rewarded.SecondsLeft, 3.9f, 4.1f);
        Assert.Empty(results);
        Assert.False(task.IsCompleted);

        // 300 frames are five seconds, one more than is left, so the end is well passed.
        SdkTestBed.Step(5 * 60);

        Assert.Equal([true], results);
        // Outcome gives null while the task runs, and Assert.True fails on null, so this checks
        // both the end and the result.
        Assert.True(Outcome(task));
        Assert.False(_package.Rewarded.IsShowing);
        Assert.Equal([true], _package.RewardedResults);
    }

    [Fact]
    public void A_rewarded_video_closed_early_ends_as_not_watched_and_a_second_request_meanwhile_is_refused()
    {
        var results = new List<bool>();
        var first = _package.ShowRewarded(results.Add);
        SdkTestBed.Step(30);

        var second = _package.ShowRewarded(results.Add);
        // No frame is stepped in between: the refusal is complete when the call returns. Its
        // callback is still answered, which gives the first false in results.
        Assert.False(Outcome(second));

        _package.Rewarded.Close();
        // Ten seconds outlast the whole video, so a countdown that went on after Close would add a
        // third result.
        SdkTestBed.Step(10 * 60);

        Assert.Equal([false, false], results); // the refused one, then the closed one; nothing after
        Assert.False(Outcome(first));
        Assert.False(_package.Rewarded.IsShowing);
        // The refused request is counted too.
        Assert.Equal(2, _package.RewardedRequestCount);
    }

    [Fact]
    public void Interstitials_and_banners_have_nothing_to_show_and_end_at_once_as_not_shown()
    {
        // Starting at null makes Assert.False(shown) fail as well if the callback never runs.
        bool? shown = null;
        var interstitial = _package.ShowInterstitial(0, r => shown = r);
        var banner = _package.ShowBanner(BannerPosition.Bottom, true, false, true, 0);

        Assert.False(Outcome(interstitial));
        Assert.False(shown);
        Assert.False(Outcome(banner));
        Assert.Equal([0], _package.InterstitialRequests);
        Assert.Equal(new BannerRequest(BannerPosition.Bottom, true, false, true, 0), Assert.Single(_package.BannerRequests));
    }

    [Fact]
    public void Pages_open_through_the_address_opener_and_the_rest_is_logged_and_kept()
    {
        // Until the game gives its pages there is nothing to open.
        Assert.False(_package.OpenPrivacyPolicy());
        Assert.False(_package.OpenSupportEmail());
        Assert.Empty(_opened);

        _package.Settings.PrivacyPolicyAddress = "https://game.example/privacy/";
        _package.Settings.TermsAddress = "https://game.example/terms/";
        _package.Settings.SupportEmail = "help@game.example";
        Assert.True(_package.OpenPrivacyPolicy());
        Assert.True(_package.OpenTerms());
        Assert.True(_package.OpenSupportEmail());
        // In a mailto address a question mark starts header fields, so this one would add a second
        // recipient; it is refused.
        _package.Settings.SupportEmail = "help@game.example?cc=someone@else.example";
        Assert.False(_package.OpenSupportEmail());
        _package.Settings.TermsAddress = "file:///etc/passwd";
        Assert.False(_package.OpenTerms());

        Assert.Equal(["https://game.example/privacy/", "https://game.example/terms/", "mailto:help@game.example"], _opened);
        // Refused requests are recorded as well: seven calls give seven entries, though three
        // addresses reached the opener.
        Assert.Equal([PackagePage.PrivacyPolicy, PackagePage.SupportEmail, PackagePage.PrivacyPolicy, PackagePage.Terms, PackagePage.SupportEmail, PackagePage.SupportEmail, PackagePage.Terms], _package.PageRequests);

        _package.SendEvent("game_completed", new Dictionary<string, object?> { ["rule_category_id"] = "common" });
        _package.SendEvent("win_screen_viewed");
        _package.SignalHappyMoment("joy", 400);
        _package.RequestReview();
        _package.OpenStorePage();

        Assert.Equal(["game_completed", "win_screen_viewed"], _package.AnalyticsEvents.Select(e => e.Name));
        Assert.Equal("common", _package.AnalyticsEvents[0].Parameters["rule_category_id"]);
        Assert.Equal(new HappyMoment("joy", 400), Assert.Single(_package.HappyMoments));
        Assert.Equal((1, 1), (_package.ReviewPromptCount, _package.StorePageCount));
        Assert.Contains(_bed.Logs, e => e.Text == "Monetisation: Analytics event game_completed (rule_category_id=common)");
    }
}
