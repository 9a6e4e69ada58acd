namespace BrickCrew.Backend.Files;

/// <summary>The resource list's answer: where the files are and every resource's variants.</summary>
public sealed record ResourcesAnswer(ServerConfig ServerConfig, List<ResourceAnswer> Resources);

/// <summary>The address the files are served under.</summary>
public sealed record ServerConfig(string Url);

/// <summary>One resource and its variants.</summary>
public sealed record ResourceAnswer(string Identifier, List<VariantAnswer> Variants);

/// <summary>One variant of a resource: its path under the files' address and the version a device must hold.</summary>
public sealed record VariantAnswer(string Identifier, string ServerRelativePath, uint RequiredVersion);
