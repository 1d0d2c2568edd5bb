/*
 * Reads and checks the settings, then builds the server and runs it until shutdown. Bad settings
 * end with exit code 2 before the server is built. An I/O failure or an unreachable Redis ends
 * with 1, and a normal stop with 0.
 */
using Quiver.Server;

// Later sources win: the command line over QUIVER_ variables, and those over the optional JSON
// file.
var config = new ConfigurationBuilder()
    .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "serversettings.json"), optional: true)
    .AddEnvironmentVariables("QUIVER_")
    .AddCommandLine(args)
    .Build();
ServerOptions options;
try
{
    options = ServerOptions.From(config);
    if (!Uri.TryCreate(options.Address, UriKind.Absolute, out _)) throw new FormatException($"Server:Address '{options.Address}' is not an address.");
}
catch (Exception ex) when (ex is FormatException or InvalidOperationException)
{
    Console.Error.WriteLine($"quiver-server: {ex.Message}");
    return 2;
}
try
{
    var app = QuiverServer.Build(options, args);
    Console.WriteLine($"Quiver server on {options.Address}{(options.Redis != null ? " (rooms shared through Redis)" : "")}");
    await app.RunAsync();
    return 0;
}
catch (Exception ex) when (ex is IOException or StackExchange.Redis.RedisConnectionException)
{
    Console.Error.WriteLine($"quiver-server: {ex.Message}");
    return 1;
}
