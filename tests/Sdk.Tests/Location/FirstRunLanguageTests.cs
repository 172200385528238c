using Norvane.Sdk;
using Platform.Engine;
using Platform.Storage;

namespace Sdk.Tests.Location;

[Collection("Sdk")]
public sealed class FirstRunLanguageTests : IDisposable
{
    // Put into replies that must never reach the log.
    private const string Marker = "Zq7-reply-content";

    private readonly SdkTestBed _bed = new();
    private readonly List<bool> _changesOnMainThread = [];

    public FirstRunLanguageTests()
    {
        _bed.UseOwnResources();
        foreach (var language in new[] { "Eng", "Deu", "Ita" })
            _bed.WriteResource("translations/" + language + ".json", "{\"ui\":{\"name\":\"" + language + "\"}}");
        LocationManager.RequestTimeout = TimeSpan.FromMilliseconds(400);
        LanguageManager.LanguageChangeEvent += () => _changesOnMainThread.Add(FrameLoop.IsMainThread);
    }

    public void Dispose() => _bed.Dispose();

    private static string Country(string name, string code) =>
        "{\"country_name\":\"" + name + "\",\"city\":\"Somewhere\",\"country_code_iso3\":\"" + code + "\"}";

    private static string Oversized() =>
        "{\"country_name\":\"Germany\",\"country_code_iso3\":\"DEU\",\"padding\":\"" + new string('x', 100 * 1024) + Marker + "\"}";

    private static readonly Dictionary<string, ServerReply> Replies = new()
    {
        ["good"] = new(200, Country("Germany", "DEU")),
        ["good, no language for the country"] = new(200, Country("France", "FRA")),
        ["good, lower-case code"] = new(200, Country("Deutschland", "deu")),
        ["error status"] = new(503, "{\"error\":\"" + Marker + "\"}", Reason: Marker),
        ["time-out"] = new(200) { Hang = true },
        ["garbage"] = new(200, "<html>" + Marker + "</html>"),
        ["not an object"] = new(200, "[\"" + Marker + "\"]"),
        ["empty name"] = new(200, Country("", "DEU")),
        ["null name"] = new(200, "{\"country_name\":null,\"country_code_iso3\":\"DEU\"}"),
        ["missing code"] = new(200, "{\"country_name\":\"Germany\"}"),
        ["empty code"] = new(200, Country("Germany", "")),
        ["null code"] = new(200, "{\"country_name\":\"Germany\",\"country_code_iso3\":null}"),
        ["code twice"] = new(200, "{\"country_name\":\"Germany\",\"country_code_iso3\":\"DEU\",\"country_code_iso3\":\"ITA\"}"),
        ["code not text"] = new(200, "{\"country_name\":\"Germany\",\"country_code_iso3\":276}"),
        ["code of the wrong form"] = new(200, Country("Germany", "DE")),
        ["name with markup"] = new(200, Country("<b>" + Marker + "</b>", "DEU")),
        ["name twice"] = new(200, "{\"country_name\":\"Germany\",\"country_name\":\"Italy\",\"country_code_iso3\":\"DEU\"}"),
        ["oversized, length declared"] = new(200, Oversized()),
        ["oversized, length not declared"] = new(200, Oversized()) { DeclareLength = false },
    };

