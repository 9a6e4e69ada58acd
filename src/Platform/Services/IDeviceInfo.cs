namespace Platform.Services;

/// <summary>What the device tells about itself.</summary>
public interface IDeviceInfo
{
    /// <summary>The device's system memory in megabytes.</summary>
    int SystemMemoryMegabytes { get; }
}
