/*
 * Covers the server's life from start to stop: ports, the administrator key, failed starts and
 * what is counted. Tests that need to look at a data directory after a failed start or a stop
 * create it themselves and delete it at the end, while the others leave that to TestServer.
 */
using System.Net;
using System.Net.Sockets;
using BrickCrew.Backend.Hosting;
using BrickCrew.Backend.Security;

namespace BrickCrew.Backend.Tests;

public sealed class HostingTests
{
    [Fact]
    public async Task A_taken_port_is_a_clear_message_naming_the_port()
    {
        // Port 0 lets the system pick a free port, whose number is known only after Start. The
        // listener must stay open while the server tries to bind.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        var port = ((IPEndPoint)holder.LocalEndpoint).Port;
        var directory = TestServer.NewDirectory();

        var error = await Assert.ThrowsAsync<BackendStartException>(() =>
            BackendServer.StartAsync(new BackendOptions { Urls = $"http://127.0.0.1:{port}", DataDirectory = directory, Report = _ => { } }));

        Assert.Contains($"Port {port} is already in use", error.Message, StringComparison.Ordinal);
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public async Task The_server_binds_to_the_loopback_address_and_stops_cleanly()
    {
        var server = await TestServer.StartAsync();
        var address = server.Server.BaseAddress;
        Assert.Equal("127.0.0.1", address.Host);
        Assert.NotEqual(0, address.Port);

        await server.DisposeAsync();

        using var client = new HttpClient();
        // The address was noted before the stop; a refused connection now shows that the port was
        // released.
        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync(new Uri(address, "health")));
    }

    [Fact]
    public async Task The_administrator_key_is_shown_once_and_its_file_is_readable_by_the_owner_only()
    {
        await using var server = await TestServer.StartAsync();
        var file = Path.Combine(server.DataDirectory, AdministratorKey.FileName);

        Assert.Equal(43, server.Key.Length);
        // Windows has no Unix file modes and the call would throw there. Elsewhere the equality
        // also rules out access for the group and others.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        // The key in plain text may appear neither in its file nor in the reported lines.
        Assert.DoesNotContain(server.Key, await File.ReadAllTextAsync(file), StringComparison.Ordinal);
        Assert.DoesNotContain(server.Reports, r => r.Contains(server.Key, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_start_whose_database_cannot_be_made_leaves_no_administrator_key_that_was_never_shown()
    {
        var directory = TestServer.NewDirectory();
        var database = Path.Combine(directory, Storage.Sqlite.SqliteBackendStore.FileName);
        // A directory sitting at the database's path makes creating the file fail.
        Directory.CreateDirectory(database);

        await Assert.ThrowsAsync<BackendStartException>(() => TestServer.StartAsync(directory));

        // A key file left behind would make the next start treat the key as already issued, and
        // nobody would ever have seen it. The second start below must therefore offer a new one.
        Assert.False(File.Exists(Path.Combine(directory, AdministratorKey.FileName)));
        Directory.Delete(database);
        await using (var server = await TestServer.StartAsync(directory))
        {
            Assert.NotNull(server.Server.NewAdministratorKey);
        }
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public async Task The_servers_own_first_request_at_start_is_neither_counted_nor_stored()
    {
        var directory = TestServer.NewDirectory();
        var server = await TestServer.StartAsync(directory);
        (await server.Client.GetAsync("health")).EnsureSuccessStatusCode();

        await server.DisposeAsync();

        // Exactly one request is expected, the one sent by this test; the server's own would raise
        // the count to 2 or add an entry.
        Assert.Equal([KeyValuePair.Create("GET /health", 1L)], server.Server.Traffic);
        Assert.Empty(server.Server.Store.Push.Tokens(10));
        Assert.Empty(server.Reports);
        // The store is closed only after the last read, and before the deletion, because Windows
        // refuses to delete a database file that is still open.
        server.Server.Store.Dispose();
        Directory.Delete(directory, recursive: true);
    }
}