    [Theory]
    [InlineData("good", LanguageCode.Deu, "{\"CountryName\":\"Germany\",\"CountryIso3166Code\":\"DEU\",\"DefaultLanguage\":3}", null)]
    [InlineData("good, no language for the country", LanguageCode.Eng, "{\"CountryName\":\"France\",\"CountryIso3166Code\":\"FRA\",\"DefaultLanguage\":0}", null)]
    [InlineData("good, lower-case code", LanguageCode.Deu, "{\"CountryName\":\"Deutschland\",\"CountryIso3166Code\":\"deu\",\"DefaultLanguage\":3}", null)]
    [InlineData("error status", LanguageCode.Eng, null, "Warning metrics country: HTTP status 503 (status 503, 0 bytes)")]
    [InlineData("time-out", LanguageCode.Eng, null, "Warning metrics country: timed out")]
    [InlineData("garbage", LanguageCode.Eng, null, "Error metrics country empty: ")]
    [InlineData("not an object", LanguageCode.Eng, null, "Error metrics country empty: ")]
    [InlineData("empty name", LanguageCode.Eng, null, "Error metrics country empty: ")]
    [InlineData("null name", LanguageCode.Eng, null, "Error metrics country empty: ")]
    [InlineData("missing code", LanguageCode.Eng, "{\"CountryName\":\"Germany\",\"CountryIso3166Code\":null,\"DefaultLanguage\":0}", null)]
    [InlineData("null code", LanguageCode.Eng, "{\"CountryName\":\"Germany\",\"CountryIso3166Code\":null,\"DefaultLanguage\":0}", null)]
    [InlineData("empty code", LanguageCode.Eng, "{\"CountryName\":\"Germany\",\"CountryIso3166Code\":\"\",\"DefaultLanguage\":0}", null)]
    [InlineData("code twice", LanguageCode.Eng, null, "Error metrics country empty: ")]
    [InlineData("code not text", LanguageCode.Eng, null, "Error metrics country empty: ")]
    [InlineData("code of the wrong form", LanguageCode.Eng, null, "Error metrics country empty: ")]
    [InlineData("name with markup", LanguageCode.Eng, null, "Error metrics country empty: ")]
    [InlineData("name twice", LanguageCode.Eng, null, "Error metrics country empty: ")]
    [InlineData("oversized, length declared", LanguageCode.Eng, null, "Warning metrics country: reply larger than 65536 bytes")]
    [InlineData("oversized, length not declared", LanguageCode.Eng, null, "Warning metrics country: reply larger than 65536 bytes")]
    public void The_first_run_stores_the_language_of_the_country_the_reply_names(string reply, LanguageCode expected, string? cached, string? logged)
    {
        using var server = new LoopbackHttpServer(Replies[reply]);

        var controller = StartChoice(server.Address);
        StepUntil(() => controller.FirstRunChoice!.IsCompleted);

        Assert.Equal(["GET /json/ HTTP/1.1"], server.Requests);
        Assert.Equal(expected, LanguageManager.LanguageCode);
        Assert.Equal((int)expected, _bed.ReadStoreFromDisk().GetInt("x_language", -1));
        Assert.Equal([true], _changesOnMainThread);
        Assert.Equal(cached, PreferencesStore.Shared.HasKey("x_location_info") ? PreferencesStore.Shared.GetString("x_location_info") : null);

        var lines = _bed.Logs.Where(e => e.Kind is LogKind.Warning or LogKind.Error).Select(e => e.Kind + " " + e.Text).ToList();
        if (logged is null) Assert.Empty(lines);
        else Assert.StartsWith(logged, Assert.Single(lines), StringComparison.Ordinal);
        Assert.DoesNotContain(_bed.Logs, e => e.Text.Contains(Marker, StringComparison.Ordinal));
    }

    [Fact]
    public void An_offline_start_logs_one_warning_without_a_stack_and_stores_English()
    {
        // A port on this machine that nobody listens on: the connection is refused at once.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var controller = StartChoice("http://127.0.0.1:" + port);
        StepUntil(() => controller.FirstRunChoice!.IsCompleted);

        Assert.Equal(LanguageCode.Eng, LanguageManager.LanguageCode);
        var line = Assert.Single(_bed.Logs, e => e.Kind != LogKind.Info);
        Assert.Equal(LogKind.Warning, line.Kind);
        Assert.StartsWith("metrics country: no connection", line.Text, StringComparison.Ordinal);
        Assert.Empty(line.StackTrace);
        Assert.False(PreferencesStore.Shared.HasKey("x_location_info"));
    }

    [Theory]
    [InlineData("{\"CountryName\":\"Italy\",\"CountryIso3166Code\":\"ITA\",\"DefaultLanguage\":7}", LanguageCode.Ita)]
    [InlineData("{\"CountryName\":\"Italy\",\"CountryIso3166Code\":null,\"DefaultLanguage\":7}", LanguageCode.Ita)]
    [InlineData("{\"CountryName\":\"Italy\",\"CountryIso3166Code\":\"\",\"DefaultLanguage\":0}", LanguageCode.Eng)]
    [InlineData("{broken", LanguageCode.Eng)]
    [InlineData("{\"CountryName\":\"Italy\",\"CountryIso3166Code\":\"ITA\",\"DefaultLanguage\":99}", LanguageCode.Eng)]
    [InlineData("{\"CountryName\":\"Italy\",\"CountryIso3166Code\":\"ITA\",\"DefaultLanguage\":\"7\"}", LanguageCode.Eng)]
    public void A_cached_country_is_answered_without_a_request_and_a_broken_one_as_unknown(string cache, LanguageCode expected)
    {
        using var server = new LoopbackHttpServer(Replies["good"]);
        PreferencesStore.Shared.SetString("x_location_info", cache);

        var controller = StartChoice(server.Address);
        StepUntil(() => controller.FirstRunChoice!.IsCompleted);

        Assert.Empty(server.Requests);
        Assert.Equal((int)expected, PreferencesStore.Shared.GetInt("x_language", -1));
        Assert.Equal(cache, PreferencesStore.Shared.GetString("x_location_info"));
        Assert.DoesNotContain(_bed.Logs, e => e.Kind == LogKind.Error);
    }

