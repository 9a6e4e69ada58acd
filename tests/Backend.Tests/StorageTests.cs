/*
 * Covers how the SQLite store opens, seeds, keeps and limits its database file. Some tests prepare
 * a directory and start a whole server on it, others open the store alone. A TestServer given a
 * directory does not delete it, so these tests can inspect or reopen the files and then remove the
 * directory themselves. Stores and servers are disposed before that, since they hold the database
 * open.
 */
using System.Net;
using BrickCrew.Backend.Storage;
using BrickCrew.Backend.Storage.Sqlite;
using Microsoft.Data.Sqlite;

namespace BrickCrew.Backend.Tests;

public sealed class StorageTests
{
    [Fact]
    public async Task A_corrupt_database_is_reported_with_its_path_and_moved_aside_never_emptied()
    {
        var directory = TestServer.NewDirectory();
        var path = Path.Combine(directory, SqliteBackendStore.FileName);
        var garbage = new byte[8192];
        // The fixed seed gives the same 8192 bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(garbage);
        File.WriteAllBytes(path, garbage);

        await using (var server = await TestServer.StartAsync(directory))
        {
            // The notice must name both the old path and the new one, so that whoever reads it can
            // find the data.
            var notice = Assert.Single(server.Reports, r => r.Contains("moved", StringComparison.Ordinal));
            Assert.Contains(path, notice, StringComparison.Ordinal);
            var aside = Directory.GetFiles(directory, SqliteBackendStore.FileName + ".corrupt-*").Single();
            Assert.Contains(aside, notice, StringComparison.Ordinal);
            // Byte for byte the same: the file was moved, not repaired or rewritten.
            Assert.Equal(garbage, File.ReadAllBytes(aside));
            await server.AssertStillServing();
        }
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public async Task A_database_from_a_newer_schema_is_moved_aside_and_reported()
    {
        var directory = TestServer.NewDirectory();
        var path = Path.Combine(directory, SqliteBackendStore.FileName);
        // Without pooling, Dispose really closes the file. A pooled connection would keep it open,
        // which can block the move on systems that lock open files.
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE future (x); INSERT INTO future VALUES (42); PRAGMA user_version = 9;";
            command.ExecuteNonQuery();
        }

        await using (var server = await TestServer.StartAsync(directory))
        {
            var notice = Assert.Single(server.Reports, r => r.Contains("newer", StringComparison.Ordinal));
            Assert.Contains(path, notice, StringComparison.Ordinal);
            Assert.Contains("schema 9", notice, StringComparison.Ordinal);
            Assert.Single(Directory.GetFiles(directory, SqliteBackendStore.FileName + ".newer-schema-9-*"));
            await server.AssertStillServing();
        }
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public async Task A_start_killed_while_the_new_database_is_seeded_leaves_nothing_the_next_start_mistakes_for_a_whole_database()
    {
        // What a kill leaves is what is on disk at that moment: the files are copied while the seed is being written.
        var dying = TestServer.NewDirectory();
        var next = TestServer.NewDirectory();
        void CopyAsAKillLeavesIt()
        {
            // The main file, the write-ahead log and the rollback journal: SQLite may need the
            // latter two to recover, so a copy without them would not show what a kill leaves.
            foreach (var suffix in new[] { "", "-wal", "-journal" })
            {
                var file = Path.Combine(dying, SqliteBackendStore.FileName + suffix);
                if (File.Exists(file))
                {
                    // File.Copy does not overwrite, so if the seed list were enumerated again
                    // after a file had been copied, this would throw and fail the test.
                    File.Copy(file, Path.Combine(next, SqliteBackendStore.FileName + suffix));
                }
            }
        }
        // The copy is taken at the moment the store starts to enumerate the applications, before
        // it has received any of them.
        var seed = new SeedData(new CallbackOnRead<SeedApplication>([new SeedApplication(TestServer.AppId, "BrickCrew", [])], CopyAsAKillLeavesIt), []);
        // This open runs to its normal end; only the copy made midway matters afterwards.
        SqliteBackendStore.Open(dying, seed, null, _ => { }).Dispose();

        await using (var server = await TestServer.StartAsync(next))
        {
            Assert.Empty(server.Reports);
            using var answer = await server.PostJson("/api/analytics/v1/batch", new { appId = TestServer.AppId, appInstanceId = "d", events = new[] { new { name = "after_kill" } } });
            Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            // The configuration request succeeds only for a known application. It therefore proves
            // that this start seeded the database and did not accept the half-made copy as
            // complete.
            await server.AssertStillServing();
        }
        Directory.Delete(dying, recursive: true);
        Directory.Delete(next, recursive: true);
    }

    [Fact]
    public void The_seed_is_asked_for_only_by_a_new_database_and_a_new_one_without_it_leaves_no_file()
    {
        var directory = TestServer.NewDirectory();
        var path = Path.Combine(directory, SqliteBackendStore.FileName);
        // Passed as a function, so the exception comes only if the store asks for the seed.
        static SeedData Missing() => throw new InvalidDataException("The seed file is not valid.");

        Assert.Throws<InvalidDataException>(() => SqliteBackendStore.Open(directory, Missing, null, _ => { }));
        // A file left behind would look like an existing database to the next start, which would
        // then never ask for the seed.
        Assert.False(File.Exists(path));

        SqliteBackendStore.Open(directory, new SeedData([new SeedApplication("a.b", "A", [])], []), null, _ => { }).Dispose();
        // Opening with the throwing seed succeeds only because the database already exists; the
        // application found in it comes from the open before.
        using (var store = SqliteBackendStore.Open(directory, Missing, null, _ => { }))
        {
            Assert.True(store.Parameters.IsKnownApplication("a.b"));
        }
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public async Task A_restart_keeps_the_data_and_reports_nothing()
    {
        var directory = TestServer.NewDirectory();
        await using (var first = await TestServer.StartAsync(directory))
        {
            await first.PostJson("/api/analytics/v1/batch", new { appId = TestServer.AppId, appInstanceId = "d", events = new[] { new { name = "kept" } } });
            first.Server.Store.Parameters.Set(TestServer.AppId, "BANNERS_ACTIVE", "false");
        }
        // Starts only after the first server has been disposed, so what it finds was read back
        // from disk.
        await using (var second = await TestServer.StartAsync(directory))
        {
            Assert.Empty(second.Reports);
            // The key is handed out when it is created; a restart keeps the existing one and has
            // none to show.
            Assert.Null(second.Server.NewAdministratorKey);
            Assert.Equal("kept", Assert.Single(second.Server.Store.Analytics.LatestEvents(10)).Name);
            Assert.Contains(KeyValuePair.Create("BANNERS_ACTIVE", "false"), second.Server.Store.Parameters.Get(TestServer.AppId)!);
        }
        Directory.Delete(directory, recursive: true);
    }

    [Fact]
    public async Task A_full_database_fails_writes_with_503_while_reads_still_serve()
    {
        // The options are built anew and not copied, so the directory, the report target and the
        // high request limits have to be repeated. Without those limits the loop could be refused
        // for its rate before the database is full.
        await using var server = await TestServer.StartAsync(adjust: o => new Hosting.BackendOptions
        {
            DataDirectory = o.DataDirectory, Report = o.Report, DeviceRequestsPerSecond = 10_000, DeviceBurst = 10_000, MaxDatabaseBytes = 256 * 1024,
        });
        // At 40,000 characters a record, six come to 240,000 of the 262,144 bytes allowed, so the
        // limit is met long before 50 posts, provided the body is stored with its unknown filler
        // field.
        var filler = new string('x', 40_000);
        HttpStatusCode status = HttpStatusCode.OK;
        var stored = 0;
        // Stops at the first answer other than 200, which is then checked to be 503.
        for (var i = 0; i < 50 && status == HttpStatusCode.OK; i++)
        {
            using var answer = await server.PostJson("/send-data/v1", new { id = $"imp-{i}", app_id = TestServer.AppId, filler });
            status = answer.StatusCode;
            stored += status == HttpStatusCode.OK ? 1 : 0;
        }

        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        // Equal counts show that accepted records were kept and that the refused one left no row.
        Assert.Equal(stored, server.Server.Store.Impressions.Count());
        await server.AssertStillServing();
        using var queue = await server.PostJson("/api/queue", new { idfa = TestServer.ZeroIdfa, appId = TestServer.AppId, adUnits = new[] { "banner" } });
        Assert.Equal(HttpStatusCode.OK, queue.StatusCode);
    }

    [Fact]
    public void The_store_turns_sqlite_full_into_its_full_error()
    {
        var directory = TestServer.NewDirectory();
        using (var store = SqliteBackendStore.Open(directory, new SeedData([new SeedApplication("a.b", "A", [])], []), 128 * 1024, _ => { }))
        {
            // Throws accepts this exact type only, so a bare SqliteException getting through would
            // fail the test. Each report holds 34,000 characters; at a byte each, four need
            // 136,000 of the 131,072 allowed, so the fourth fails at the latest and 100 is just an
            // upper bound.
            var error = Assert.Throws<StorageFullException>(() =>
            {
                for (var i = 0; i < 100; i++)
                {
                    store.Crashes.Add(new CrashReport(0, "a.b", "", "log", new string('m', 4000), new string('s', 30000), "{}", DateTimeOffset.UtcNow));
                }
            });
            Assert.Contains(Path.Combine(directory, SqliteBackendStore.FileName), error.Message, StringComparison.Ordinal);
            // The reports written before the failure can still be read through the same store.
            Assert.NotEmpty(store.Crashes.Latest(1));
        }
        Directory.Delete(directory, recursive: true);
    }
}

/// <summary>A list that calls <paramref name="onRead"/> each time it is enumerated, before the first item.</summary>
internal sealed class CallbackOnRead<T>(IReadOnlyList<T> items, Action onRead) : IReadOnlyList<T>
{
    /// <summary>
    /// Neither the indexer nor Count runs the callback; code that walks the list by index would not
    /// trigger it.
    /// </summary>
    public T this[int index] => items[index];

    public int Count => items.Count;

    public IEnumerator<T> GetEnumerator()
    {
        // Runs when the enumerator is requested, not at the first MoveNext, because this method is
        // not an iterator.
        onRead();
        return items.GetEnumerator();
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
