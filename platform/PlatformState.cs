using Platform.Assets;
using Platform.Audio;
using Platform.Engine;
using Platform.Services;
using Platform.Storage;
using Platform.UI.Markup;
using Platform.UI.Styles;

namespace Platform;

/// <summary>
/// Puts every static of the platform layer back as a new process finds it, so tests and benchmarks can start each
/// case from nothing. The program itself never calls it. Main thread only.
/// </summary>
public static class PlatformState
{
    /// <summary>
    /// Empties the resource store (built-in loaders only, the default folder) and the monetisation package (it
    /// forgets all and does not start again), destroys every scene and forgets the engine's state (the frame loop's
    /// reset, which drops what was posted to the main loop and whose systems register their loaders again), then
    /// the component and element registries (built-ins only), the style warnings already given, the shared
    /// preferences store (nothing is saved), the other stand-ins for the phone's services, the Vorbis decoder, the
    /// random generator's seed and the log's stack-trace levels.
    /// </summary>
    public static void ResetAll()
    {
        AssetStore.Reset();
        MonetisationService.Instance.Reset();
        FrameLoop.Reset();
        ComponentTypes.Reset();
        ElementFactories.Reset();
        StyleSheet.ForgetWarnings();
        PreferencesStore.ResetShared();
        GameServicesCore.Reset();
        LocalNotifications.Reset();
        OnScreenKeyboard.Reset();
        Clipboard.Reset();
        AudioClip.VorbisDecoder = null;
        GameRandom.Reset();
        Log.Reset();
    }
}
