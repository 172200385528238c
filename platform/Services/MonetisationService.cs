using System.Globalization;
using System.Text;
using Platform.Engine;
using Platform.Scheduling;

namespace Platform.Services;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    Top,
    Bottom,
    Center,
}

/// <summary>Published once the package's services are ready. It carries nothing; its arrival is the news.</summary>
public sealed class ServicesInitializedEvent
{
    internal ServicesInitializedEvent(long frame) => Frame = frame;

    /// <summary>The frame in which the services became ready.</summary>
    public long Frame { get; }
}

/// <summary>A banner request as it was asked for.</summary>
public sealed record BannerRequest(BannerPosition Position, bool AdjustViewport, bool MediumRectangle, bool Stretch, float VerticalOffset);

/// <summary>An analytics event as it was sent: its name and a copy of its parameters.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, object?> Parameters);

/// <summary>A happy-moment signal: the moment's id and the delay the caller asked for.</summary>
public sealed record HappyMoment(string Id, int DelayMilliseconds);

/// <summary>Which of the package's pages an open request asked for.</summary>
public enum PackagePage
{
    PrivacyPolicy,
    Terms,
    SupportEmail,
}

/// <summary>
/// The addresses and timings of the desktop's stand-in monetisation package. The addresses are the game's, which
/// it gives at start; until then they are empty and a page asked for opens nothing.
/// </summary>
public sealed class MonetisationSettings
{
    public string PrivacyPolicyAddress { get; set; } = "";

    public string TermsAddress { get; set; } = "";

    /// <summary>The support mailbox (a plain address; the mailto: form is built from it).</summary>
    public string SupportEmail { get; set; } = "";

    /// <summary>Frames from the package's start to its services-initialised event.</summary>
    public int InitializationFrames { get; set; } = 3;

    /// <summary>Game-time seconds the rewarded placeholder counts down before it counts as watched.</summary>
    public float RewardedSeconds { get; set; } = 5f;
}

/// <summary>
/// The package's event bus. Handlers run on the main loop, in the order they were subscribed, each guarded (an
/// exception is logged and the others still run). Unsubscribing a handler equal to a subscribed one (same object,
/// same method) removes it.
/// </summary>
/// <remarks>
/// Unlike a bus that forgets: a handler subscribed after the services-initialised event was published still gets
/// it, on the next frame (if it is still subscribed then). A listener that comes late, such as a splash that starts
/// after the package is ready, therefore never waits for ever.
/// </remarks>
public sealed class MonetisationEventBus
{
    private readonly List<Action<ServicesInitializedEvent>> _handlers = [];
    private ServicesInitializedEvent? _published;

    /// <summary>Handlers subscribed now.</summary>
    public int SubscriberCount => _handlers.Count;

    public void Subscribe(Action<ServicesInitializedEvent> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _handlers.Add(handler);
        var published = _published;
        if (published is null) return;
        MonetisationService.WhenFrameReached(GameTime.FrameCount + 1, () =>
        {
            // Published again meanwhile, or unsubscribed: nothing owed.
            if (!ReferenceEquals(_published, published) || !_handlers.Contains(handler)) return;
            Deliver(handler, published);
        });
    }

    /// <summary>Removes the last subscription equal to <paramref name="handler"/>; nothing when there is none.</summary>
    public void Unsubscribe(Action<ServicesInitializedEvent> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var i = _handlers.LastIndexOf(handler);
        if (i >= 0) _handlers.RemoveAt(i);
    }

    internal void Publish(ServicesInitializedEvent e)
    {
        _published = e;
        foreach (var handler in _handlers.ToArray()) Deliver(handler, e);
    }

    internal void Reset()
    {
        _handlers.Clear();
        _published = null;
    }

    private static void Deliver(Action<ServicesInitializedEvent> handler, ServicesInitializedEvent e)
    {
        try { handler(e); }
        catch (Exception ex) { Log.Exception(ex, MonetisationService.LogTag); }
    }
}

/// <summary>
/// What a drawing layer needs to show the rewarded video's stand-in: whether it shows, how long is left, and a close
/// button that ends it as not watched. One at a time.
/// </summary>
public sealed class RewardedPlaceholder
{
    private readonly MonetisationService _owner;

