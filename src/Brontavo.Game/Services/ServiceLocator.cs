using System.Net.Http.Json;
using Brontavo.Net;
using Kestrin.Engine;

namespace Brontavo.Services;

/// <summary>
/// Finds the services: the address set in the settings, else a server already answering on the default
/// loopback port (another window of the game), else the game's own, started by
/// <see cref="embeddedStarter"/>, so that two windows on one machine can meet with no set-up.
/// </summary>
public static class ServiceLocator
{
    /// <summary>
    /// The setting that holds a server address ("http://host:port/"); empty for the automatic choice,
    /// <see cref="Offline"/> for none, <see cref="EmbeddedOnly"/> for the game's own server on a free port.
    /// </summary>
    public const string AddressSetting = "service_address";

    /// <summary>No online services for this game: everything plays with its built-in values.</summary>
    public const string Offline = "none";

    /// <summary>Start the game's own services on a free port, without looking for another window's server.</summary>
    public const string EmbeddedOnly = "embedded";

    /// <summary>The setting that holds the loopback port looked at, and hosted on, when no address is set.</summary>
    public const string PortSetting = "service_port";

    /// <summary>Set from the command line for one run; they win over the settings.</summary>
    public static string? addressOverride;
    public static int? portOverride;

    /// <summary>The address this run is set up with: the command line, else the setting; empty for the automatic choice.</summary>
    public static string ConfiguredAddress(SettingsStore settings) => addressOverride ?? settings.GetString(AddressSetting);

    /// <summary>The services' address as this run is set up: the command line, else the settings, else this machine.</summary>
    public static async Task<Uri?> ResolveForRunAsync(SettingsStore settings)
    {
        string configured = ConfiguredAddress(settings);
        int port = portOverride ?? settings.GetInt(PortSetting, ServiceDefaults.Port);
        var found = await ResolveAsync(configured, port).ConfigureAwait(false);
        // Nothing found now may be found later: the next try looks again.
        if (found is null) Forget();
        return found;
    }

    /// <summary>
    /// Set by the desktop program: starts the game's own server on the given loopback port (in a process
    /// of its own) and returns its address. The game itself knows no server code.
    /// </summary>
    public static Func<int, Task<Uri>>? embeddedStarter;

    // Made at the first look, not when the program sets the starter: the HTTP stack it loads would
    // stand between the start and the first frame.
    static readonly Lazy<HttpClient> probe = new(() => new HttpClient { Timeout = TimeSpan.FromSeconds(1) });
    static Task<Uri?>? resolving;

    /// <summary>The services' address, found once per run; null when there is none.</summary>
    public static Task<Uri?> ResolveAsync(string? configured, int port = ServiceDefaults.Port) => resolving ??= FindAsync(configured, port);

    static async Task<Uri?> FindAsync(string? configured, int port)
    {
        if (configured == Offline) return null;
        if (configured == EmbeddedOnly)
        {
            var (own, why) = await StartEmbedded(0).ConfigureAwait(false);
            if (why is not null) Log.Warn($"could not start the game's services: {why}");
            return own;
        }
        if (!string.IsNullOrWhiteSpace(configured))
        {
            if (Uri.TryCreate(configured, UriKind.Absolute, out var set)) return set;
            Log.Warn($"service address '{configured}' is not an absolute address; looking on this machine");
        }
        var local = new Uri($"http://127.0.0.1:{port}/");
        if (await AnswersAsync(local).ConfigureAwait(false)) return local;
        var (started, failure) = await StartEmbedded(port).ConfigureAwait(false);
        if (started is not null) return started;
        // Another window may have taken the port a moment ago.
        if (await AnswersAsync(local).ConfigureAwait(false))
        {
            Log.Info($"services of another window found at {local}");
            return local;
        }
        if (failure is not null) Log.Warn($"could not start the game's services: {failure}");
        return null;
    }

    /// <summary>The embedded server's address, or why it did not start (null when there is no starter).</summary>
    static async Task<(Uri? started, string? failure)> StartEmbedded(int port)
    {
        if (embeddedStarter is null) return (null, null);
        try
        {
            var started = await embeddedStarter(port).ConfigureAwait(false);
            Log.Info($"services started at {started}");
            return (started, null);
        }
        catch (Exception e)
        {
            return (null, e.GetBaseException().Message);
        }
    }

    /// <summary>Whether the game's services answer at <paramref name="address"/>.</summary>
    public static async Task<bool> AnswersAsync(Uri address)
    {
        try
        {
            var health = await probe.Value.GetFromJsonAsync(new Uri(address, ServiceDefaults.HealthPath), WireJson.Default.HealthReply).ConfigureAwait(false);
            return health?.Service == ServiceDefaults.ServiceName;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or System.Text.Json.JsonException or NotSupportedException)
        {
            return false;
        }
    }

    internal static void Forget() => resolving = null;
}
