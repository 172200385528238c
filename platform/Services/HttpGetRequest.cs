using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Platform.Services;

/// <summary>
/// One HTTP GET that the main loop polls. <see cref="Send"/> returns at once; the request runs on the thread pool
/// and the main loop looks at <see cref="IsDone"/> when it likes, then reads the status, the reply's text or the
/// error. The request is bounded: it fails after its time-out, a reply larger than its cap is cut off and counts
/// as failed, and at most three redirects are followed. Only https addresses are asked for, and plain http only
/// on the own machine (a loopback host); every redirect's target is held to the same rule as the first address, so
/// a local server cannot send the request off the machine in the clear. The error texts are our own, so none of
/// them repeats what the server sent.
/// </summary>
public sealed class HttpGetRequest
{
    /// <summary>The largest reply read by default: 64 KiB.</summary>
    public const int DefaultMaxReplyBytes = 64 * 1024;

    private const int MaxRedirects = 3;

    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        UseCookies = false,
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private readonly CancellationTokenSource _cancel = new();
    private volatile Outcome? _outcome;
    private volatile bool _cancelledByCaller;

    private HttpGetRequest(Uri? address, TimeSpan timeout, int maxReplyBytes)
    {
        Address = address;
        Timeout = timeout;
        MaxReplyBytes = maxReplyBytes;
    }

    /// <summary>The address asked for; none when the text given was not an address that may be asked for.</summary>
    public Uri? Address { get; }

    public TimeSpan Timeout { get; }

    public int MaxReplyBytes { get; }

    /// <summary>True once the request has ended, one way or another. The other properties are final from then on.</summary>
    public bool IsDone => _outcome is not null;

    /// <summary>Done with a success status and a reply within the cap.</summary>
    public bool IsSuccess => _outcome is { Error: null };

    /// <summary>The reply's status code; 0 until done, and when no reply came.</summary>
    public int StatusCode => _outcome?.StatusCode ?? 0;

    /// <summary>The reply's body as UTF-8 text when the request succeeded; none otherwise.</summary>
    public string? Text => _outcome?.Text;

    /// <summary>Bytes of the reply's body that were read (up to the cap and one more).</summary>
    public int ReplyLength => _outcome?.Length ?? 0;

    /// <summary>What went wrong, in our own words; none while running and after a success.</summary>
    public string? Error => _outcome?.Error;

    /// <summary>A task that completes with the request (tests; game code polls <see cref="IsDone"/>).</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    /// <summary>Starts a GET of <paramref name="address"/>; never blocks and never throws.</summary>
    public static HttpGetRequest Send(string? address, TimeSpan? timeout = null, int maxReplyBytes = DefaultMaxReplyBytes)
    {
        var limit = timeout is { } t && t > TimeSpan.Zero ? t : DefaultTimeout;
        var cap = maxReplyBytes > 0 ? maxReplyBytes : DefaultMaxReplyBytes;
        if (!TryParseAddress(address, out var uri))
        {
            var refused = new HttpGetRequest(null, limit, cap);
            refused._outcome = Outcome.Failed("not an https address (or http on this machine)", 0, 0);
            return refused;
        }

        var request = new HttpGetRequest(uri, limit, cap);
        request.Completion = Task.Run(request.RunAsync);
        return request;
    }

    /// <summary>Gives the request up; it ends as failed ("cancelled") unless it has already ended.</summary>
    public void Cancel()
    {
        _cancelledByCaller = true;
        try { _cancel.Cancel(); }
        catch (ObjectDisposedException) { }
    }

    internal static bool TryParseAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (!MayAsk(parsed)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>An https address, or an http one whose host is this machine; never with a user name in it.</summary>
    internal static bool MayAsk(Uri address)
    {
        if (!address.IsAbsoluteUri || string.IsNullOrEmpty(address.Host) || !string.IsNullOrEmpty(address.UserInfo)) return false;
        return address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback);
    }

    private async Task RunAsync()
    {
        Outcome outcome;
        try
        {
            _cancel.CancelAfter(Timeout);
            outcome = await FetchAsync(_cancel.Token).ConfigureAwait(false);
        }
        catch (Exception) when (_cancel.IsCancellationRequested)
        {
            outcome = _cancelledByCaller
                ? Outcome.Failed("cancelled", 0, 0)
                : Outcome.Failed("timed out after " + Seconds(Timeout) + " s", 0, 0);
        }
        catch (HttpRequestException e)
        {
            outcome = Outcome.Failed("no connection (" + e.HttpRequestError + ")", 0, 0);
        }
        catch (Exception e)
        {
            outcome = Outcome.Failed("request failed (" + e.GetType().Name + ")", 0, 0);
        }
        _outcome = outcome;
        _cancel.Dispose();
    }

    private async Task<Outcome> FetchAsync(CancellationToken token)
    {
        var address = Address!;
        for (var hop = 0; ; hop++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, address);
            message.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;

            if (status is >= 300 and < 400 && response.Headers.Location is { } location)
            {
                if (hop >= MaxRedirects) return Outcome.Failed("too many redirects", status, 0);
                var next = location.IsAbsoluteUri ? location : new Uri(address, location);
                if (!MayAsk(next)) return Outcome.Failed("redirect refused: not https (or http on this machine)", status, 0);
                address = next;
                continue;
            }

            if (status is < 200 or >= 300) return Outcome.Failed("HTTP status " + status.ToString(CultureInfo.InvariantCulture), status, 0);

            if (response.Content.Headers.ContentLength is { } declared && declared > MaxReplyBytes)
                return Outcome.Failed("reply larger than " + MaxReplyBytes.ToString(CultureInfo.InvariantCulture) + " bytes", status, 0);

            var (body, length) = await ReadCappedAsync(response.Content, token).ConfigureAwait(false);
            if (body is null)
                return Outcome.Failed("reply larger than " + MaxReplyBytes.ToString(CultureInfo.InvariantCulture) + " bytes", status, length);

            var text = new UTF8Encoding(false, false).GetString(body);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            return new Outcome(status, text, length, null);
        }
    }

    // Reads at most the cap and one byte more: a reply that goes past the cap is left unread.
    private async Task<(byte[]? Body, int Length)> ReadCappedAsync(HttpContent content, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[Math.Min(MaxReplyBytes + 1, 16 * 1024)];
        using var body = new MemoryStream();
        while (true)
        {
            var room = (int)Math.Min(buffer.Length, MaxReplyBytes + 1L - body.Length);
            var read = await stream.ReadAsync(buffer.AsMemory(0, room), token).ConfigureAwait(false);
            if (read == 0) break;
            body.Write(buffer, 0, read);
            if (body.Length > MaxReplyBytes) return (null, (int)body.Length);
        }
        return (body.ToArray(), (int)body.Length);
    }

    private static string Seconds(TimeSpan span) => span.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture);

    private sealed record Outcome(int StatusCode, string? Text, int Length, string? Error)
    {
        public static Outcome Failed(string error, int status, int length) => new(status, null, length, error);
    }
}