    internal RewardedPlaceholder(MonetisationService owner) => _owner = owner;

    public bool IsShowing { get; private set; }

    /// <summary>Game-time seconds until the video counts as watched; 0 when nothing shows.</summary>
    public float SecondsLeft { get; private set; }

    /// <summary>The length of the current countdown.</summary>
    public float Duration { get; private set; }

    internal Action<bool>? Callback { get; private set; }

    internal TaskCompletionSource<bool>? Completion { get; private set; }

    internal int Generation { get; private set; }

    /// <summary>Closes the placeholder early: the request ends as not watched. Nothing when nothing shows.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        _owner.FinishRewarded(watched: false);
    }

    internal void Begin(float seconds, Action<bool>? callback, TaskCompletionSource<bool> completion)
    {
        IsShowing = true;
        Duration = seconds;
        SecondsLeft = seconds;
        Callback = callback;
        Completion = completion;
        Generation++;
    }

    /// <summary>Counts a frame down; answers whether the countdown has run out.</summary>
    internal bool Advance(float deltaSeconds)
    {
        SecondsLeft = Math.Max(0f, SecondsLeft - Math.Max(0f, deltaSeconds));
        return SecondsLeft <= 0f;
    }

    internal void End()
    {
        IsShowing = false;
        SecondsLeft = 0f;
        Callback = null;
        Completion = null;
        Generation++;
    }
}

/// <summary>
/// The desktop's stand-in for the publisher's monetisation package. It exists from the first use of
/// <see cref="Instance"/> and behaves the same on every run: the services-initialised event is published on the
/// main loop <see cref="MonetisationSettings.InitializationFrames"/> frames after the package started; interstitials
/// and banners have nothing to show and complete at once as not shown; a rewarded request shows a placeholder that
/// counts down in game time and then ends as watched (or as not watched when closed early); analytics events, happy
/// moments, the review prompt and the store page are logged and kept; the privacy-policy and terms pages and the
/// support e-mail open through <see cref="App.OpenAddress"/>. Everything asked is recorded for tests to read.
/// Main thread only.
/// </summary>
public sealed class MonetisationService
{
    internal const string LogTag = "Monetisation";

    private readonly List<int> _interstitials = [];
    private readonly List<BannerRequest> _banners = [];
    private readonly List<AnalyticsEvent> _events = [];
    private readonly List<HappyMoment> _happyMoments = [];
    private readonly List<PackagePage> _pages = [];
    private readonly List<bool> _rewardedResults = [];
    private int _startGeneration;

    private MonetisationService()
    {
        Rewarded = new RewardedPlaceholder(this);
        Start();
    }

    /// <summary>The package's manager; it exists (and has started) from its first use.</summary>
    public static MonetisationService Instance { get; } = new();

    public MonetisationSettings Settings { get; set; } = new();

    public MonetisationEventBus Events { get; } = new();

    /// <summary>Whether the services-initialised event has been published.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The rewarded video's placeholder, for the drawing layer.</summary>
    public RewardedPlaceholder Rewarded { get; }

    /// <summary>Delays of the interstitial requests, in order.</summary>
    public IReadOnlyList<int> InterstitialRequests => _interstitials;

    public IReadOnlyList<BannerRequest> BannerRequests => _banners;

    /// <summary>Rewarded requests made, also those refused because one was already showing.</summary>
    public int RewardedRequestCount { get; private set; }

    /// <summary>How each rewarded request ended (true: watched), in order of ending.</summary>
    public IReadOnlyList<bool> RewardedResults => _rewardedResults;

    public IReadOnlyList<AnalyticsEvent> AnalyticsEvents => _events;

    public IReadOnlyList<HappyMoment> HappyMoments => _happyMoments;

    public int ReviewPromptCount { get; private set; }

    public int StorePageCount { get; private set; }

    /// <summary>The pages asked for, in order, whether or not the system opener took them.</summary>
    public IReadOnlyList<PackagePage> PageRequests => _pages;

    // ---- advertisements ----

    /// <summary>An interstitial: there is none to show, so the request ends at once as not shown.</summary>
    public Task<bool> ShowInterstitial(int delayMilliseconds = 0, Action<bool>? onComplete = null)
    {
        _interstitials.Add(delayMilliseconds);
        Log.Info("Interstitial requested (delay " + delayMilliseconds.ToString(CultureInfo.InvariantCulture) + " ms): none to show", LogTag);
        Callback(onComplete, false);
        return Task.FromResult(false);
    }

