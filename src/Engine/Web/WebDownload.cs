using System.Net;
using System.Net.Http;
using System.Security.Cryptography;

namespace Engine.Web;

/// <summary>Limits of one download.</summary>
public sealed class WebDownloadOptions
{
    /// <summary>Seconds without a byte (or without the response's headers) after which the download fails.</summary>
    public double StallTimeoutSeconds = 20;
    /// <summary>Most bytes taken; a body (or a declared length) beyond this fails at once. 0 or less: no limit.</summary>
    public long MaxBytes;
}

/// <summary>
/// A file download on a worker thread: "http", "https" or "file" addresses into one target file.
/// The worker writes only its own counters and result; the owner polls <see cref="IsDone"/> on
/// its own thread. A status other than 2xx, a body shorter than its declared length and a stall
/// are errors. The SHA-256 of the body is computed while it is written.
/// </summary>
public sealed class WebDownload : IDisposable
{
    static readonly HttpClient http = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.None,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
    })
    { Timeout = Timeout.InfiniteTimeSpan }; // stalls are timed per read below

    readonly CancellationTokenSource cancel = new();
    long received;
    long total = -1;
    volatile bool done;
    volatile string? error;
    volatile string? sha256;

    public Uri Address { get; }
    public string TargetFile { get; }
    /// <summary>Bytes written so far.</summary>
    public long Received => Interlocked.Read(ref received);
    /// <summary>The declared length of the body, or -1 while unknown.</summary>
    public long Total => Interlocked.Read(ref total);
    public bool IsDone => done;
    /// <summary>Why it failed, or null. Read after <see cref="IsDone"/>.</summary>
    public string? Error => error;
    /// <summary>Lower-case hex SHA-256 of the body once done without error.</summary>
    public string? Sha256 => sha256;

    WebDownload(Uri address, string target)
    {
        Address = address;
        TargetFile = target;
    }

    /// <summary>True for the addresses a download accepts.</summary>
    public static bool IsSupported(Uri uri) => uri.IsAbsoluteUri && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.IsFile);

    /// <summary>Starts downloading <paramref name="address"/> into <paramref name="targetFile"/> (made anew).</summary>
    public static WebDownload Start(Uri address, string targetFile, WebDownloadOptions? options = null)
    {
        var d = new WebDownload(address, targetFile);
        var o = options ?? new WebDownloadOptions();
        if (!IsSupported(address)) d.Finish($"address '{address}' is not an http, https or file address");
        // A local file is copied at once, so runs without a window stay the same frame for frame.
        else if (address.IsFile) d.RunFile(o);
        else _ = Task.Run(() => d.Run(o));
        return d;
    }

    /// <summary>Stops the download; it finishes with an error soon after.</summary>
    public void Cancel()
    {
        try { cancel.Cancel(); } catch (ObjectDisposedException) { }
    }

    public void Dispose() => Cancel();

    async Task Run(WebDownloadOptions o)
    {
        var stall = TimeSpan.FromSeconds(Math.Max(0.01, o.StallTimeoutSeconds));
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel.Token);
        try
        {
            timer.CancelAfter(stall);
            using var response = await http.GetAsync(Address, HttpCompletionOption.ResponseHeadersRead, timer.Token);
            int code = (int)response.StatusCode;
            if (code < 200 || code > 299) { Finish($"the server answered {code} {response.ReasonPhrase}"); return; }
            await using var body = await response.Content.ReadAsStreamAsync(timer.Token);
            await Copy(body, response.Content.Headers.ContentLength ?? -1, o, stall, timer);
        }
        catch (OperationCanceledException)
        {
            Finish(cancel.IsCancellationRequested ? "cancelled" : $"no data for {stall.TotalSeconds:0.##} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException)
        {
            Finish(e.Message);
        }
    }

    void RunFile(WebDownloadOptions o)
    {
        try
        {
            using var src = new FileStream(Address.LocalPath, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            using var timer = new CancellationTokenSource();
            // Synchronous streams finish their tasks at once; nothing here waits on another thread.
            Copy(src, src.Length, o, Timeout.InfiniteTimeSpan, timer).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Finish(e.Message); }
    }

    async Task Copy(Stream src, long length, WebDownloadOptions o, TimeSpan stall, CancellationTokenSource timer)
    {
        if (length >= 0) Interlocked.Exchange(ref total, length);
        if (o.MaxBytes > 0 && length > o.MaxBytes) { Finish($"the body is {length} bytes, more than the {o.MaxBytes} allowed"); return; }
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[1 << 16];
        string? fail = null;
        // The target is closed before the result is published, so the owner may move or delete it.
        await using (var dst = new FileStream(TargetFile, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16, useAsync: !Address.IsFile))
        {
            while (true)
            {
                timer.CancelAfter(stall);
                int n = await src.ReadAsync(buffer, timer.Token);
                if (n == 0) break;
                if (o.MaxBytes > 0 && Received + n > o.MaxBytes) { fail = $"the body is more than the {o.MaxBytes} bytes allowed"; break; }
                hash.AppendData(buffer, 0, n);
                await dst.WriteAsync(buffer.AsMemory(0, n), timer.Token);
                Interlocked.Add(ref received, n);
            }
            await dst.FlushAsync(timer.Token);
        }
        if (fail == null && length >= 0 && Received != length) fail = $"the body ended after {Received} of {length} bytes";
        if (fail == null) sha256 = Convert.ToHexString(hash.GetHashAndReset()).ToLowerInvariant();
        Finish(fail);
    }

    void Finish(string? why)
    {
        if (done) return;
        error = why;
        done = true;
    }
}
