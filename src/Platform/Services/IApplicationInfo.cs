namespace Platform.Services;

/// <summary>The application's identity as the store knows it.</summary>
public interface IApplicationInfo
{
    /// <summary>The platform application identifier (package name), for example "com.zq.brickcrew".</summary>
    string Identifier { get; }

    string Version { get; }

    string ProductName { get; }

    /// <summary>True when the program runs without a window.</summary>
    bool IsBatchMode { get; }
}
