using Microsoft.Data.Sqlite;

namespace BrickCrew.Backend.Storage.Sqlite;

/// <summary>
/// Checks an existing database file before the server uses it and creates the tables of a new one. A damaged file
/// or one written by a newer schema is moved aside with its journal files (never emptied) and reported. A new
/// database gets its tables, its first rows and its schema version in one transaction, so a start killed half-way
/// leaves a file with no tables (made again at the next start), never tables without their rows.
/// </summary>
internal static class SchemaSetup
{
    public const int SchemaVersion = 1;
    public const int PageSize = 4096;

    /// <summary>
    /// Makes <paramref name="path"/> a usable database of this schema; true when it was created new, its first rows
    /// written by <paramref name="fill"/> in the transaction that creates the tables.
    /// </summary>
    public static bool Prepare(string path, Action<string> report, Action<SqliteConnection, SqliteTransaction> fill)
    {
        if (File.Exists(path) && new FileInfo(path).Length > 0)
        {
            var problem = Examine(path, out var empty);
            if (problem is null && !empty)
            {
                return false;
            }
            if (problem is not null)
            {
                var aside = MoveAside(path, problem.Value.Suffix);
                report($"{problem.Value.Reason} The file {path} was moved to {aside}; a new database was started in its place.");
            }
        }
        Create(path, fill);
        return true;
    }

