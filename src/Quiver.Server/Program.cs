/*
 * Runs the server as a console process whose exit code is 0 after a normal shutdown, 2 when the
 * settings are refused before anything is built, and 1 when building or running fails on IO or the
 * Redis connection.
 */
using Quiver.Server;

// A later source overrides an earlier one, so the command line wins over QUIVER_ variables, those
// over ASPNETCORE_ ones, and the JSON file comes last.
var config = new ConfigurationBuilder()
    .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "serversettings.json"), optional: true)
    .AddEnvironmentVariables("ASPNETCORE_")
    .AddEnvironmentVariables("QUIVER_")
    .AddCommandLine(args)
    .Build();
ServerOptions options;
try
{
    options = ServerOptions.From(config);
    foreach (var url in options.Address.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        if (!Uri.TryCreate(url.Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal), UriKind.Absolute, out var u) || (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps))
            throw new FormatException($"The address '{url}' (--urls, ASPNETCORE_URLS or Server:Address) is not an http address.");
}
catch (Exception ex) when (ex is FormatException or InvalidOperationException)
{
    Console.Error.WriteLine($"quiver-server: {ex.Message}");
    return 2;
}
try
{
    var app = QuiverServer.Build(options, args);
    // Returns once the server is listening, so the line below is printed only after a successful
    // bind.
    await app.StartAsync();
    Console.WriteLine($"Quiver server on {options.Address}{(options.Redis != null ? " (rooms shared through Redis)" : "")}");
    await app.WaitForShutdownAsync();
    return 0;
}
catch (Exception ex) when (ex is IOException or StackExchange.Redis.RedisConnectionException)
{
    Console.Error.WriteLine($"quiver-server: {ex.Message}");
    return 1;
}
