/*
 * Gives a test a throwaway PostgreSQL server. StartAsync finds the programs, makes a folder,
 * creates the cluster in it, starts it and then probes the port until it accepts a connection.
 * Dispose stops the server and deletes the folder. The external programs go through Run, which
 * turns a non-zero exit code into an exception carrying the program's output.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Brontavo.Server.Tests;

/// <summary>
/// A private PostgreSQL cluster (Debian's postgresql) in a temporary folder on a free loopback port,
/// made by initdb and stopped and deleted when disposed. Run as root, the programs run as the
/// postgres user, which initdb requires.
/// </summary>
public sealed class PostgresServer : IDisposable
{
    readonly string bin, folder;

    public int Port { get; }
    public string ConnectionString => $"Host=127.0.0.1;Port={Port};Username=brontavo;Database=postgres;Pooling=false";

    PostgresServer(string bin, string folder, int port)
    {
        this.bin = bin;
        this.folder = folder;
        Port = port;
    }

    /// <summary>The folder of initdb and pg_ctl (the newest installed version), or null.</summary>
    public static string? Find()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root)) return null;
        // The version folder's name is compared as a number, so 16 comes before 9, which text
        // order would reverse. A name that is not a whole number counts as 0 and comes last.
        return Directory.GetDirectories(root).Select(d => Path.Combine(d, "bin"))
            .Where(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "pg_ctl")))
            .OrderByDescending(b => int.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out int v) ? v : 0)
            .FirstOrDefault();
    }

    static bool AsRoot => Environment.UserName == "root";

    public static async Task<PostgresServer> StartAsync()
    {
        string bin = Find() ?? throw new InvalidOperationException("PostgreSQL is not installed");
        string folder = Directory.CreateTempSubdirectory("brontavo-pg-").FullName;
        string data = Path.Combine(folder, "data");
        int port = RedisServer.FreePort();
        // Must come before initdb, which then runs as postgres and has to write into a folder that
        // root has just created.
        if (AsRoot) Run("chown", ["-R", "postgres:postgres", folder]);
        Run(Path.Combine(bin, "initdb"), ["-D", data, "-U", "brontavo", "--auth=trust", "-E", "UTF8", "--no-sync"]);
        // The -l log file also takes the server's output off the pipes that Run reads to their
        // end; a server holding them open would keep Run waiting. Giving up fsync costs nothing
        // for data that is deleted afterwards.
        Run(Path.Combine(bin, "pg_ctl"), ["-D", data, "-l", Path.Combine(folder, "log"), "-w", "-t", "30",
            "-o", $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off", "start"]);
        var server = new PostgresServer(bin, folder, port);
        var until = DateTime.UtcNow.AddSeconds(10);
        while (true)
        {
            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync(IPAddress.Loopback, port);
                return server;
            }
            catch (SocketException) when (DateTime.UtcNow < until)
            {
                await Task.Delay(50);
            }
        }
    }

    static void Run(string program, string[] args)
    {
        // Only root can hand the folder over, so chown is not wrapped in runuser.
        var info = AsRoot && program != "chown" ? new ProcessStartInfo("runuser", ["-u", "postgres", "--", program, .. args]) : new ProcessStartInfo(program, args);
        info.RedirectStandardOutput = info.RedirectStandardError = true;
        using var p = Process.Start(info)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        if (!p.WaitForExit(60000)) p.Kill(true);
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({p.ExitCode}): {output}");
    }

    public void Dispose()
    {
        try
        {
            // An immediate stop skips the orderly shutdown, as the data is deleted next. If it
            // fails, the deletion is still tried.
            Run(Path.Combine(bin, "pg_ctl"), ["-D", Path.Combine(folder, "data"), "-m", "immediate", "-w", "stop"]);
        }
        catch (InvalidOperationException) { }
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
