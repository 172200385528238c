using Platform.Assets;
using Platform.Engine;

namespace Norvane.Sdk;

/// <summary>The SDK's state: whether the boot chain has completed, its event, and the settings asset.</summary>
public static class NorvaneSdkManager
{
    private const string SettingsName = "NorvaneSdkSettings";
    private const string MissingSettingsMessage = "NorvaneSdkSettings was not found, you need activate sdk before use!";
    internal const string ListenerFailTag = "SdkControllerFailInit";

    private static NorvaneSdkSettings? _norvaneSdkSettings;

    /// <summary>True once the boot chain has completed; it never goes back.</summary>
    public static bool IsInitialized { get; set; }

    /// <summary>Raised each time the boot chain completes. Add and remove listeners with += and -=.</summary>
    public static Action? InitializedEvent { get; set; }

    /// <summary>
    /// The settings asset, loaded by name on first read. A missing asset is logged and fails with an
    /// <see cref="InvalidOperationException"/>; the next read tries again.
    /// </summary>
    public static NorvaneSdkSettings SdkSettings
    {
        get
        {
            _norvaneSdkSettings ??= AssetStore.Load<NorvaneSdkSettings>(SettingsName);
            if (_norvaneSdkSettings is not null) return _norvaneSdkSettings;
            Log.Error(MissingSettingsMessage, "Norvane");
            throw new InvalidOperationException(MissingSettingsMessage);
        }
        set => _norvaneSdkSettings = value;
    }

    /// <summary>
    /// Calls every listener of <see cref="InitializedEvent"/> in the order they were added. Each runs in its own
    /// guard: a failing one is logged and the others still run.
    /// </summary>
    internal static void RaiseInitializedEvent() =>
        Listeners.Raise(InitializedEvent, static e => Log.Error(e.ToString(), ListenerFailTag));

    internal static void ResetForTests()
    {
        IsInitialized = false;
        InitializedEvent = null;
        _norvaneSdkSettings = null;
    }
}
