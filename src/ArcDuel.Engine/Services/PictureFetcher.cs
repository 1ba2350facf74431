using System.Net;
using ArcDuel.Engine.Diagnostics;

namespace ArcDuel.Engine.Services;

/// <summary>HTTP GET of a picture: https only, bounded in size and time, never throws.</summary>
public static class PictureFetcher
{
    public const int MaxBytes = 2 * 1024 * 1024;

    /// <summary>The whole request, from connecting to the last byte of the body.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    // The client's own timeout stops at the headers; the deadline below covers the body too.
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    public static bool IsAllowed(string url) => Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;

    public static Task<byte[]?> GetAsync(string url, CancellationToken cancellation = default) => GetAsync(url, Timeout, allowLoopbackHttp: false, cancellation);

    /// <param name="allowLoopbackHttp">Tests only: plain http to a loopback address is let through too.</param>
    internal static async Task<byte[]?> GetAsync(string url, TimeSpan timeout, bool allowLoopbackHttp, CancellationToken cancellation)
    {
        if (!IsAllowed(url) && !(allowLoopbackHttp && IsLoopbackHttp(url)))
        {
            DebugLog.Log("Picture not fetched: only https links are allowed.");
            return null;
        }

        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(timeout);
        try
        {
            using var response = await Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode || response.Content.Headers.ContentLength > MaxBytes)
            {
                return null;
            }

            await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            return await ReadBoundedAsync(stream, deadline.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is HttpRequestException or OperationCanceledException or IOException)
        {
            var reason = ex is OperationCanceledException && !cancellation.IsCancellationRequested ? $"no answer within {timeout.TotalSeconds:0.#} s" : ex.GetType().Name;
            DebugLog.Log($"Picture not fetched: {reason}.");
            return null;
        }
    }

    /// <summary>The body, or null when it grows past <see cref="MaxBytes"/>.</summary>
    private static async Task<byte[]?> ReadBoundedAsync(Stream stream, CancellationToken cancellation)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    private static bool IsLoopbackHttp(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttp && IPAddress.TryParse(uri.Host, out var address) && IPAddress.IsLoopback(address);
}
