using Platform.Engine;
using Platform.Storage;

namespace Norvane.Sdk;

/// <summary>
/// Whether the player has been sent to the store page to rate the game ("x_rated"), and their wish not to be
/// asked ("x_rate_dont_show"); both read from the store at first use and saved at once when they change.
/// </summary>
public class RateUsManager
{
    private const string RatedKey = "x_rated";
    private const string DontShowKey = "x_rate_dont_show";
    internal const string StoreAddressPrefix = "market://details?id=";

    private static bool _loaded;
    private static bool _isRated;
    private static bool _isDontShowRateUs;

    public static bool IsRated
    {
        get
        {
            EnsureLoaded();
            return _isRated;
        }
    }

    public static bool IsDontShowRateUs
    {
        get
        {
            EnsureLoaded();
            return _isDontShowRateUs;
        }
    }

    /// <summary>On Android, and only until it has done so once: opens the app's store page and remembers it.</summary>
    public static void RateUs()
    {
        if (IsRated || App.Platform != DevicePlatform.Android) return;
        App.OpenAddress(StoreAddressPrefix + Uri.EscapeDataString(App.Identifier));
        SetRated();
    }

    /// <summary>True while the player has not been sent to the store page.</summary>
    public static bool CanShow() => !IsRated;

    public static void DontShowRateUs()
    {
        EnsureLoaded();
        var store = PreferencesStore.Shared;
        store.SetInt(DontShowKey, 1);
        store.Save();
        _isDontShowRateUs = true;
    }

    private static void SetRated()
    {
        var store = PreferencesStore.Shared;
        store.SetInt(RatedKey, 1);
        store.Save();
        _isRated = true;
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        try
        {
            var store = PreferencesStore.Shared;
            _isRated = store.GetInt(RatedKey, 0) == 1;
            _isDontShowRateUs = store.GetInt(DontShowKey, 0) == 1;
        }
        catch (Exception e)
        {
            Log.Error("Could not read the rating flags: " + e.Message, nameof(RateUsManager));
            _isRated = false;
            _isDontShowRateUs = false;
        }
    }

    /// <summary>Forgets both flags; the next use reads them from the store again.</summary>
    internal static void ResetForTests()
    {
        _loaded = false;
        _isRated = false;
        _isDontShowRateUs = false;
    }
}
