namespace BrickCrew.Backend.Storage;

/// <summary>The store cannot carry out the operation now (busy, damaged or unreadable); the caller answers 503.</summary>
public class StorageUnavailableException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>A write failed because the disk or the database's size limit is full; reads still work.</summary>
public sealed class StorageFullException(string message, Exception? inner = null) : StorageUnavailableException(message, inner);

/// <summary>The database file cannot be made ready at start: created, checked or filled with its seed data.</summary>
public sealed class DatabaseSetupException(string path, string reason, Exception? inner = null)
    : Exception($"The database {path} cannot be created or seeded: {reason}", inner)
{
    public string DatabasePath { get; } = path;
}
