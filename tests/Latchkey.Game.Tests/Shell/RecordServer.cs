using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Latchkey.Game.Tests.Shell;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 at a free port, answering every GET with one fixed reply written as raw
/// HTTP, so that a test controls exactly what the game's check receives: any status, a declared or an
/// undeclared length, or no answer at all. It stops with the test.
/// </summary>
public sealed class RecordServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly Task _accepting;
    int _requests;

    public RecordServer(Reply reply)
    {
        _listener.Start();
        Address = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/latest.json";
        _accepting = Task.Run(() => AcceptAsync(reply));
    }

    /// <summary>What the server answers.</summary>
    public sealed record Reply(int Status, string Body, bool DeclareLength = true, bool Silent = false, string ContentType = "application/json")
    {
        // Test names show the reply; a megabyte of body would drown them.
        public override string ToString() => Silent ? "no answer" : $"{Status}, {Body.Length} bytes of {ContentType}";
    }

    /// <summary>The address of the record.</summary>
    public string Address { get; }

    /// <summary>How many requests have arrived.</summary>
    public int Requests => Volatile.Read(ref _requests);

    async Task AcceptAsync(Reply reply)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception) when (_stop.IsCancellationRequested)
            {
                return;
            }
            _ = Task.Run(() => AnswerAsync(client, reply));
        }
    }

    async Task AnswerAsync(TcpClient client, Reply reply)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                await ReadHeadAsync(stream);
                Interlocked.Increment(ref _requests);
                if (reply.Silent)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                var body = Encoding.UTF8.GetBytes(reply.Body);
                var head = new StringBuilder()
                    .Append("HTTP/1.1 ").Append(reply.Status).Append(reply.Status == 200 ? " OK" : " Internal Server Error").Append("\r\n")
                    .Append("Content-Type: ").Append(reply.ContentType).Append("\r\n")
                    .Append("Connection: close\r\n");
                // Without a length the body runs to the end of the connection, so only a capped read protects the game.
                if (reply.DeclareLength)
                    head.Append("Content-Length: ").Append(body.Length).Append("\r\n");
                head.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception error) when (error is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client hung up early (a capped read, a time-out) or the test ended.
            }
        }
    }

    async Task ReadHeadAsync(NetworkStream stream)
    {
        // A GET has no body: the request ends with its blank line. Capped so that a stray client cannot hold us.
        var seen = new List<byte>();
        var buffer = new byte[1024];
        while (seen.Count < 16 * 1024)
        {
            var read = await stream.ReadAsync(buffer, _stop.Token);
            if (read == 0)
                return;
            seen.AddRange(buffer.AsSpan(0, read));
            var n = seen.Count;
            if (n >= 4 && seen[n - 4] == '\r' && seen[n - 3] == '\n' && seen[n - 2] == '\r' && seen[n - 1] == '\n')
                return;
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _accepting.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }
}
