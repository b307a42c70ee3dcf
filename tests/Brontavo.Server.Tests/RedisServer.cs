/*
 * Gives a test its own redis-server process. StartAsync picks a free port, launches the program
 * found on the path and probes the port until it accepts a connection; Dispose kills the process.
 * FreePort is also used by PostgresServer.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Brontavo.Server.Tests;

/// <summary>A private redis-server on a free loopback port, kept in memory only, stopped when disposed.</summary>
public sealed class RedisServer : IDisposable
{
    readonly Process process;

    public int Port { get; }
    public string ConnectionString => $"127.0.0.1:{Port}";

    RedisServer(Process process, int port)
    {
        this.process = process;
        Port = port;
    }

    /// <summary>The redis-server program on the path, or null.</summary>
    public static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, "redis-server");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static async Task<RedisServer> StartAsync()
    {
        int port = FreePort();
        var info = new ProcessStartInfo(Find() ?? throw new InvalidOperationException("redis-server is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Snapshots and the append-only file are both turned off, so the data lives in memory
        // only.
        foreach (var a in new[] { "--bind", "127.0.0.1", "--port", port.ToString(), "--save", "", "--appendonly", "no", "--protected-mode", "yes" })
            info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        // The empty handlers discard the output, but the reading itself matters: a redirected pipe
        // that nobody reads fills up and would block the server.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            try
            {
                // A refused connection is tried again every 50 ms. Once ten seconds have passed or
                // the process has exited, the catch filter no longer matches and the exception
                // reaches the caller.
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port);
                return new RedisServer(p, port);
            }
            catch (SocketException) when (DateTime.UtcNow < until && !p.HasExited)
            {
                await Task.Delay(50);
            }
        }
    }

    public static int FreePort()
    {
        // Port 0 makes the system choose a free port. The listener is stopped before returning so
        // that the server can bind the same number.
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(5000);
        process.Dispose();
    }
}
