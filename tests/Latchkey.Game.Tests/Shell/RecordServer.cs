using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Latchkey.Game.Tests.Shell;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 at a free port, answering every GET with a reply written as raw HTTP (one
/// fixed reply, or one chosen by the request's path), so that a test controls exactly what the game's check
/// receives: any status, a redirect, a declared or an undeclared length, any bytes, or no answer at all. It
/// counts what arrives, TLS handshakes included, and stops with the test.
/// </summary>
public sealed class RecordServer : IDisposable
{
    // The first byte of every TLS record that opens a handshake: a client that came here over https.
    const byte TlsHandshake = 0x16;

    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly Task _accepting;
    int _requests;
    int _tlsHellos;

    public RecordServer(Reply reply)
        : this(_ => reply)
    {
    }

    /// <summary>A server whose reply depends on the path asked for (for example "/latest.json").</summary>
    public RecordServer(Func<string, Reply> answer)
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        Address = $"http://127.0.0.1:{Port}/latest.json";
        _accepting = Task.Run(() => AcceptAsync(answer));
    }

    /// <summary>What the server answers: a status and body, or a redirect when <paramref name="Location"/> is set.</summary>
    public sealed record Reply(
        int Status, string Body, bool DeclareLength = true, bool Silent = false, string ContentType = "application/json",
        string? Location = null, byte[]? BodyBytes = null)
    {
        /// <summary>A redirect to <paramref name="location"/>.</summary>
        public static Reply Redirect(string location, int status = 302) => new(status, "", Location: location);

        // Test names show the reply; a megabyte of body would drown them.
        public override string ToString() => Silent ? "no answer" : $"{Status}, {BodyBytes?.Length ?? Body.Length} bytes of {ContentType}";
    }

    /// <summary>The loopback port the server listens on.</summary>
    public int Port { get; }

    /// <summary>The address of the record.</summary>
    public string Address { get; }

    /// <summary>How many HTTP requests have arrived.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>How many connections opened with a TLS handshake (a client speaking https, which this server does not).</summary>
    public int TlsHellos => Volatile.Read(ref _tlsHellos);

    async Task AcceptAsync(Func<string, Reply> answer)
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
            _ = Task.Run(() => AnswerAsync(client, answer));
        }
    }

    async Task AnswerAsync(TcpClient client, Func<string, Reply> answer)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await ReadHeadAsync(stream);
                if (request.Count > 0 && request[0] == TlsHandshake)
                {
                    Interlocked.Increment(ref _tlsHellos);
                    return;
                }
                Interlocked.Increment(ref _requests);
                var reply = answer(RequestPath(request));
                if (reply.Silent)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                var body = reply.BodyBytes ?? Encoding.UTF8.GetBytes(reply.Body);
                var status = reply.Status switch
                {
                    200 => "OK",
                    >= 300 and < 400 => "Redirect",
                    _ => "Internal Server Error",
                };
                var head = new StringBuilder()
                    .Append("HTTP/1.1 ").Append(reply.Status).Append(' ').Append(status).Append("\r\n")
                    .Append("Content-Type: ").Append(reply.ContentType).Append("\r\n")
                    .Append("Connection: close\r\n");
                if (reply.Location is not null)
                    head.Append("Location: ").Append(reply.Location).Append("\r\n");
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

    async Task<List<byte>> ReadHeadAsync(NetworkStream stream)
    {
        // A GET has no body: the request ends with its blank line. Capped so that a stray client cannot hold us.
        var seen = new List<byte>();
        var buffer = new byte[1024];
        while (seen.Count < 16 * 1024)
        {
            var read = await stream.ReadAsync(buffer, _stop.Token);
            if (read == 0)
                break;
            seen.AddRange(buffer.AsSpan(0, read));
            var n = seen.Count;
            if (seen[0] == TlsHandshake || (n >= 4 && seen[n - 4] == '\r' && seen[n - 3] == '\n' && seen[n - 2] == '\r' && seen[n - 1] == '\n'))
                break;
        }
        return seen;
    }

    // "GET /path HTTP/1.1": the second word of the first line.
    static string RequestPath(List<byte> head)
    {
        var line = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n")[0].Split(' ');
        return line.Length > 1 ? line[1] : "";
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
