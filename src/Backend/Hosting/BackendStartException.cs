namespace BrickCrew.Backend.Hosting;

/// <summary>The server could not start; the message says why (a port in use, an unusable data folder...).</summary>
public sealed class BackendStartException(string message, Exception? inner = null) : Exception(message, inner);
