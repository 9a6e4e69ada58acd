using Platform.Services;

namespace Tessel.Utility;

/// <summary>
/// Application paths and flags copied once from the runtime's platform services (copied again when another
/// runtime becomes current, so each world sees its own directories).
/// </summary>
public static class ApplicationValues
{
    public const bool ApplicationIsPlaying = true;

    public const bool IsDevelopmentBuild = false;

    private static readonly object Gate = new();
    private static PlatformServices? source;

    public static string DataPath { get; private set; } = string.Empty;

    public static string PersistentDataPath { get; private set; } = string.Empty;

    public static string TemporaryCachePath { get; private set; } = string.Empty;

    public static string StreamingAssetsPath { get; private set; } = string.Empty;

    public static bool IsBatchMode { get; private set; }

    /// <summary>True once values were copied from a runtime.</summary>
    public static bool HasRuntimeValues
    {
        get
        {
            Refresh();
            return source is not null;
        }
    }

    /// <summary>Copies the values from the current runtime.</summary>
    public static void CacheRuntimeValues()
    {
        var services = RuntimeAccess.Services;
        if (services is not null)
        {
            CacheRuntimeValues(services);
        }
    }

    public static void CacheRuntimeValues(PlatformServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        lock (Gate)
        {
            source = services;
            DataPath = services.Paths.DataPath;
            PersistentDataPath = services.Paths.PersistentDataPath;
            TemporaryCachePath = services.Paths.TemporaryCachePath;
            StreamingAssetsPath = services.Paths.StreamingAssetsPath;
            IsBatchMode = services.Application.IsBatchMode;
        }
    }

    /// <summary>Re-copies when the current runtime is not the one the values came from.</summary>
    internal static void Refresh()
    {
        var services = RuntimeAccess.Services;
        if (services is not null && !ReferenceEquals(services, source))
        {
            CacheRuntimeValues(services);
        }
    }
}
