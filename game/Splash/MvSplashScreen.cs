using Platform.Assets;
using Platform.Canvas;
using Platform.Engine;
using Platform.Scheduling;
using Platform.Services;
using Platform.Storage;

/// <summary>
/// The first scene's splash. It covers the window while the game scene loads in the background with its activation
/// held, waits for the monetisation package's services, writes the consent flags, then lets the game scene in and
/// fades out: in single mode the game scene replaces the splash after the fade; in additive mode it becomes active
/// before the delay and the splash fades out over it (and stops taking the pointer once it is gone).
/// </summary>
public sealed class MvSplashScreen : Component
{
    private const string Tag = "MvSplashScreen";
    internal const string AllowConsentKey = "allowConsent";
    internal const string TermsAndPolicyKey = "termsAndPolicy";

    [SceneField] internal CanvasGroup? splashScreen;
    [SceneField] internal float fadeDuration = 1f;
    [SceneField] internal int splashFadeOutDelaySeconds;
    [SceneField] internal bool additiveSceneLoad;

    private SceneLoadOperation? _asyncOperation;
    private readonly TaskCompletionSource _servicesTCS = new();
    private MonetisationEventBus? _subscribedTo;

    /// <summary>The background load of the game scene, once started.</summary>
    internal SceneLoadOperation? LoadOperation => _asyncOperation;

    protected override void OnCreated()
    {
        if (!splashScreen.IsAlive())
        {
            Log.Error("The splash has no canvas to show; the game scene still follows", Tag);
            return;
        }
        if (splashScreen.GetComponent<CanvasRect>() is { } rect) rect.StretchOverParent();
    }

    protected override void OnStarted() => RunChain().Forget(Tag);

    protected override void OnDestroyed() => Unsubscribe();

    private async Task RunChain()
    {
        if (splashScreen.IsAlive()) splashScreen.Owner.SetActive(true);
        _asyncOperation = Scenes.LoadInBackground(1, additiveSceneLoad ? SceneLoadMode.Additive : SceneLoadMode.Single);
        if (_asyncOperation is not null) _asyncOperation.AllowActivation = false;
        else Log.Error("The splash has no game scene to load after it", Tag);

        _subscribedTo = MonetisationService.Instance.Events;
        _subscribedTo.Subscribe(OnServicesInit);
        await _servicesTCS.Task;
        if (IsDestroyed) return;
        await ContinueAfterBothServices();
    }

    private void OnServicesInit(ServicesInitializedEvent e)
    {
        Unsubscribe();
        _servicesTCS.TrySetResult();
    }

    private void Unsubscribe()
    {
        _subscribedTo?.Unsubscribe(OnServicesInit);
        _subscribedTo = null;
    }

    private async Task ContinueAfterBothServices()
    {
        var store = PreferencesStore.Shared;
        store.SetInt(AllowConsentKey, 1);
        store.SetInt(TermsAndPolicyKey, 1);
        store.Save();
        await DelayedSplashFadeOut();
    }

    private async Task DelayedSplashFadeOut()
    {
        if (additiveSceneLoad && _asyncOperation is not null) _asyncOperation.AllowActivation = true;
        if (splashFadeOutDelaySeconds > 0)
        {
            await GameTask.RealDelay(splashFadeOutDelaySeconds * 1000);
            if (IsDestroyed) return;
        }
        if (splashScreen.IsAlive())
        {
            await FadeOut(splashScreen, fadeDuration);
            if (IsDestroyed) return;
            // Gone from sight, it must not keep the game scene beneath it out of reach.
            if (splashScreen.IsAlive() && splashScreen.Alpha <= 0f) splashScreen.BlocksRaycasts = false;
        }
        if (!additiveSceneLoad && _asyncOperation is not null) _asyncOperation.AllowActivation = true;
    }

    private async Task FadeOut(CanvasGroup group, float duration)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            if (!group.IsAlive() || IsDestroyed) return;
            elapsed += GameTime.DeltaTime;
            group.Alpha = 1f - Math.Min(elapsed / duration, 1f);
            await GameTask.NextFrame();
        }
    }
}
