/*
 * Checks the server from the operator's side, partly in this process and partly as a child dotnet
 * process. The first test only reads configuration. The next two launch Quiver.Server.dll from the
 * test output folder and judge it by its output streams, its exit code or its health answer. The
 * last starts a RunningServer, provokes a refused call, and then looks for the result in the
 * metrics text and for the key files on disk. Every server started here gets a data directory of
 * its own, so no stored data passes between them.
 */
using System.Diagnostics;
using Microsoft.Extensions.Configuration;
using Quiver.Net.Protocol;

namespace Quiver.Server.Tests;

/// <summary>The server as its operators meet it: where it listens, its health, its figures, its keys.</summary>
public sealed class ConventionTests
{
    /// <summary>
    /// The order of precedence is urls, then Server:Address, then the default. In the last case
    /// both are set, and the whole semicolon-separated list from urls must come back unchanged.
    /// </summary>
    [Theory]
    [InlineData(null, null, ServerOptions.DefaultAddress)]
    [InlineData(null, "http://127.0.0.1:5001", "http://127.0.0.1:5001")]
    [InlineData("http://0.0.0.0:5002", null, "http://0.0.0.0:5002")]
    [InlineData("http://0.0.0.0:5002;http://[::]:5003", "http://127.0.0.1:5001", "http://0.0.0.0:5002;http://[::]:5003")]
    public void The_hosts_urls_come_first_and_Server_Address_names_the_same(string? urls, string? address, string expected)
    {
        var values = new Dictionary<string, string?> { ["urls"] = urls, ["Server:Address"] = address };
        // Null values are dropped so that a key is truly absent rather than present without a
        // value. The first case therefore builds an empty configuration and must end at the
        // default.
        var config = new ConfigurationBuilder().AddInMemoryCollection(values.Where(v => v.Value != null)).Build();
        Assert.Equal(expected, ServerOptions.From(config).Address);
    }

    [Theory]
    [InlineData("--urls")]
    [InlineData("ASPNETCORE_URLS")]
    public async Task The_server_program_listens_where_the_host_is_told(string how)
    {
        // The port must be known before the child starts, because the expected first line and the
        // health address are both built from it.
        int port = TestServers.FreePort();
        string url = $"http://127.0.0.1:{port}", data = Directory.CreateTempSubdirectory("quiver-urls-").FullName;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Quiver.Server.dll"), $"--Server:DataDirectory={data}" }) start.ArgumentList.Add(a);
        // The url goes in by one route per case, so a pass shows that this route works by itself.
        if (how == "--urls") { start.ArgumentList.Add("--urls"); start.ArgumentList.Add(url); }
        else start.Environment["ASPNETCORE_URLS"] = url;
        using var server = Process.Start(start)!;
        try
        {
            // Ready when it says where it is.
            var line = await server.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
            // The comparison is exact and on the first line, so anything printed earlier fails
            // here, as does a child that exits without printing, which gives null.
            Assert.Equal($"Quiver server on {url}", line);
            var until = DateTime.UtcNow.AddSeconds(10);
            string? health = null;
            // A refused connection or an error status throws HttpRequestException and is tried
            // again. After 10 s the loop gives up with health still null, and the assertion below
            // fails on that.
            while (health == null && DateTime.UtcNow < until)
            {
                try { health = await RunningServer.Http.GetStringAsync(new Uri(url + QuiverServer.HealthPath)); }
                catch (HttpRequestException) { await Task.Delay(50); }
            }
            Assert.Equal(QuiverServer.HealthAnswer, health);
        }
        finally
        {
            // Disposing a Process only releases the handle, so without the kill a child would
            // outlive a test that failed halfway.
            server.Kill();
            await server.WaitForExitAsync();
        }
    }

    [Fact]
    public async Task A_server_whose_address_is_taken_says_so_in_one_line_and_never_that_it_listens()
    {
        // Port 0 lets the system pick a free port. The listener stays open until the test ends, so
        // the server cannot bind it.
        using var taken = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        taken.Start();
        int port = ((System.Net.IPEndPoint)taken.LocalEndpoint).Port;
        string data = Directory.CreateTempSubdirectory("quiver-taken-").FullName;
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Quiver.Server.dll"), $"--Server:DataDirectory={data}", $"--Server:Address=http://127.0.0.1:{port}" })
            start.ArgumentList.Add(a);
        using var server = Process.Start(start)!;
        // Both reads start before the wait for exit. A child that filled an unread pipe would
        // block on writing and never exit.
        var output = server.StandardOutput.ReadToEndAsync();
        var error = server.StandardError.ReadToEndAsync();
        await server.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Equal(1, server.ExitCode);
        Assert.Equal("", (await output).Trim());
        // Assert.Single fails on a second non-blank line, so an error followed by a stack trace
        // does not pass.
        string line = Assert.Single((await error).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("quiver-server: ", line, StringComparison.Ordinal);
        Assert.Contains("address already in use", line, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Health_figures_and_keys_are_where_an_operator_looks()
    {
        string data = Path.Combine(Path.GetTempPath(), "quiver-conventions-" + Guid.NewGuid().ToString("N"));
        await using var server = await RunningServer.Start(dataDirectory: data);
        Assert.Equal("Healthy", await RunningServer.Http.GetStringAsync(new Uri(server.Address, Conventions.ReadyPath)));
        var login = await server.Social.LoginAsync("Operator", "secret");
        await using (var raw = await RawConnection.Open(server.Address, login.AccessToken))
        {
            Assert.True((await raw.Invoke<JoinResult>(HubNames.CreateRoom, "Room1", new RoomOptions(), "")).Ok);
            // This call is meant to be refused, which raises the rpc figure. The refusal is looked
            // for in the metrics and not in an answer.
            await raw.Send(HubNames.Rpc, 1, "LoadMainMenu", RpcTarget.All);
            // The exporter gathers the meters' figures about once a second. Its registry is the
            // process's: the other tests' servers add to the same figures, so these are read as present.
            string figures = "";
            var until = DateTime.UtcNow.AddSeconds(10);
            // The digit after the space must be 1 to 9, so a figure of 0 keeps the loop waiting
            // while 1 or 12 ends it. On a timeout the assertion below fails and shows the last
            // text fetched.
            while (!System.Text.RegularExpressions.Regex.IsMatch(figures, "quiver_server_refusals\\{kind=\"rpc\"\\} [1-9]") && DateTime.UtcNow < until)
            {
                await Task.Delay(100);
                figures = await RunningServer.Http.GetStringAsync(new Uri(server.Address, Conventions.MetricsPath));
            }
            Assert.Matches("quiver_server_refusals\\{kind=\"rpc\"\\} [1-9]", figures);
            Assert.Matches("quiver_server_connections [0-9]", figures);
            Assert.Matches("quiver_server_rooms [0-9]", figures);
            Assert.Matches("quiver_server_logins\\{outcome=\"Made\"\\} [1-9]", figures);
            Assert.Matches("quiver_server_calls [1-9]", figures);
        }
        // The hub's data-protection keys are kept with the server's data, not in the user's home.
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data, "keys"), "key-*.xml"));
    }
}
