/*
 * Serves one byte array over HTTP from background tasks, so that download code can be tested
 * against real sockets and chosen faults. The constructor starts listening and launches
 * AcceptLoop, which hands each connection to its own Serve task; Serve reads the request head,
 * records the path, and answers according to Fault. The test thread and the serving tasks share
 * Fault, the request counter and the list of paths. Dispose cancels the token that the accept and
 * the delays wait on, then stops the listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Game.Tests.Dlc;

/// <summary>
/// The faults are caught at different places in a client: by the status code, by an early end, by
/// the size, by the hash or by a timeout. Slow is no failure, only a complete answer sent in
/// pieces.
/// </summary>
public enum ServerFault { None, NotFound, ServerError, Truncated, WrongSize, WrongHash, Slow, Stalled }

/// <summary>
/// A small HTTP/1.1 server on the loopback address that serves one body for every GET, with a
/// fault switched on and off by the test. One connection per request ("Connection: close").
/// </summary>
public sealed class ArchiveServer : IDisposable
{
    readonly TcpListener listener;
    readonly CancellationTokenSource stop = new();
    readonly byte[] body;
    int requests;

    /// <summary>
    /// Written by the test thread and read by serving tasks, hence volatile.
    /// </summary>
    public volatile ServerFault Fault;
    /// <summary>Pause between the 1 KiB pieces of a slow answer.</summary>
    public int SlowDelayMs = 15;

    public ArchiveServer(byte[] body, int port = 0)
    {
        this.body = body;
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        // Port 0 lets the system choose a free port, and the real number is known only after
        // Start.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}";
    public int Requests => Volatile.Read(ref requests);
    public readonly List<string> Paths = new();

    /// <summary>A loopback port with nobody listening (at the moment it is returned).</summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, which is how
            // the loop ends.
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a slow or stalled answer does not keep the next connection waiting.
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var s = client.GetStream();
            var head = await ReadHead(s);
            // The request line has the form "GET /proj/dlc_1_Android HTTP/1.1", so the second
            // piece is the path. A head without a space gives an empty path.
            var path = head.Split(' ').Length > 1 ? head.Split(' ')[1] : "";
            lock (Paths) Paths.Add(path);
            // Counted before the answer is sent, so requests that end in a fault count too.
            Interlocked.Increment(ref requests);
            // Read once per request: a change made by the test during an answer takes effect from
            // the next request.
            var fault = Fault;
            switch (fault)
            {
                case ServerFault.NotFound: await Answer(s, "404 Not Found", Encoding.ASCII.GetBytes("no such file")); return;
                case ServerFault.ServerError: await Answer(s, "500 Internal Server Error", Encoding.ASCII.GetBytes("broken")); return;
                // Content-Length matches the three extra bytes, so the transfer itself is complete
                // and only a comparison with the expected size shows the fault.
                case ServerFault.WrongSize: await Answer(s, "200 OK", body.Concat(new byte[] { 1, 2, 3 }).ToArray()); return;
                case ServerFault.WrongHash:
                {
                    var bad = (byte[])body.Clone();
                    // Inverting one byte in a copy keeps the length right, so only the hash can
                    // tell. The shared body must stay intact for later good answers.
                    bad[bad.Length / 2] ^= 0xFF;
                    await Answer(s, "200 OK", bad);
                    return;
                }
                case ServerFault.Truncated:
                    // The head promises the full length but half the body follows, so the client
                    // sees the connection end too soon.
                    await Head(s, "200 OK", body.Length);
                    await s.WriteAsync(body.AsMemory(0, body.Length / 2));
                    return; // closes early
                case ServerFault.Stalled:
                    await Head(s, "200 OK", body.Length);
                    await s.WriteAsync(body.AsMemory(0, Math.Min(1024, body.Length)));
                    // The connection stays open and silent for up to 10 s, far longer than the 0.3
                    // s stall timeout set by DlcRig, so the client gives up first. Dispose ends
                    // the wait early.
                    try { await Task.Delay(TimeSpan.FromSeconds(10), stop.Token); } catch (OperationCanceledException) { }
                    return;
                case ServerFault.Slow:
                    await Head(s, "200 OK", body.Length);
                    // The last piece is whatever remains: a body of 2500 bytes goes out as 1024,
                    // 1024 and 452.
                    for (int at = 0; at < body.Length; at += 1024)
                    {
                        await s.WriteAsync(body.AsMemory(at, Math.Min(1024, body.Length - at)));
                        await Task.Delay(SlowDelayMs, stop.Token);
                    }
                    return;
                default: await Answer(s, "200 OK", body); return;
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    static async Task<string> ReadHead(NetworkStream s)
    {
        var sb = new StringBuilder();
        var one = new byte[1];
        // Reading byte by byte stops exactly at the blank line that ends the head. A closed
        // connection or 8192 characters end the loop as well.
        while (!sb.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && sb.Length < 8192)
        {
            if (await s.ReadAsync(one) == 0) break;
            sb.Append((char)one[0]);
        }
        return sb.ToString();
    }

    static Task Head(NetworkStream s, string status, long length)
        => s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: application/octet-stream\r\nContent-Length: {length}\r\nConnection: close\r\n\r\n")).AsTask();

    static async Task Answer(NetworkStream s, string status, byte[] data)
    {
        await Head(s, status, data.Length);
        await s.WriteAsync(data);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