    /// <summary>A banner: there is none to show, so the request ends at once as not shown.</summary>
    public Task<bool> ShowBanner(BannerPosition position, bool adjustViewport, bool mediumRectangle, bool stretch, float verticalOffset)
    {
        _banners.Add(new BannerRequest(position, adjustViewport, mediumRectangle, stretch, verticalOffset));
        Log.Info("Banner requested (" + position + "): none to show", LogTag);
        return Task.FromResult(false);
    }

    /// <summary>
    /// A rewarded video: the placeholder counts <see cref="MonetisationSettings.RewardedSeconds"/> of game time down,
    /// then <paramref name="onComplete"/> gets true and the task completes with true; closing it early gives false.
    /// A request while one shows ends at once as not watched. The package has no error of its own to show, so
    /// <paramref name="showErrorMessage"/> changes nothing.
    /// </summary>
    public Task<bool> ShowRewarded(Action<bool>? onComplete, bool showErrorMessage = true)
    {
        _ = showErrorMessage;
        RewardedRequestCount++;
        if (Rewarded.IsShowing)
        {
            Log.Info("Rewarded video requested while one shows: refused", LogTag);
            _rewardedResults.Add(false);
            Callback(onComplete, false);
            return Task.FromResult(false);
        }

        var completion = new TaskCompletionSource<bool>();
        var seconds = Settings.RewardedSeconds > 0 ? Settings.RewardedSeconds : 0f;
        Rewarded.Begin(seconds, onComplete, completion);
        Log.Info("Rewarded video requested: placeholder for " + seconds.ToString(CultureInfo.InvariantCulture) + " s", LogTag);
        var generation = Rewarded.Generation;
        WhenFrameReached(GameTime.FrameCount + 1, () => CountDown(generation));
        return completion.Task;
    }

    // One step a frame, from the frame after the request on.
    private void CountDown(int generation)
    {
        if (!Rewarded.IsShowing || Rewarded.Generation != generation) return;
        if (Rewarded.Advance(GameTime.DeltaTime)) FinishRewarded(watched: true);
        else WhenFrameReached(GameTime.FrameCount + 1, () => CountDown(generation));
    }

    internal void FinishRewarded(bool watched)
    {
        var callback = Rewarded.Callback;
        var completion = Rewarded.Completion;
        Rewarded.End();
        _rewardedResults.Add(watched);
        Log.Info(watched ? "Rewarded video watched" : "Rewarded video closed early", LogTag);
        Callback(callback, watched);
        completion?.TrySetResult(watched);
    }

    // ---- analytics and signals ----

    /// <summary>An analytics event by name with optional parameters: logged and kept.</summary>
    public void SendEvent(string name, IReadOnlyDictionary<string, object?>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var copy = parameters is null
            ? new Dictionary<string, object?>(StringComparer.Ordinal)
            : new Dictionary<string, object?>(parameters, StringComparer.Ordinal);
        _events.Add(new AnalyticsEvent(name, copy));
        Log.Info("Analytics event " + name + Describe(copy), LogTag);
    }

    /// <summary>A happy-moment signal with the delay the caller asks for: logged and kept.</summary>
    public void SignalHappyMoment(string id, int delayMilliseconds)
    {
        ArgumentNullException.ThrowIfNull(id);
        _happyMoments.Add(new HappyMoment(id, delayMilliseconds));
        Log.Info("Happy moment " + id + " (delay " + delayMilliseconds.ToString(CultureInfo.InvariantCulture) + " ms)", LogTag);
    }

    /// <summary>The platform's native review prompt: the desktop has none; logged and counted.</summary>
    public void RequestReview()
    {
        ReviewPromptCount++;
        Log.Info("Review prompt requested (the desktop has none)", LogTag);
    }

    /// <summary>The store's review page of the app: a store app the desktop does not have; logged and counted.</summary>
    public void OpenStorePage()
    {
        StorePageCount++;
        Log.Info("Store page requested (the desktop has no store app)", LogTag);
    }

    // ---- pages ----