    [Fact]
    public void A_stored_language_means_no_lookup()
    {
        using var server = new LoopbackHttpServer(Replies["good"]);
        PreferencesStore.Shared.SetInt("x_language", (int)LanguageCode.Ita);

        var controller = StartChoice(server.Address);
        SdkTestBed.Step(60);

        Assert.True(controller.FirstRunChoice!.IsCompleted);
        Assert.Empty(server.Requests);
        Assert.Empty(_changesOnMainThread);
    }

    [Fact]
    public void Frames_go_on_while_the_lookup_is_outstanding_and_a_choice_made_meanwhile_stands()
    {
        using var server = new LoopbackHttpServer(Replies["good"], holdReplies: true);
        var controller = StartChoice(server.Address);
        StepUntil(() => server.Requests.Count == 1);

        var frame = GameTime.FrameCount;
        SdkTestBed.Step(120);
        Assert.Equal(frame + 120, GameTime.FrameCount);
        Assert.False(controller.FirstRunChoice!.IsCompleted);
        Assert.True(LanguageManager.IsLanguageDefault());

        LanguageManager.LanguageCode = LanguageCode.Ita; // the player picks a language in the popup
        server.Release();
        StepUntil(() => controller.FirstRunChoice!.IsCompleted);

        Assert.Equal(LanguageCode.Ita, LanguageManager.LanguageCode);
        Assert.Equal((int)LanguageCode.Ita, _bed.ReadStoreFromDisk().GetInt("x_language", -1));
        Assert.True(PreferencesStore.Shared.HasKey("x_location_info")); // the lookup did succeed
    }

    [Fact]
    public void A_lookup_asked_for_while_the_window_opens_goes_out_once_the_first_frame_shows()
    {
        using var server = new LoopbackHttpServer(Replies["good"]);
        App.ExpectFirstFrame();

        var controller = StartChoice(server.Address);
        var until = DateTime.UtcNow + TimeSpan.FromMilliseconds(300);
        while (DateTime.UtcNow < until)
        {
            SdkTestBed.Step();
            Thread.Sleep(1);
        }
        Assert.Empty(server.Requests);
        Assert.False(controller.FirstRunChoice!.IsCompleted);

        App.NotifyFirstFrameShown();
        StepUntil(() => controller.FirstRunChoice!.IsCompleted);
        Assert.Equal(["GET /json/ HTTP/1.1"], server.Requests);
        Assert.Equal(LanguageCode.Deu, LanguageManager.LanguageCode);
    }

    [Theory]
    [InlineData("https://geo.example", "https://geo.example/json/")]
    [InlineData("https://geo.example:8443/some/path?q=1", "https://geo.example:8443/json/")]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000/json/")]
    [InlineData("http://geo.example", null)]
    [InlineData("https://user:secret@geo.example", null)]
    [InlineData("ftp://geo.example", null)]
    [InlineData("geo.example", null)]
    [InlineData("", null)]
    public void The_service_setting_gives_the_lookup_address_only_over_https_or_to_the_own_machine(string host, string? expected)
    {
        var ok = LocationManager.TryGetServiceAddress(host, out var address);

        Assert.Equal(expected is not null, ok);
        if (expected is not null) Assert.Equal(expected, address);
    }

    private static LanguageController StartChoice(string host)
    {
        NorvaneSdkManager.IsInitialized = true;
        var controller = SdkTestBed.AddComponent<LanguageController>("Language");
        controller.LocationServiceHost = host;
        SdkTestBed.Step(); // its start runs Init
        Assert.NotNull(controller.FirstRunChoice);
        return controller;
    }

    // A bound on wall-clock time so a broken lookup fails the test instead of hanging it; nothing is timed.
    private static void StepUntil(Func<bool> done)
    {
        var giveUp = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!done())
        {
            if (DateTime.UtcNow > giveUp) throw new TimeoutException("The condition never came true.");
            SdkTestBed.Step();
            Thread.Sleep(1);
        }
    }
}
