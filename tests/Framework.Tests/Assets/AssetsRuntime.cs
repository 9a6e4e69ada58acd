using System.Diagnostics;
using Framework.Tests.Support;
using Platform.Desktop.Rendering;
using Tessel;
using Tessel.Assets;
using Tessel.FrameHost;

namespace Framework.Tests.Assets;

/// <summary>
/// A headless run with the frame host and the assets service, the given "CoreAssets" node and the platform's image
/// decoder. <see cref="Pump"/> steps frames until a download that runs on a real server has reported.
/// </summary>
internal sealed class AssetsRuntime : FrameworkRuntime
{
    private static readonly HashSet<Type> StartedServices = [typeof(IFrameHostService), typeof(FrameHostService), typeof(IAssetsService), typeof(AssetsService)];

    public AssetsRuntime(string coreAssetsNode, bool start = true)
        : base(images: new RaylibImageDecoder())
    {
        WriteConfig(TestRuntime.ConfigWith(extraNodes: "\"CoreAssets\": " + coreAssetsNode));
        Core.TypeFilter = StartedServices.Contains;
        if (start)
        {
            Start();
        }
    }

    public IAssetsService Assets => Core.Assets ?? throw new InvalidOperationException("The assets service is not running.");

    public static byte[] Sample(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "Data", name));

    /// <summary>A node with one server, the time-out and the resources given as JSON.</summary>
    public static string Node(string serverUrl, string resources = "[]", int timeout = 10000, int retention = 7) =>
        $$"""{ "timeout": {{timeout}}, "temporaryResourcesRetention": {{retention}}, "serverConfig": { "url": "{{serverUrl}}" }, "resources": {{resources}} }""";

    public void Start()
    {
        bool? result = null;
        Core.Initialize(ok => result = ok);
        Assert.True(result, "the framework did not start");
    }

    /// <summary>Stops the services and starts them again on the same directories: the next start of the program.</summary>
    public void Restart()
    {
        Core.Deinitialize();
        Start();
    }

    public string Cache(string relative) => Path.Combine(Paths.PersistentDataPath, relative);

    /// <summary>Puts a file and its metadata into the cache as an earlier run left them.</summary>
    public void Seed(string bareName, byte[] body, uint version, string mimeType = "image/png", string extension = ".png")
    {
        string file = Cache(bareName + extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, body);
        File.WriteAllText(Cache(bareName + ".meta"),
            $$"""{"fileVersion":{{version}},"mimeType":"{{mimeType}}","fileExtension":"{{extension}}"}""");
    }

    public AssetMetadata Metadata(string bareName) => AssetMetadata.Parse(File.ReadAllText(Cache(bareName + ".meta")));
}