    /// <summary>What makes the file unusable, if anything; <paramref name="empty"/> when it holds no table at all (a creation that never committed).</summary>
    private static (string Reason, string Suffix)? Examine(string path, out bool empty)
    {
        empty = false;
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = path,
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
            }.ToString());
            connection.Open();
            var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version;"), System.Globalization.CultureInfo.InvariantCulture);
            if (version > SchemaVersion)
            {
                return ($"The database {path} was written by a newer version of the back end (schema {version}; this one reads schema {SchemaVersion}).",
                    $"newer-schema-{version}");
            }
            var check = Convert.ToString(Scalar(connection, "PRAGMA quick_check(1);"), System.Globalization.CultureInfo.InvariantCulture);
            if (check != "ok")
            {
                return ($"The database {path} is damaged ({check}).", "corrupt");
            }
            if (version == 0 && Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_master;"), System.Globalization.CultureInfo.InvariantCulture) == 0)
            {
                empty = true;
                return null;
            }
            if (version < SchemaVersion)
            {
                return ($"The database {path} has no schema of this back end (version {version}).", "unknown-schema");
            }
            return null;
        }
        catch (SqliteException e)
        {
            return ($"The database {path} cannot be read ({e.Message}).", "corrupt");
        }
    }

    private static string MoveAside(string path, string suffix)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = $"{path}.{suffix}-{stamp}";
        for (var n = 2; File.Exists(aside); n++)
        {
            aside = $"{path}.{suffix}-{stamp}-{n}";
        }
        SqliteDatabase.ReleaseFile();
        File.Move(path, aside);
        foreach (var journal in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + journal))
            {
                File.Move(path + journal, aside + journal);
            }
        }
        return aside;
    }

    private static void Create(string path, Action<SqliteConnection, SqliteTransaction> fill)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        connection.Open();
        using (var setup = connection.CreateCommand())
        {
            setup.CommandText = $"PRAGMA page_size = {PageSize}; PRAGMA journal_mode = WAL;";
            setup.ExecuteNonQuery();
        }
        using var transaction = connection.BeginTransaction();
        using (var tables = connection.CreateCommand())
        {
            tables.Transaction = transaction;
            tables.CommandText = Tables;
            tables.ExecuteNonQuery();
        }
        fill(connection, transaction);
        using (var version = connection.CreateCommand())
        {
            // The version last: a file that has it is whole.
            version.Transaction = transaction;
            version.CommandText = $"PRAGMA user_version = {SchemaVersion};";
            version.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    /// <summary>
    /// Checks that a database just created holds the schema: SQLite can report a full disk late (when the journal is
    /// checkpointed), so a creation that seemed to work may have left no tables.
    /// </summary>
    public static void Verify(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        }.ToString());
        connection.Open();
        var version = Convert.ToInt32(Scalar(connection, "PRAGMA user_version;"), System.Globalization.CultureInfo.InvariantCulture);
        var tables = Convert.ToInt32(Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table';"), System.Globalization.CultureInfo.InvariantCulture);
        if (version != SchemaVersion || tables < TableCount)
        {
            throw new IOException($"its tables were not written ({tables} of {TableCount}, schema {version}); {FreeSpace(path)}");
        }
    }

    /// <summary>Deletes a database this start made and could not finish, with its journal files.</summary>
    public static void Remove(string path)
    {
        SqliteDatabase.ReleaseFile();
        foreach (var file in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next start, which examines it and moves it aside when it is unusable.
            }
        }
    }

    private static string FreeSpace(string path)
    {
        try
        {
            var free = new DriveInfo(Path.GetFullPath(path)).AvailableFreeSpace;
            return $"{free / 1024} KiB free on its disk";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return "the free space on its disk is unknown";
        }
    }

    private static int TableCount => Tables.Split("CREATE TABLE", StringSplitOptions.None).Length - 1;

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private const string Tables = """
        CREATE TABLE applications (
            app_id TEXT PRIMARY KEY,
            name TEXT NOT NULL);
        CREATE TABLE remote_parameters (
            app_id TEXT NOT NULL REFERENCES applications(app_id),
            key TEXT NOT NULL,
            value TEXT NOT NULL,
            PRIMARY KEY (app_id, key));
        CREATE TABLE analytics_events (
            id INTEGER PRIMARY KEY,
            app_id TEXT NOT NULL,
            app_instance_id TEXT NOT NULL,
            name TEXT NOT NULL,
            parameters TEXT NOT NULL,
            client_time INTEGER,
            received_at INTEGER NOT NULL);
        CREATE TABLE user_properties (
            app_id TEXT NOT NULL,
            app_instance_id TEXT NOT NULL,
            name TEXT NOT NULL,
            value TEXT NOT NULL,
            received_at INTEGER NOT NULL,
            PRIMARY KEY (app_id, app_instance_id, name));
        CREATE TABLE impressions (
            id INTEGER PRIMARY KEY,
            record_id TEXT NOT NULL UNIQUE,
            channel TEXT NOT NULL,
            app_id TEXT NOT NULL,
            device_id TEXT NOT NULL,
            mediation TEXT NOT NULL,
            revenue REAL,
            record TEXT NOT NULL,
            received_at INTEGER NOT NULL);
        CREATE INDEX impressions_device ON impressions (app_id, device_id);
        CREATE TABLE campaigns (
            id INTEGER PRIMARY KEY,
            app_id TEXT NOT NULL UNIQUE,
            app_name TEXT NOT NULL,
            store_url TEXT NOT NULL,
            media_type TEXT NOT NULL,
            enabled INTEGER NOT NULL,
            sort_order INTEGER NOT NULL,
            track_impressions INTEGER NOT NULL);
        CREATE TABLE campaign_creatives (
            campaign_id INTEGER NOT NULL REFERENCES campaigns(id),
            unit TEXT NOT NULL,
            html_path TEXT NOT NULL,
            video_path TEXT NOT NULL,
            standard_banner_path TEXT NOT NULL,
            ipad_banner_path TEXT NOT NULL,
            PRIMARY KEY (campaign_id, unit));
        CREATE TABLE promo_events (
            id INTEGER PRIMARY KEY,
            kind TEXT NOT NULL,
            promoted_app_id TEXT NOT NULL,
            unit TEXT NOT NULL,
            source_app_id TEXT NOT NULL,
            idfa TEXT NOT NULL,
            payload TEXT NOT NULL,
            received_at INTEGER NOT NULL);
        CREATE TABLE crash_reports (
            id INTEGER PRIMARY KEY,
            app_id TEXT NOT NULL,
            user_id TEXT NOT NULL,
            kind TEXT NOT NULL,
            message TEXT NOT NULL,
            stack TEXT NOT NULL,
            custom_keys TEXT NOT NULL,
            received_at INTEGER NOT NULL);
        CREATE TABLE push_tokens (
            token TEXT PRIMARY KEY,
            app_id TEXT NOT NULL,
            registered_at INTEGER NOT NULL,
            last_seen INTEGER NOT NULL);
        CREATE TABLE push_messages (
            id INTEGER PRIMARY KEY,
            message_id TEXT NOT NULL UNIQUE,
            token TEXT NOT NULL REFERENCES push_tokens(token),
            data TEXT NOT NULL,
            created_at INTEGER NOT NULL,
            delivered_at INTEGER);
        CREATE INDEX push_pending ON push_messages (token, delivered_at);

        """;
}
