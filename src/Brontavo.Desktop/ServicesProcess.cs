using System.Diagnostics;
using System.Globalization;
using Brontavo.Server.Hosting;
using Kestrin.Engine;

namespace Brontavo.Desktop;

/// <summary>
/// The game's own services in a process of their own: the server program beside the game, started with
/// <c>--host-services</c> (<see cref="HostedServices"/>). Their memory is not the game's, a fault in them
/// cannot take the game down, and the game's executable holds none of the server's code. The child's standard input is a
/// pipe this process holds: when the game ends, however it ends, the pipe closes and the services stop.
/// </summary>
public sealed class ServicesProcess(string dataDir) : IDisposable
{
    // A cold start of the runtime, the web host and the database on a loaded machine takes a few seconds.
    static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    static readonly TimeSpan StopLimit = TimeSpan.FromSeconds(3);

    /// <summary>The server's program, installed beside the game's.</summary>
    const string ServerProgram = "Brontavo.Server";

    readonly object gate = new();
    Process? child;
    bool disposed;

    /// <summary>Starts the services on a loopback port (0 for a free one) and returns the address they listen on; throws with why they did not start.</summary>
    public async Task<Uri> StartAsync(int port)
    {
        // Started through the dotnet host (dotnet Brontavo.dll), the game starts the server's assembly the same way.
        bool throughHost = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet";
        var server = Path.Combine(AppContext.BaseDirectory, throughHost ? ServerProgram + ".dll" : ServerProgram);
        var start = new ProcessStartInfo(throughHost ? Environment.ProcessPath! : server)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (throughHost) start.ArgumentList.Add(server);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dataDir);
        start.ArgumentList.Add(HostedServices.Option);
        start.ArgumentList.Add(port.ToString(CultureInfo.InvariantCulture));

        var p = new Process { StartInfo = start, EnableRaisingEvents = true };
        // A fault of theirs does not take the game down: it plays on, offline where it needs them, and says so.
        p.Exited += (_, _) =>
        {
            lock (gate)
                if (child == p) Log.Warn($"the game's services stopped (exit code {p.ExitCode}); online features are unavailable until the game starts again");
        };
        if (!p.Start()) throw new IOException("the services' process did not start");
        p.ErrorDataReceived += (_, e) => { if (e.Data is { } line) Forward(line); };
        p.BeginErrorReadLine();
        string? first = null;
        bool late = false;
        try
        {
            using var limit = new CancellationTokenSource(StartLimit);
            first = await p.StandardOutput.ReadLineAsync(limit.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            late = true;
        }
        if (first is not null && first.StartsWith(HostedServices.ListeningLine, StringComparison.Ordinal)
            && Uri.TryCreate(first[HostedServices.ListeningLine.Length..], UriKind.Absolute, out var address))
        {
            lock (gate)
            {
                // The game ended while they started: they end with it.
                if (!disposed)
                {
                    child = p;
                    Log.Info($"services' process {p.Id} listening at {address}");
                    return address;
                }
            }
            Stop(p);
            throw new IOException("the game is ending");
        }
        string why = first is not null && first.StartsWith(HostedServices.FailedLine, StringComparison.Ordinal) ? first[HostedServices.FailedLine.Length..]
            : late ? $"the services' process gave no address within {StartLimit.TotalSeconds:F0} s"
            : first is null && p.WaitForExit(StopLimit) ? $"the services' process ended as it started (exit code {p.ExitCode})"
            : $"the services' process said '{first}' instead of its address";
        Stop(p);
        throw new IOException(why);
    }

    /// <summary>Ends the services and waits for their process, so that their port is free when the game ends.</summary>
    public void Dispose()
    {
        Process? p;
        lock (gate)
        {
            disposed = true;
            p = child;
            child = null;
        }
        if (p is not null) Stop(p);
    }

    /// <summary>Puts one line of the services' log into the game's; a line without a level (the runtime's own, at a crash) is an error. The game never loads the logging library the services write with.</summary>
    static void Forward(string line)
    {
        int colon = line.IndexOf(": ", StringComparison.Ordinal);
        if (colon < 0 || !Log.TryParseLevel(line[..colon], out var level))
        {
            if (line.Length > 0) Log.Error("services: " + line);
            return;
        }
        string text = line[(colon + 2)..];
        switch (level)
        {
            case Log.Level.Debug: Log.Debug(text); break;
            case Log.Level.Info: Log.Info(text); break;
            case Log.Level.Warn: Log.Warn(text); break;
            default: Log.Error(text); break;
        }
    }

    static void Stop(Process p)
    {
        try
        {
            p.StandardInput.Close();
            if (!p.WaitForExit(StopLimit)) p.Kill();
            // Their last lines are in the log before the game closes it.
            p.WaitForExit();
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            // Gone already.
        }
        p.Dispose();
    }
}
