using System.Reflection;

namespace Platform.Services.Desktop;

/// <summary>The application's identity on the desktop; every value can be given, the rest have the game's defaults.</summary>
internal sealed class DesktopApplicationInfo : IApplicationInfo
{
    public const string DefaultIdentifier = "com.zq.brickcrew";
    public const string DefaultProductName = "BrickCrew";

    /// <param name="identifier">The package name; the other storefront's builds use one ending ".huawei".</param>
    /// <param name="version">The version text; the entry assembly's version (or "1.0") when null.</param>
    public DesktopApplicationInfo(
        string identifier = DefaultIdentifier,
        string? version = null,
        string productName = DefaultProductName,
        bool isBatchMode = false)
    {
        Identifier = identifier;
        Version = version ?? EntryAssemblyVersion();
        ProductName = productName;
        IsBatchMode = isBatchMode;
    }

    public string Identifier { get; }

    public string Version { get; }

    public string ProductName { get; }

    public bool IsBatchMode { get; }

    private static string EntryAssemblyVersion()
    {
        var assembly = Assembly.GetEntryAssembly();
        string? informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            // "1.2.0+commit" -> "1.2.0": the build metadata is not part of the version players see.
            int plus = informational.IndexOf('+', StringComparison.Ordinal);
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString(2) ?? "1.0";
    }
}
