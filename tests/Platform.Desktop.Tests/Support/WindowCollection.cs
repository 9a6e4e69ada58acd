namespace Platform.Desktop.Tests.Support;

/// <summary>Raylib has one window per process: the window tests share the display and run one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Window";
}
