using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Text;

namespace Velmora.Tests.Online;

/// <summary>
/// A tiny HTTP/1.1 server on a free loopback port: records every request as it arrived on the socket and
/// answers what the test scripts, including never answering and answering bytes that are not HTTP.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed record Request(string Method, string Target, IReadOnlyList<string> HeaderLines, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);
        public string Path => Target.Split('?')[0];

        /// <summary>The header line as written by the client, found by case-insensitive name.</summary>
        public string? RawHeader(string name) =>
            HeaderLines.FirstOrDefault(l => l.StartsWith(name + ":", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// What to send back; null bytes means keep the connection open and never answer. <paramref name="Then"/>, when
    /// set, keeps writing after the raw bytes until it returns or the client goes away.
    /// </summary>
    public sealed record Reply(byte[]? Raw, Func<Stream, CancellationToken, Task>? Then = null)
    {
        public static Reply Status(int code, string body = "", string contentType = "application/json") =>
            new(Encoding.UTF8.GetBytes("HTTP/1.1 " + code + " " + Reason(code) + "\r\nContent-Type: " + contentType +
                "\r\nContent-Length: " + Encoding.UTF8.GetByteCount(body) + "\r\nConnection: close\r\n\r\n" + body));
        public static Reply Json(string body) => Status(200, body);
        public static Reply Bytes(byte[] body)
        {
            var head = Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: " +
                                               body.Length + "\r\nConnection: close\r\n\r\n");
            return new Reply(head.Concat(body).ToArray());
        }
        public static readonly Reply Hang = new((byte[]?)null);

        /// <summary>A 200 whose body never ends and announces no length (delimited by the connection's close).</summary>
        /// <param name="sent">When given, counts the body bytes the socket took.</param>
        public static Reply Endless(string contentType = "application/json", StrongBox<long>? sent = null) =>
            new(Head(contentType, null), async (stream, stop) =>
            {
                var chunk = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("[0,1,2,3,4,5,6,7,8,9],", 1000)));
                await stream.WriteAsync("["u8.ToArray(), stop);
                while (!stop.IsCancellationRequested)
                {
                    await stream.WriteAsync(chunk, stop);
                    if (sent is not null) Interlocked.Add(ref sent.Value, chunk.Length);
                }
            });

        /// <summary>A 200 whose body comes one byte every <paramref name="every"/>, for ever.</summary>
        public static Reply Trickle(TimeSpan every) =>
            new(Head("application/json", null), async (stream, stop) =>
            {
                while (!stop.IsCancellationRequested)
                {
                    await stream.WriteAsync(" "u8.ToArray(), stop);
                    await stream.FlushAsync(stop);
                    await Task.Delay(every, stop);
                }
            });

        /// <summary>A 200 with exactly <paramref name="body"/>, its length announced or only ended by the close.</summary>
        public static Reply Sized(byte[] body, bool announced) =>
            new(Head("application/json", announced ? body.Length : null).Concat(body).ToArray());

        private static byte[] Head(string contentType, long? length) =>
            Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: " + contentType + "\r\n" +
                                    (length is { } n ? "Content-Length: " + n + "\r\n" : "") + "Connection: close\r\n\r\n");
        public static Reply NotHttp(string text) => new(Encoding.UTF8.GetBytes(text));

        private static string Reason(int code) => code switch
        {
            200 => "OK", 400 => "Bad Request", 404 => "Not Found", 500 => "Internal Server Error", 503 => "Service Unavailable",
            _ => "Status",
        };
    }

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentBag<TcpClient> _open = new();
    private readonly Task _loop;

    public LoopbackServer(Func<Request, Reply> respond)
    {
        Respond = respond;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string BaseUrl => "http://127.0.0.1:" + Port;
    public Func<Request, Reply> Respond { get; set; }
    public ConcurrentQueue<Request> Requests { get; } = new();

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _open.Add(client);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var request = await ReadRequest(stream);
            if (request is null) return;
            Requests.Enqueue(request);
            var reply = Respond(request);
            if (reply.Raw is null) return; // left open until the server is disposed
            await stream.WriteAsync(reply.Raw, _stop.Token);
            if (reply.Then is not null) await reply.Then(stream, _stop.Token);
            await stream.FlushAsync(_stop.Token);
            client.Close();
        }
        catch (Exception) when (_stop.IsCancellationRequested) { }
        catch (IOException) { }
        catch (OperationCanceledException) { }
    }

    private async Task<Request?> ReadRequest(NetworkStream stream)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0) return null;
            buffer.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(buffer.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var start = lines[0].Split(' ');
        var headers = lines.Skip(1).ToList();
        var lengthLine = headers.FirstOrDefault(h => h.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        var length = lengthLine is null ? 0 : int.Parse(lengthLine[(lengthLine.IndexOf(':') + 1)..].Trim());
        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            var n = await stream.ReadAsync(body.AsMemory(read), _stop.Token);
            if (n == 0) break;
            read += n;
        }
        return new Request(start[0], start[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        foreach (var c in _open) c.Dispose();
        try { _loop.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _stop.Dispose();
    }
}
