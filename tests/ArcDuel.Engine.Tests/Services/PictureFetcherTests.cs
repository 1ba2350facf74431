/*
 * Runs PictureFetcher.GetAsync against a scripted HTTP server inside the test process and checks
 * that it gives either the whole body or null. LoopbackServer starts listening in its constructor,
 * hands out its address through Url, and serves each connection on its own task until Dispose
 * cancels the shared token. The refusal test needs no server, because those addresses must be
 * turned down before a connection is made.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using ArcDuel.Engine.Diagnostics;
using ArcDuel.Engine.Services;

namespace ArcDuel.Engine.Tests.Services;

/// <summary>The picture download against a small server on loopback that answers well, slowly, or too much.</summary>
public sealed class PictureFetcherTests
{
    /// <summary>
    /// Short, since the trickled and silent cases have to wait it out.
    /// </summary>
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromSeconds(1);

    // Far beyond the timeout: a request that is not cut off fails the test instead of hanging it.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(20);

    public enum Answer
    {
        /// <summary>Headers at once, then the body one byte every 100 ms.</summary>
        TrickledBody,

        /// <summary>Takes the request and never answers.</summary>
        Silent,

        /// <summary>A body larger than the limit, with no length given up front.</summary>
        EndlessBody,
    }

    [Theory]
    [InlineData(Answer.TrickledBody)]
    [InlineData(Answer.Silent)]
    [InlineData(Answer.EndlessBody)]
    public async Task ASlowOrOversizedAnswerEndsInNullWithinTheDeadline(Answer answer)
    {
        using var server = new LoopbackServer(answer);

        var result = await PictureFetcher.GetAsync(server.Url, ShortTimeout, allowLoopbackHttp: true, CancellationToken.None).WaitAsync(Guard);

        Assert.Null(result);
    }

    [Fact]
    public async Task APromptAnswerGivesTheWholeBody()
    {
        // The bytes are no real image: the fetcher is expected to hand back what it received,
        // undecoded.
        var body = Encoding.ASCII.GetBytes(new string('p', 40_000));
        using var server = new LoopbackServer(body);

        var result = await PictureFetcher.GetAsync(server.Url, ShortTimeout, allowLoopbackHttp: true, CancellationToken.None).WaitAsync(Guard);

        Assert.Equal(body, result);
    }

    /// <summary>
    /// Plain http fails on loopback when the flag is off, and on another host even when it is on; a
    /// file address fails regardless of the flag.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:9/pic.png", false)]
    [InlineData("http://10.1.2.3/pic.png", true)]
    [InlineData("file:///etc/passwd", true)]
    public async Task AnythingButHttpsIsRefusedBeforeConnecting(string url, bool allowLoopbackHttp)
    {
        using var log = DebugLog.Capture();

        var result = await PictureFetcher.GetAsync(url, ShortTimeout, allowLoopbackHttp, CancellationToken.None).WaitAsync(Guard);

        Assert.Null(result);
        // Null alone could also mean a failed connection, so the log line is what proves the
        // address itself was refused.
        Assert.Contains(log.Lines, l => l.Contains("only https", StringComparison.Ordinal));
    }

    /// <summary>Serves one kind of answer to every connection until disposed.</summary>
    private sealed class LoopbackServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so servers in parallel tests do not collide;
        /// Url reads the real number back.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();
        /// <summary>
        /// Null when the server was built with a body, which sends Serve to its default branch.
        /// </summary>
        private readonly Answer? _answer;
        private readonly byte[] _body = [];

        /// <summary>
        /// The chained constructor starts accepting before this field is set. That works because
        /// the test can read Url, and so connect, only once construction is finished.
        /// </summary>
        public LoopbackServer(Answer answer)
            : this() => _answer = answer;

        public LoopbackServer(byte[] body)
            : this() => _body = body;

        private LoopbackServer()
        {
            _listener.Start();
            _ = Task.Run(AcceptLoop);
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/pic.png";

        public void Dispose()
        {
            // Cancelling ends the pending accept as well as the delays and writes in Serve, all of
            // which take this token.
            _stop.Cancel();
            _listener.Stop();
        }

        private async Task AcceptLoop()
        {
            // Stopping the server surfaces here as one of the caught exceptions, which is the
            // normal way out of the loop.
            try
            {
                while (!_stop.IsCancellationRequested)
                {
                    var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    // Not awaited, so a connection that is being answered slowly does not keep the
                    // next one from being accepted.
                    _ = Task.Run(() => Serve(client));
                }
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
            }
        }

        private async Task Serve(TcpClient client)
        {
            // Closes the connection on every way out, which also marks the end of a body sent
            // without a length.
            using var _ = client;
            try
            {
                var stream = client.GetStream();
                await ReadRequestHead(stream);
                switch (_answer)
                {
                    case Answer.TrickledBody:
                        await Write(stream, "HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: 100000\r\n\r\n");
                        // 100,000 bytes at 100 ms each would take almost three hours, yet data
                        // keeps arriving. Only a deadline over the whole download ends this in
                        // time; a limit on the gap between reads would not.
                        for (var i = 0; i < 100_000; i++)
                        {
                            await stream.WriteAsync(new byte[] { 0x42 }, _stop.Token);
                            await Task.Delay(100, _stop.Token);
                        }

                        break;
                    case Answer.Silent:
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                        break;
                    case Answer.EndlessBody:
                        // With no Content-Length, the fetcher can discover the excess only by
                        // counting bytes as it reads.
                        await Write(stream, "HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nConnection: close\r\n\r\n");
                        var block = new byte[64 * 1024];
                        // Stops soon after twice the limit, so even a client that never hangs up
                        // gets a finite body.
                        for (var sent = 0; sent <= PictureFetcher.MaxBytes * 2; sent += block.Length)
                        {
                            await stream.WriteAsync(block, _stop.Token);
                        }

                        break;
                    default:
                        await Write(stream, $"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {_body.Length}\r\nConnection: close\r\n\r\n");
                        await stream.WriteAsync(_body, _stop.Token);
                        break;
                }
            }
            catch (Exception ex) when (ex is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client gave up or the test is over.
            }
        }

        private async Task Write(NetworkStream stream, string text) => await stream.WriteAsync(Encoding.ASCII.GetBytes(text), _stop.Token);

        /// <summary>
        /// Reads one byte at a time until the blank line that ends the request head (CR LF CR LF),
        /// so the answer never starts before the request is complete. It also returns if the client
        /// closes first, when a read gives 0 bytes.
        /// </summary>
        private async Task ReadRequestHead(NetworkStream stream)
        {
            var seen = new List<byte>();
            var one = new byte[1];
            while (await stream.ReadAsync(one, _stop.Token) == 1)
            {
                seen.Add(one[0]);
                if (seen.Count >= 4 && seen[^4] == '\r' && seen[^3] == '\n' && seen[^2] == '\r' && seen[^1] == '\n')
                {
                    return;
                }
            }
        }
    }
}
