namespace Tessel.Utility;

/// <summary>Where a relative file path is resolved.</summary>
public enum TargetDirectory
{
    Global = 0,
    DataPath = 1,
    PersistentDataPath = 2,
    Cache = 3,
    StreamingAssets = 4,
}
