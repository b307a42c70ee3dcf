using System.Diagnostics;

namespace Brontavo.Bench.Server;

/// <summary>This program run again in another mode, talked to through its standard input and output.</summary>
public sealed class ChildProcess : IDisposable
{
    readonly Process process;

    ChildProcess(Process process) => this.process = process;

    /// <param name="environment">NAME=VALUE settings for the child alone (runtime settings such as the GC's).</param>
    public static ChildProcess Start(IEnumerable<string> environment, params string[] args)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardInput = true, RedirectStandardOutput = true };
        foreach (var setting in environment)
            if (setting.Split('=', 2) is [var name, var value]) info.Environment[name] = value;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        return new ChildProcess(Process.Start(info)!);
    }

    public void Send(string line) => process.StandardInput.WriteLine(line);

    /// <summary>The text after <paramref name="prefix"/> on the next line that starts with it.</summary>
    public async Task<string> WaitForAsync(string prefix)
    {
        while (await process.StandardOutput.ReadLineAsync() is { } line)
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return line[prefix.Length..];
        throw new InvalidOperationException($"the child process ended before it said '{prefix}'");
    }

    public async Task<ProcessStats> StatsAsync()
    {
        Send(ProcessStats.Request);
        return ProcessStats.Parse(await WaitForAsync(ProcessStats.Prefix));
    }

    public void Dispose()
    {
        process.StandardInput.Close();
        if (!process.WaitForExit(15_000)) process.Kill(true);
        process.Dispose();
    }
}
