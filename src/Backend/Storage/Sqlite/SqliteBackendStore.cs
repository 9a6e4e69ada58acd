using Microsoft.Data.Sqlite;

namespace BrickCrew.Backend.Storage.Sqlite;

/// <summary>The store in one SQLite file under the data directory.</summary>
public sealed class SqliteBackendStore : IBackendStore
{
    public const string FileName = "backend.db";

    private SqliteBackendStore(SqliteDatabase database)
    {
        Parameters = new SqliteRemoteParameterStore(database);
        Analytics = new SqliteAnalyticsStore(database);
        Impressions = new SqliteImpressionStore(database);
        Campaigns = new SqliteCampaignStore(database);
        Crashes = new SqliteCrashStore(database);
        Push = new SqlitePushStore(database);
        Path = database.Path;
    }

    public string Path { get; }

    public IRemoteParameterStore Parameters { get; }

    public IAnalyticsStore Analytics { get; }

    public IImpressionStore Impressions { get; }

    public ICampaignStore Campaigns { get; }

    public ICrashStore Crashes { get; }

    public IPushStore Push { get; }

    /// <summary>
    /// Opens the database in <paramref name="dataDirectory"/>; a new one (first start, or after a damaged or newer file
    /// was moved aside and reported through <paramref name="report"/>) is filled from <paramref name="seed"/>.
    /// </summary>
    /// <exception cref="DatabaseSetupException">The database cannot be created, checked or seeded (a full or
    /// read-only disk); a new file this start made is removed again, a file moved aside stays where it went.</exception>
    public static SqliteBackendStore Open(string dataDirectory, SeedData seed, long? maxDatabaseBytes, Action<string> report) =>
        Open(dataDirectory, () => seed, maxDatabaseBytes, report);

    /// <summary>
    /// Opens the database like <see cref="Open(string, SeedData, long?, Action{string})"/>, asking for the seed only
    /// when the database is new: an existing one opens without it. A seed that cannot be had leaves no new file.
    /// </summary>
    public static SqliteBackendStore Open(string dataDirectory, Func<SeedData> seed, long? maxDatabaseBytes, Action<string> report)
    {
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        var created = false;
        var existed = File.Exists(path) && new FileInfo(path).Length > 0;
        try
        {
            created = SchemaSetup.Prepare(path, report, (connection, transaction) => Seed(connection, transaction, seed()));
            var database = new SqliteDatabase(path, maxDatabaseBytes);
            if (created)
            {
                SchemaSetup.Verify(path);
            }
            database.OpenFirstConnection();
            return new SqliteBackendStore(database);
        }
        catch (Exception e) when (e is SqliteException or StorageUnavailableException or IOException or UnauthorizedAccessException)
        {
            if (created || !existed)
            {
                SchemaSetup.Remove(path);
            }
            throw new DatabaseSetupException(path, e is SqliteException sqlite ? sqlite.Message : e.Message, e);
        }
        catch when (!existed)
        {
            SchemaSetup.Remove(path);
            throw;
        }
    }

    public void Dispose() => SqliteDatabase.ReleaseFile();

    private static void Seed(SqliteConnection connection, SqliteTransaction transaction, SeedData seed)
    {
        foreach (var application in seed.Applications)
        {
            Sql.Execute(connection, transaction, "INSERT INTO applications (app_id, name) VALUES ($app, $name)",
                ("$app", application.AppId), ("$name", application.Name));
            foreach (var (key, value) in application.Parameters)
            {
                Sql.Execute(connection, transaction, "INSERT INTO remote_parameters (app_id, key, value) VALUES ($app, $key, $value)",
                    ("$app", application.AppId), ("$key", key), ("$value", value));
            }
        }
        foreach (var campaign in seed.Campaigns)
        {
            SqliteCampaignStore.Insert(connection, transaction, campaign);
        }
    }
}
