using System.Globalization;
using System.Text;
using System.Text.Json;
using Platform.Engine;
using Platform.Scheduling;
using Platform.Services;
using Platform.Storage;

namespace Norvane.Sdk;

/// <summary>
/// The country of the device's IP address, asked once of a geolocation service (a GET of "/json/" on
/// <see cref="ServiceHost"/>) and then kept in the preferences store under "x_location_info".
/// </summary>
/// <remarks>
/// The reply is outside input and is read strictly: it must be one JSON object of at most 64 KiB, arriving within
/// the time-out, whose "country_name" is a plain country name and whose "country_code_iso3", when the service
/// gives one, is three letters. A country without a code gets English. Anything else is a failed lookup. Of a
/// reply only its status and length are ever logged. A lookup that cannot reach the service (offline, for one)
/// is an ordinary event on a desktop and is logged as a warning. A lookup asked for while the window opens goes out
/// once its first frame shows (<see cref="App.FirstFrameShown"/>).
/// </remarks>
public static class LocationManager
{
    /// <summary>A public service that answers "/json/" with the country of the caller's address.</summary>
    public const string DefaultServiceHost = "https://ipapi.co";

    internal const string LocationKey = "x_location_info";
    internal const int PollIntervalMilliseconds = 500;
    internal const int MaxReplyBytes = 64 * 1024;
    private const int MaxCountryNameLength = 100;
    private const string FailureTag = "metrics country";
    private const string RejectedTag = "metrics country empty";
    private const string UnknownCountry = "Unknown";

    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The geolocation service: an https address whose scheme, host and port are used (plain http only for a
    /// loopback host); the path is always "/json/".
    /// </summary>
    public static string ServiceHost { get; set; } = DefaultServiceHost;

    /// <summary>How long a lookup may take before it counts as failed.</summary>
    internal static TimeSpan RequestTimeout { get; set; } = DefaultTimeout;

    /// <summary>The device's country. Never fails: every failure gives a record whose name is "Unknown".</summary>
    public static async Task<LocationInfo> GetCountryAsync()
    {
        try
        {
            return await GetLocationInfoAsync();
        }
        catch (Exception)
        {
            // A cached record that does not read back, for one: answered as unknown, without a word.
            return Unknown();
        }
    }

    private static async Task<LocationInfo> GetLocationInfoAsync()
    {
        var store = PreferencesStore.Shared;
        if (store.HasKey(LocationKey)) return ReadCached(store.GetString(LocationKey, string.Empty));

        if (!TryGetServiceAddress(ServiceHost, out var address))
        {
            Log.Error("the service address is not a usable https address", FailureTag);
            return Unknown();
        }

        // Not while the window opens: the HTTP and TLS stack starts once the first frame is on the screen.
        await App.FirstFrameShown;
        var request = HttpGetRequest.Send(address, RequestTimeout, MaxReplyBytes);
        while (!request.IsDone) await GameTask.Delay(PollIntervalMilliseconds);

        if (!request.IsSuccess)
        {
            Log.Warning(request.Error + Describe(request), FailureTag);
            return Unknown();
        }

        var reply = ReadReply(request.Text);
        if (reply is null)
        {
            Log.Error("reply without a usable country" + Describe(request), RejectedTag);
            return Unknown();
        }

        var info = new LocationInfo
        {
            CountryName = reply.country_name,
            CountryIso3166Code = reply.country_code_iso3,
            DefaultLanguage = LanguageIso3166Helper.GetDefaultCountryLanguage(reply.country_code_iso3),
        };
        store.SetString(LocationKey, ToJson(info));
        return info;
    }

    /// <summary>The lookup's address for a service setting: its scheme, host and port with the path "/json/".</summary>
    internal static bool TryGetServiceAddress(string? host, out string address)
    {
        address = string.Empty;
        if (string.IsNullOrWhiteSpace(host) || !Uri.TryCreate(host.Trim(), UriKind.Absolute, out var uri)) return false;
        if (!string.IsNullOrEmpty(uri.UserInfo) || string.IsNullOrEmpty(uri.Host)) return false;
        var secure = uri.Scheme == Uri.UriSchemeHttps;
        var local = uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback;
        if (!secure && !local) return false;
        address = new Uri(uri, "/json/").AbsoluteUri;
        return true;
    }

    private static string Describe(HttpGetRequest request) =>
        " (status " + request.StatusCode.ToString(CultureInfo.InvariantCulture) + ", "
        + request.ReplyLength.ToString(CultureInfo.InvariantCulture) + " bytes)";

    private static LocationInfo Unknown() => new() { CountryName = UnknownCountry };

    // ---- the service's reply ----

    /// <summary>The members of the service's reply that the game reads (the city is read and not used).</summary>
    private sealed class CountryJson
    {
        public string? country_name;
        public string? city;
        public string? country_code_iso3;
    }

    private static readonly JsonDocumentOptions ReplyOptions = new() { MaxDepth = 16 };

    private static CountryJson? ReadReply(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            using var document = JsonDocument.Parse(text, ReplyOptions);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;

            var reply = new CountryJson();
            int names = 0, codes = 0;
            foreach (var member in root.EnumerateObject())
            {
                switch (member.Name)
                {
                    case "country_name":
                        names++;
                        reply.country_name = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : null;
                        break;
                    case "country_code_iso3":
                        codes++;
                        // A null code is a code not given; any other kind than text makes the reply unusable.
                        if (member.Value.ValueKind == JsonValueKind.String) reply.country_code_iso3 = member.Value.GetString();
                        else if (member.Value.ValueKind != JsonValueKind.Null) return null;
                        break;
                    case "city":
                        reply.city = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : null;
                        break;
                }
            }
            // One name and at most one code: a reply that says two things is as good as one that says nothing.
            if (names != 1 || codes > 1) return null;
            if (!IsCountryName(reply.country_name) || !IsCodeOrNone(reply.country_code_iso3)) return null;
            return reply;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Letters of any script with their marks, blanks between words, and the punctuation of country names.</summary>
    internal static bool IsCountryName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxCountryNameLength) return false;
        if (name[0] == ' ' || name[^1] == ' ') return false;
        var letters = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (Rune.IsLetter(rune))
            {
                letters++;
                continue;
            }
            var category = Rune.GetUnicodeCategory(rune);
            if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark) continue;
            if (rune.Value is ' ' or '-' or '\'' or '.' or ',' or '(' or ')' or '&' or '/' or '\u2019') continue;
            return false;
        }
        return letters > 0;
    }

    /// <summary>A code the service did not give (none or empty), or a well-formed one.</summary>
    private static bool IsCodeOrNone(string? code) => string.IsNullOrEmpty(code) || IsCountryCode(code);

    /// <summary>Exactly three ASCII letters.</summary>
    internal static bool IsCountryCode(string? code) =>
        code is { Length: 3 } && code.All(static c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z');

    // ---- the cached record ----

    /// <summary>The record as one compact JSON object: "CountryName", "CountryIso3166Code", "DefaultLanguage" (its number).</summary>
    internal static string ToJson(LocationInfo info)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("CountryName", info.CountryName);
            writer.WriteString("CountryIso3166Code", info.CountryIso3166Code);
            writer.WriteNumber("DefaultLanguage", (int)info.DefaultLanguage);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a cached record back, held to the same rules as a reply; fails on anything else.</summary>
    private static LocationInfo ReadCached(string text)
    {
        using var document = JsonDocument.Parse(text, ReplyOptions);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("The cached country is not an object.");

        var name = root.TryGetProperty("CountryName", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        string? code = null;
        if (root.TryGetProperty("CountryIso3166Code", out var c))
        {
            if (c.ValueKind == JsonValueKind.String) code = c.GetString();
            else if (c.ValueKind != JsonValueKind.Null) throw new InvalidDataException("The cached country code is not text.");
        }
        if (!root.TryGetProperty("DefaultLanguage", out var l) || l.ValueKind != JsonValueKind.Number || !l.TryGetInt32(out var language) || !Enum.IsDefined((LanguageCode)language))
            throw new InvalidDataException("The cached language is not a language.");
        if (!IsCountryName(name) || !IsCodeOrNone(code))
            throw new InvalidDataException("The cached country is not well formed.");

        return new LocationInfo { CountryName = name, CountryIso3166Code = code, DefaultLanguage = (LanguageCode)language };
    }

    internal static void ResetForTests()
    {
        ServiceHost = DefaultServiceHost;
        RequestTimeout = DefaultTimeout;
    }
}
