/*
 * Checks that on Android rating tries the store page once, that on the bed's own platform it does
 * nothing, and that the rated and don't-show flags are saved and read back. The attempts are
 * counted in the log, because a store address never reaches the opener, whose recorder must stay
 * empty.
 */
using System.Diagnostics;
using Norvane.Sdk;
using Platform.Engine;
using Platform.Storage;

namespace Sdk.Tests.Rating;

[Collection("Sdk")]
public sealed class RateUsTests : IDisposable
{
    private readonly SdkTestBed _bed = new();
    private readonly Action<ProcessStartInfo> _previousOpener = App.StartProcess;
    private readonly List<string> _opened = [];

    public RateUsTests() => App.StartProcess = info => _opened.Add(string.Join(" ", info.ArgumentList));

    public void Dispose()
    {
        App.StartProcess = _previousOpener;
        _bed.Dispose();
    }

    /// <summary>
    /// Each attempt logs an entry holding the "market:" address, which makes the log the counter.
    /// </summary>
    private int StorePageAttempts() => _bed.Logs.Count(e => e.Text.Contains("market:", StringComparison.Ordinal));

    [Fact]
    public void On_android_rating_goes_to_the_store_page_once_and_is_saved()
    {
        App.Platform = DevicePlatform.Android;

        RateUsManager.RateUs();
        RateUsManager.RateUs();

        // The desktop's opener takes no store-app address: it is logged and ignored, never started.
        Assert.Equal(1, StorePageAttempts());
        Assert.Empty(_opened);
        Assert.True(RateUsManager.IsRated);
        Assert.False(RateUsManager.CanShow());
        Assert.Equal(1, _bed.ReadStoreFromDisk().GetInt("x_rated", 0));
    }

    [Fact]
    public void Elsewhere_rating_does_nothing()
    {
        RateUsManager.RateUs();

        Assert.Equal(0, StorePageAttempts());
        Assert.False(RateUsManager.IsRated);
        // Asks for the key and not its value, so that even a saved 0 would fail.
        Assert.False(PreferencesStore.Shared.HasKey("x_rated"));
    }

    [Fact]
    public void Dont_show_is_saved_but_the_popup_may_still_show_until_rated()
    {
        RateUsManager.DontShowRateUs();

        Assert.True(RateUsManager.IsDontShowRateUs);
        // CanShow depends on the rated flag; the don't-show flag is saved but does not turn it
        // off.
        Assert.True(RateUsManager.CanShow());
        Assert.Equal(1, _bed.ReadStoreFromDisk().GetInt("x_rate_dont_show", 0));
    }

    [Fact]
    public void The_flags_are_read_from_the_store_at_first_use()
    {
        PreferencesStore.Shared.SetInt("x_rated", 1);
        // Makes the manager forget flags it has already read, so the value just stored counts at
        // the next use.
        RateUsManager.ResetForTests();
        App.Platform = DevicePlatform.Android;

        RateUsManager.RateUs();

        Assert.True(RateUsManager.IsRated);
        // The stored flag alone stops the call, as an earlier rating would.
        Assert.Equal(0, StorePageAttempts());
    }
}