    public bool OpenPrivacyPolicy() => OpenPage(PackagePage.PrivacyPolicy, Settings.PrivacyPolicyAddress);

    public bool OpenTerms() => OpenPage(PackagePage.Terms, Settings.TermsAddress);

    /// <summary>Opens a new mail to the support mailbox. A setting that is not a plain mailbox is refused.</summary>
    public bool OpenSupportEmail()
    {
        var mailbox = Settings.SupportEmail;
        if (!IsPlainMailbox(mailbox))
        {
            _pages.Add(PackagePage.SupportEmail);
            Log.Warning("Support e-mail not opened: the setting is not a plain mailbox", LogTag);
            return false;
        }
        return OpenPage(PackagePage.SupportEmail, "mailto:" + mailbox);
    }

    private bool OpenPage(PackagePage page, string? address)
    {
        _pages.Add(page);
        Log.Info("Opening the " + page + " page", LogTag);
        return App.OpenAddress(address);
    }

    // local@domain, no query, no list of recipients, no blanks: the mail form opens with that one mailbox only.
    internal static bool IsPlainMailbox(string? mailbox)
    {
        if (string.IsNullOrEmpty(mailbox) || mailbox.Length > 254) return false;
        var at = mailbox.IndexOf('@');
        if (at <= 0 || at != mailbox.LastIndexOf('@') || at == mailbox.Length - 1) return false;
        foreach (var c in mailbox)
        {
            var ok = c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '.' or '-' or '_' or '+' or '@';
            if (!ok) return false;
        }
        return true;
    }

    // ---- start-up ----

    /// <summary>
    /// Starts the countdown to the services-initialised event, as the first use of the package does; a countdown
    /// under way is dropped (tests start it again after a reset).
    /// </summary>
    public void Start()
    {
        var generation = ++_startGeneration;
        var frames = Math.Max(1, Settings.InitializationFrames);
        WhenFrameReached(GameTime.FrameCount + frames, () =>
        {
            if (generation != _startGeneration || IsInitialized) return;
            IsInitialized = true;
            Log.Info("Services initialised", LogTag);
            Events.Publish(new ServicesInitializedEvent(GameTime.FrameCount));
        });
    }

    /// <summary>
    /// Runs an action on the main loop in the first frame whose number is at least <paramref name="frame"/>: a
    /// callback posted to the main loop runs in the next drain, and one that posts itself again waits a frame.
    /// </summary>
    internal static void WhenFrameReached(long frame, Action action)
    {
        MainLoopContext.Instance.Post(_ =>
        {
            if (GameTime.FrameCount >= frame) action();
            else WhenFrameReached(frame, action);
        }, null);
    }

    /// <summary>Publishes the services-initialised event now (tests), also when it was published before.</summary>
    public void PublishInitializedNow()
    {
        _startGeneration++;
        IsInitialized = true;
        Events.Publish(new ServicesInitializedEvent(GameTime.FrameCount));
    }

    /// <summary>
    /// Forgets every request, subscriber and setting and drops the countdown under way; nothing is published until
    /// <see cref="Start"/> (tests).
    /// </summary>
    internal void Reset()
    {
        if (Rewarded.IsShowing) Rewarded.End();
        Settings = new MonetisationSettings();
        Events.Reset();
        IsInitialized = false;
        _interstitials.Clear();
        _banners.Clear();
        _events.Clear();
        _happyMoments.Clear();
        _pages.Clear();
        _rewardedResults.Clear();
        RewardedRequestCount = 0;
        ReviewPromptCount = 0;
        StorePageCount = 0;
        _startGeneration++;
    }

    private static void Callback(Action<bool>? callback, bool result)
    {
        if (callback is null) return;
        try { callback(result); }
        catch (Exception e) { Log.Exception(e, LogTag); }
    }

    private static string Describe(IReadOnlyDictionary<string, object?> parameters)
    {
        if (parameters.Count == 0) return string.Empty;
        var sb = new StringBuilder(" (");
        var first = true;
        foreach (var (key, value) in parameters)
        {
            if (!first) sb.Append(", ");
            first = false;
            sb.Append(key).Append('=').Append(Convert.ToString(value, CultureInfo.InvariantCulture));
        }
        return sb.Append(')').ToString();
    }
}
