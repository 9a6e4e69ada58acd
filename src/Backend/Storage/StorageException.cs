namespace BrickCrew.Backend.Storage;

/// <summary>The store cannot carry out the operation now (busy, damaged or unreadable); the caller answers 503.</summary>
public class StorageUnavailableException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>A write failed because the disk or the database's size limit is full; reads still work.</summary>
public sealed class StorageFullException(string message, Exception? inner = null) : StorageUnavailableException(message, inner);
