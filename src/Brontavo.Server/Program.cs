using Brontavo.Server.Hosting;
using Brontavo.Server.Storage;

// Started by the game for itself: its services alone, until the game ends.
if (HostedServices.Parse(args) is var (dataDir, ownPort)) return HostedServices.Run(dataDir, ownPort);

// Settings: appsettings.json beside the program, environment variables BRONTAVO_Server__Port=…,
// or the command line: --Server:Address=0.0.0.0 --Server:Port=5281.
var settings = new ConfigurationBuilder()
    .SetBasePath(AppContext.BaseDirectory)
    .AddJsonFile("appsettings.json", optional: true)
    .AddEnvironmentVariables("BRONTAVO_")
    .AddCommandLine(args)
    .Build();
var options = new ServerOptions();
// Settings found in no source keep the defaults of ServerOptions.
settings.GetSection("Server").Bind(options);

try
{
    await using var server = await ServerHost.StartAsync(options);
    await server.WaitForShutdownAsync();
    return 0;
}
catch (DatabaseUnavailableException e)
{
    Console.Error.WriteLine($"brontavo-server: {e.Message}");
    return 2;
}
catch (IOException e)
{
    Console.Error.WriteLine($"brontavo-server: cannot listen on {options.Address}:{options.Port}: {e.Message}");
    return 3;
}
