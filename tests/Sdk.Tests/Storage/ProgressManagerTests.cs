/*
 * Checks that settings written through ProgressManager and PreferencesDateHelper survive a trip to
 * disk unchanged, whatever the current culture. Plain setters change only the store in memory
 * until Save is called, whereas SetDateTime saves by itself. Tests of the written form go through
 * ReadStoreFromDisk, which waits for pending saves and opens a second store on the same file.
 * Doubles and dates are kept as text, which is why culture matters.
 */
using System.Globalization;
using Norvane.Sdk;
using Platform.Storage;

namespace Sdk.Tests.Storage;

[Collection("Sdk")]
public sealed class ProgressManagerTests : IDisposable
{
    private readonly SdkTestBed _bed = new();
    /// <summary>
    /// Captured before a test switches culture, so that Dispose can put it back for whatever runs
    /// next on this thread.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _bed.Dispose();
    }

    [Fact]
    public void Values_are_seen_at_once_but_reach_the_disk_only_on_save()
    {
        ProgressManager.SetInt("x_stars", 5);
        ProgressManager.SetString("x_last_input_common", "abc");
        ProgressManager.SetFloat("volume", 0.25f);

        Assert.Equal(5, ProgressManager.GetInt("x_stars", 0));
        Assert.True(ProgressManager.HasKey("x_stars"));
        Assert.Equal("abc", ProgressManager.GetString("x_last_input_common"));
        Assert.Equal(0.25f, ProgressManager.GetFloat("volume", 1f));
        // The getters above already answer with the new values although no file exists yet, so
        // they were served from memory.
        Assert.False(File.Exists(_bed.StorePath));

        ProgressManager.Save();

        var disk = _bed.ReadStoreFromDisk();
        Assert.Equal(5, disk.GetInt("x_stars", 0));
        Assert.Equal("abc", disk.GetString("x_last_input_common", ""));
    }

    [Fact]
    public void Absent_keys_answer_the_callers_default()
    {
        Assert.Null(ProgressManager.GetString("absent"));
        Assert.Equal("", ProgressManager.GetString("absent", ""));
        Assert.Equal(-1, ProgressManager.GetInt("absent", -1));
        Assert.Equal(2.5f, ProgressManager.GetFloat("absent", 2.5f));
        Assert.Equal(7.5, ProgressManager.GetDouble("absent", 7.5));
        Assert.False(ProgressManager.HasKey("absent"));
    }

    /// <summary>
    /// The values include the double closest to zero, -4.9e-324, and the non-finite ones, which a
    /// shortened or fixed-point text form would lose.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(-1234.5678)]
    [InlineData(1e300)]
    [InlineData(-4.9e-324)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_double_reads_back_exactly_under_a_comma_decimal_culture(double value)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");

        ProgressManager.SetDouble("d", value);
        ProgressManager.Save();
        // Without the reload the value could come from memory, and the text form in the file would
        // go untested.
        ReloadFromDisk();

        Assert.Equal(value, ProgressManager.GetDouble("d", 42));
        // The double is stored under its key as a string, so GetString shows the raw text.
        Assert.DoesNotContain(",", ProgressManager.GetString("d"));
    }

    /// <summary>
    /// An expected 9.0 means the text was rejected, since that is the default passed to GetDouble;
    /// surrounding spaces and exponents are accepted.
    /// </summary>
    [Theory]
    [InlineData("", 9.0)]
    [InlineData("not a number", 9.0)]
    [InlineData("3,5", 9.0)] // a comma is no decimal separator here, and no group separator either
    [InlineData(" 2.5 ", 2.5)]
    [InlineData("1E3", 1000.0)]
    public void A_double_is_read_from_invariant_text_only(string stored, double expected)
    {
        ProgressManager.SetString("d", stored);

        Assert.Equal(expected, ProgressManager.GetDouble("d", 9.0));
        Assert.Equal(stored, ProgressManager.GetString("d")); // a bad text is left as it is
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("th-TH")] // Buddhist calendar by default
    [InlineData("ar-SA")] // Hijri calendar by default
    public void A_date_is_saved_at_once_in_the_gregorian_invariant_form(string culture)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        // A leap day with milliseconds: under the Thai calendar the year would read 2567, and the
        // saved form stops at whole seconds.
        var when = new DateTime(2024, 2, 29, 23, 5, 9, 750);

        PreferencesDateHelper.SetDateTime("last_visit", when);

        var disk = _bed.ReadStoreFromDisk();
        Assert.Equal("02/29/2024 23:05:09", disk.GetString("last_visit", ""));
        // Makes the reopened store the shared one, so that GetDateTime parses what was written to
        // disk.
        PreferencesStore.Shared = disk;
        // The 750 ms are not part of the saved text, so the date comes back exactly that much
        // earlier.
        Assert.Equal(when.AddMilliseconds(-750), PreferencesDateHelper.GetDateTime("last_visit", DateTime.MinValue));
    }

    [Fact]
    public void A_text_that_is_no_date_answers_the_default()
    {
        var fallback = new DateTime(2000, 1, 1);
        ProgressManager.SetString("last_visit", "yesterday");

        Assert.Equal(fallback, PreferencesDateHelper.GetDateTime("last_visit", fallback));
        Assert.Equal(fallback, PreferencesDateHelper.GetDateTime("absent", fallback));
    }

    /// <summary>
    /// Stands in for a restart of the program: pending saves are finished first, then the shared
    /// store is replaced by one read from the file.
    /// </summary>
    private void ReloadFromDisk() => PreferencesStore.Shared = _bed.ReadStoreFromDisk();
}
