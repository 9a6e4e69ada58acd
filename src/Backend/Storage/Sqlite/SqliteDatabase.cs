using Microsoft.Data.Sqlite;

namespace BrickCrew.Backend.Storage.Sqlite;

/// <summary>
/// One SQLite file: opens a pooled connection per operation, serialises writes in this process and turns SQLite's
/// failures into the store's exceptions (a full disk or size limit into <see cref="StorageFullException"/>).
/// </summary>
internal sealed class SqliteDatabase
{
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteIoError = 10;
    private const int SqliteCorrupt = 11;
    private const int SqliteFull = 13;
    private const int SqliteNotADatabase = 26;

    private readonly string _connectionString;
    private readonly string _connectionSetup;
    private readonly Lock _writeGate = new();

    public SqliteDatabase(string path, long? maxDatabaseBytes)
    {
        Path = path;
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
        }.ToString();
        var setup = "PRAGMA busy_timeout = 5000; PRAGMA foreign_keys = ON;";
        if (maxDatabaseBytes is { } bytes)
        {
            setup += $" PRAGMA max_page_count = {Math.Max(1, bytes / SchemaSetup.PageSize)};";
        }
        _connectionSetup = setup;
    }

    public string Path { get; }

    public T Read<T>(Func<SqliteConnection, T> read)
    {
        try
        {
            using var connection = Open();
            return read(connection);
        }
        catch (SqliteException e)
        {
            throw Translate(e, "read");
        }
    }

    public T Write<T>(Func<SqliteConnection, SqliteTransaction, T> write)
    {
        lock (_writeGate)
        {
            try
            {
                using var connection = Open();
                using var transaction = connection.BeginTransaction();
                var result = write(connection, transaction);
                transaction.Commit();
                return result;
            }
            catch (SqliteException e)
            {
                throw Translate(e, "write");
            }
        }
    }

    public void Write(Action<SqliteConnection, SqliteTransaction> write) =>
        Write<bool>((connection, transaction) =>
        {
            write(connection, transaction);
            return true;
        });

    /// <summary>
    /// Opens the first pooled connection and runs an empty write through it, so that the first request finds the
    /// connection open and its code ready. A fault here is left for that request to meet and report.
    /// </summary>
    public void OpenFirstConnection()
    {
        try
        {
            Write((connection, transaction) => Sql.Execute(connection, transaction, "SELECT 1 FROM applications LIMIT 0"));
        }
        catch (Exception e) when (e is SqliteException or StorageUnavailableException)
        {
            // Met again, and answered, by the request that needs the database.
        }
    }

    /// <summary>Closes every pooled connection to the file, so it can be moved or deleted.</summary>
    public static void ReleaseFile() => SqliteConnection.ClearAllPools();

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = _connectionSetup;
        command.ExecuteNonQuery();
        return connection;
    }

    private Exception Translate(SqliteException e, string operation) => e.SqliteErrorCode switch
    {
        SqliteFull => new StorageFullException($"The database {Path} is full (no space left on the disk or its size limit reached); the {operation} was not stored.", e),
        SqliteBusy or SqliteLocked => new StorageUnavailableException($"The database {Path} is busy; try the {operation} again.", e),
        SqliteIoError => new StorageUnavailableException($"The database {Path} could not be accessed on disk during a {operation}: {e.Message}", e),
        SqliteCorrupt or SqliteNotADatabase => new StorageUnavailableException($"The database {Path} is damaged: {e.Message}. Restart the server to move it aside.", e),
        _ => e,
    };
}
