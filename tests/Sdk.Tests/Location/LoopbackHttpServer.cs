using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Sdk.Tests.Location;

/// <summary>What the test server answers to one request.</summary>
internal sealed record ServerReply(int Status, string Body = "", string Reason = "OK")
{
    /// <summary>Send a Content-Length header (otherwise the body ends when the connection closes).</summary>
    public bool DeclareLength { get; init; } = true;

    /// <summary>Never answer; the connection stays open until the server is disposed.</summary>
    public bool Hang { get; init; }

    public string? Location { get; init; }
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, answering every request with what <c>reply</c> says for
/// its request line. Replies can be held back until the test releases them.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<string, ServerReply> _reply;
    private readonly List<string> _requests = [];
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public LoopbackHttpServer(Func<string, ServerReply> reply, bool holdReplies = false)
    {
        _reply = reply;
        if (!holdReplies) _release.SetResult();
        // A safety valve: code that blocks on the request would otherwise hang the test for ever.
        else _ = Task.Delay(TimeSpan.FromSeconds(15)).ContinueWith(_ => Release(), TaskScheduler.Default);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // The server's loops run on the thread pool: started from the test's thread, their awaits would resume
        // through the test's context, whose callbacks nobody runs once the test stops stepping frames.
        _ = Task.Run(AcceptAsync);
    }

    public LoopbackHttpServer(ServerReply reply, bool holdReplies = false) : this(_ => reply, holdReplies)
    {
    }

    public int Port { get; }

    public string Address => "http://127.0.0.1:" + Port;

    /// <summary>The request lines received so far ("GET /json/ HTTP/1.1").</summary>
    public IReadOnlyList<string> Requests
    {
        get { lock (_requests) return _requests.ToList(); }
    }

    /// <summary>Lets held replies go.</summary>
    public void Release() => _release.TrySetResult();

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = ServeAsync(client);
            }
        }
        catch (Exception) { /* stopped */ }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = await ReadHeadAsync(stream);
            var requestLine = head.Split("\r\n")[0];
            lock (_requests) _requests.Add(requestLine);

            var reply = _reply(requestLine);
            if (reply.Hang)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            await _release.Task.WaitAsync(_stop.Token);

            var body = Encoding.UTF8.GetBytes(reply.Body);
            var headers = new StringBuilder();
            headers.Append("HTTP/1.1 ").Append(reply.Status).Append(' ').Append(reply.Reason).Append("\r\n");
            headers.Append("Content-Type: application/json\r\nConnection: close\r\n");
            if (reply.DeclareLength) headers.Append("Content-Length: ").Append(body.Length).Append("\r\n");
            if (reply.Location is not null) headers.Append("Location: ").Append(reply.Location).Append("\r\n");
            headers.Append("\r\n");
            await stream.WriteAsync(Encoding.ASCII.GetBytes(headers.ToString()), _stop.Token);
            await stream.WriteAsync(body, _stop.Token);
            await stream.FlushAsync(_stop.Token);
        }
        catch (Exception) { /* the client went away, or the server stopped */ }
    }

    private static async Task<string> ReadHeadAsync(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var one = new byte[1];
        while (bytes.Count < 16 * 1024)
        {
            if (await stream.ReadAsync(one) == 0) break;
            bytes.Add(one[0]);
            var n = bytes.Count;
            if (n >= 4 && bytes[n - 4] == '\r' && bytes[n - 3] == '\n' && bytes[n - 2] == '\r' && bytes[n - 1] == '\n') break;
        }
        return Encoding.ASCII.GetString(bytes.ToArray());
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
