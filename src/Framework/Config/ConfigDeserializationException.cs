namespace Tessel.Config;

/// <summary>A value of the configuration that cannot be read into its node's field.</summary>
public sealed class ConfigDeserializationException(string message, Exception? inner = null) : Exception(message, inner);
