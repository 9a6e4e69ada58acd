/*
 * Drives the desktop banner, interstitial and rewarded views through the bridge's static calls, as
 * the game's ad code would, and reads the outcome from what they report back. The constructor
 * builds a world on a private data directory whose Temp folder is the asset cache, puts a
 * recording component on each receiver object and caches a host page. Each test then writes or
 * places a creative, makes a show call and runs frames until an answer arrives. Receiver reports
 * and warnings gather in two lists, while the rewarded ad answers through a listener object.
 */
using Platform.Bridge;
using Platform.Bridge.Desktop;
using Platform.Bridge.Desktop.WebViews;
using Platform.Desktop.Rendering;
using Platform.Desktop.Tests.Support;
using Platform.Desktop.Video;
using Platform.Scene;
using Platform.Services.Desktop;
using Platform.Timing;

namespace Platform.Desktop.Tests.WebViews;

/// <summary>
/// The desktop web views refusing what they must not draw: a host page or creative outside the asset cache, and a
/// creative that is no image or video it can decode. Each is reported as a failed show naming the file, and nothing
/// of the ad stays on screen; a real creative from the back end's content is the control.
/// </summary>
public sealed class DesktopWebViewRefusalTests : IDisposable
{
    private static readonly string Creatives = Path.Combine(AppContext.BaseDirectory, "BackendContent", "files", "creatives", "farmstack");

    /// <summary>
    /// The GUID gives each test case its own directory, since xUnit makes a new instance of the
    /// class for each case.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "brickcrew-webview-tests", Guid.NewGuid().ToString("N"));
    private readonly World _world;
    private readonly List<string> _warnings = [];
    private readonly List<string> _reports = [];
    private readonly string _hostPage;

    public DesktopWebViewRefusalTests()
    {
        // Creates the cache folder first, because Cached writes into it and does not create it.
        Directory.CreateDirectory(Path.Combine(_data, "Temp"));
        var services = DesktopPlatform.Create(new DesktopPlatformOptions
        {
            DataDirectory = _data, Seed = 1, ImageDecoder = new RaylibImageDecoder(), VideoDecoder = new FfmpegVideoDecoder(),
        });
        services.Log.EntryLogged += e =>
        {
            // Only warnings and errors are kept, so that the control test can demand an empty
            // list.
            if (e.Kind is Platform.Logging.LogKind.Warning or Platform.Logging.LogKind.Error)
            {
                lock (_warnings)
                {
                    _warnings.Add(e.Message);
                }
            }
        };
        _world = new World(services, new FixedStepClock(1f / 60f));
        DesktopJavaClasses.Register(_world);
        // Reports are delivered by object name and method name, so each object must bear the
        // receiver's name exactly. Both recorders write to the same list, which lets a test also
        // notice a report from the wrong kind of ad.
        foreach (string receiver in new[] { DesktopWebViewBanner.Receiver, DesktopWebViewInterstitial.Receiver })
        {
            _world.CreateObject(receiver).AddComponent<ReceiverRecorder>().Reports = _reports;
        }
        _hostPage = Cached("host.html", "<html><body><img id=\"creative\"></body></html>"u8.ToArray());
    }

    public void Dispose()
    {
        // The world goes first, then the preferences if they are disposable, and only then the
        // directory they work in.
        _world.Dispose();
        (_world.Services.Preferences as IDisposable)?.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file clean-up.
        }
    }

    /// <summary>
    /// The ways in which a path can fail to be a file of the cache; the test's switch turns each
    /// one into real files, folders or links.
    /// </summary>
    public enum Escape
    {
        HostPageOutsideTheDataDirectory,
        CreativeOutsideTheDataDirectory,
        CreativeInTheDataDirectoryButNotTheCache,
        CreativeClimbingOutWithDotDot,
        CreativeInAFolderNamedLikeTheCache,
        CreativeGivenAsARelativePath,
        CreativeThatDoesNotExist,
        CreativeLinkedToAFileOutside,
        CreativeInALinkedFolderOutside,
    }

    /// <summary>
    /// The second column is the word the warning must use for the file at fault. Only the first
    /// case breaks the host page; the others pass the valid one and break the creative.
    /// </summary>
    [Theory]
    [InlineData(Escape.HostPageOutsideTheDataDirectory, "host page")]
    [InlineData(Escape.CreativeOutsideTheDataDirectory, "creative")]
    [InlineData(Escape.CreativeInTheDataDirectoryButNotTheCache, "creative")]
    [InlineData(Escape.CreativeClimbingOutWithDotDot, "creative")]
    [InlineData(Escape.CreativeInAFolderNamedLikeTheCache, "creative")]
    [InlineData(Escape.CreativeGivenAsARelativePath, "creative")]
    [InlineData(Escape.CreativeThatDoesNotExist, "creative")]
    [InlineData(Escape.CreativeLinkedToAFileOutside, "creative")]
    [InlineData(Escape.CreativeInALinkedFolderOutside, "creative")]
    public void A_host_page_or_creative_that_leaves_the_cache_is_refused(Escape escape, string what)
    {
        // This directory is a sibling of the data directory and begins with the same name, so
        // comparing path prefixes without a separator would take it for the inside. Dispose does
        // not cover it, hence the delete in the finally block.
        string outside = Path.Combine(_data + "-outside", "banner.png");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        // A real picture is used, so that a refusal can come only from where the file lies and not
        // from what it holds.
        File.Copy(Path.Combine(Creatives, "banner.png"), outside);
        string hostPage = _hostPage;
        string creative;
        switch (escape)
        {
            case Escape.HostPageOutsideTheDataDirectory:
                hostPage = Path.Combine(Path.GetDirectoryName(outside)!, "host.html");
                File.WriteAllText(hostPage, "<html></html>");
                // The creative is a valid cached file here, which leaves the host page as the one
                // thing to refuse.
                creative = Cached("banner.png", File.ReadAllBytes(outside));
                break;
            case Escape.CreativeOutsideTheDataDirectory:
                creative = outside;
                break;
            case Escape.CreativeInTheDataDirectoryButNotTheCache:
                creative = Path.Combine(_data, "banner.png");
                File.Copy(outside, creative);
                break;
            case Escape.CreativeClimbingOutWithDotDot:
                // The text starts inside the cache, but Temp/../.. climbs to the parent of the
                // data directory and comes down in the outside one, where the file does exist.
                creative = Path.Combine(_data, "Temp", "..", "..", Path.GetFileName(_data) + "-outside", "banner.png");
                break;
            case Escape.CreativeInAFolderNamedLikeTheCache:
                // "TempOther" starts with "Temp", so a check on the bare prefix would let it
                // through.
                creative = Path.Combine(_data, "TempOther", "banner.png");
                Directory.CreateDirectory(Path.GetDirectoryName(creative)!);
                File.Copy(outside, creative);
                break;
            case Escape.CreativeGivenAsARelativePath:
                // The file really is in the cache; only the form of the path is wrong, as it is
                // relative and not absolute.
                creative = Path.Combine("Temp", Path.GetFileName(Cached("banner.png", File.ReadAllBytes(outside))));
                break;
            case Escape.CreativeThatDoesNotExist:
                creative = Path.Combine(_data, "Temp", "missing.png");
                break;
            case Escape.CreativeLinkedToAFileOutside:
                creative = Path.Combine(_data, "Temp", "linked.png");
                // The link itself lies in the cache, so the refusal depends on following it to its
                // target.
                File.CreateSymbolicLink(creative, outside);
                break;
            default:
                // Here the last part of the path is an ordinary file and the link is a folder
                // above it, so looking at the file alone would not reveal the way out.
                Directory.CreateSymbolicLink(Path.Combine(_data, "Temp", "linked"), Path.GetDirectoryName(outside)!);
                creative = Path.Combine(_data, "Temp", "linked", "banner.png");
                break;
        }
        try
        {
            var banner = _world.Bridge.Implementation<DesktopWebViewBanner>(DesktopWebViewBanner.JavaClassName)!;

            _world.Bridge.CallStatic(DesktopWebViewBanner.JavaClassName, "ShowBanner", "ad-1", hostPage, Content(creative));
            _world.RunFrames(3);

            // No view is made for a refused path. A creative that fails to decode is different:
            // its view is created, listed in Shown and then destroyed.
            Assert.Empty(banner.Shown);
            Assert.Equal(["OnBannerFailedToShow ad-1"], _reports);
            string warning = Assert.Single(_warnings, w => w.Contains("ad-1", StringComparison.Ordinal));
            // The warning must quote the path just as it was passed, so in the ".." case it still
            // contains the dots.
            Assert.Contains($"the {what} \"{(what == "host page" ? hostPage : creative)}\" is not a file of the asset cache", warning);
            Assert.Null(_world.Find("CrossPromoBanner"));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(outside)!, recursive: true);
        }
    }

    /// <summary>
    /// File names paired with bytes that do not decode: plain text, no bytes at all, the first 64
    /// or 200 bytes of a real file, and a whole video under a picture's name. The paths are all
    /// valid cache paths, so these cases get past the location check and fail in the decoder.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenCreatives => new()
    {
        { "text.png", "this is no picture"u8.ToArray() },
        { "empty.jpg", [] },
        { "truncated.png", File.ReadAllBytes(Path.Combine(Creatives, "banner.png"))[..64] },
        { "video-named-picture.png", File.ReadAllBytes(Path.Combine(Creatives, "loop.mp4")) },
        { "text.mp4", "this is no video"u8.ToArray() },
        { "truncated.mp4", File.ReadAllBytes(Path.Combine(Creatives, "loop.mp4"))[..200] },
    };

    [Theory]
    [MemberData(nameof(BrokenCreatives))]
    public void A_creative_that_cannot_be_decoded_is_reported_with_its_path_and_never_drawn(string name, byte[] bytes)
    {
        string creative = Cached(name, bytes);
        var interstitials = _world.Bridge.Implementation<DesktopWebViewInterstitial>(DesktopWebViewInterstitial.JavaClassName)!;

        _world.Bridge.CallStatic(DesktopWebViewInterstitial.JavaClassName, "ShowInterstitial", "ad-2", _hostPage, Content(creative));
        // The failure may come from a worker thread several frames later, so the test waits for
        // the report and does not count frames.
        RunUntil(() => _reports.Count > 0);
        // Two further frames let the destroyed object disappear and would bring out a second
        // report.
        _world.RunFrames(2);

        Assert.Equal(["OnAdFailedToShow ad-2"], _reports);
        // Shown still lists the view after its failure, so its state has to be read from
        // IsDestroyed and IsShown.
        var view = Assert.Single(interstitials.Shown);
        Assert.True(view.IsDestroyed);
        Assert.False(view.Creative.Enabled);
        Assert.False(view.IsShown);
        Assert.Null(_world.Find("CrossPromoInterstitial"));
        Assert.Contains(_warnings, w => w.Contains("ad-2 is not shown", StringComparison.Ordinal) && w.Contains(creative, StringComparison.Ordinal));
    }

    [Fact]
    public void A_rewarded_ad_whose_creative_cannot_be_decoded_tells_its_listener_it_was_not_shown_and_grants_nothing()
    {
        string creative = Cached("broken.png", "no picture"u8.ToArray());
        var listener = new RecordingListener();

        _world.Bridge.CallStatic(DesktopWebViewRewarded.JavaClassName, "ShowRewarded", "ad-3", _hostPage, Content(creative), listener);
        RunUntil(() => listener.Events.Count > 0);
        _world.RunFrames(2);

        // Events are recorded as ad, event and data, so this is a "shown" event carrying "false".
        // Being the only entry after two extra frames, it also proves that no reward event
        // followed.
        Assert.Equal(["ad-3 shown false"], listener.Events);
        Assert.Null(_world.Find("CrossPromoRewarded"));
    }

    /// <summary>
    /// The control for the refusals: the same calls with an intact picture and an intact video must
    /// be drawn, reported once and leave no warning.
    /// </summary>
    [Theory]
    [InlineData("banner.png")]
    [InlineData("loop.mp4")]
    public void A_cached_creative_is_drawn_and_reported_shown(string file)
    {
        string creative = Cached(file, File.ReadAllBytes(Path.Combine(Creatives, file)));
        var banner = _world.Bridge.Implementation<DesktopWebViewBanner>(DesktopWebViewBanner.JavaClassName)!;

        _world.Bridge.CallStatic(DesktopWebViewBanner.JavaClassName, "ShowBanner", "ad-4", _hostPage, Content(creative));
        RunUntil(() => _reports.Count > 0);

        Assert.Equal(["OnBannerShown ad-4"], _reports);
        Assert.True(banner.Current is { IsShown: true, Creative.Enabled: true });
        Assert.Equal(creative, banner.Current!.Content.Creative);
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Puts a file straight into the cache folder and returns its absolute path, the form that the
    /// views accept.
    /// </summary>
    private string Cached(string name, byte[] bytes)
    {
        string path = Path.Combine(_data, "Temp", name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// A show call takes its content as a JSON object of strings; the creative's path is stored
    /// under the asset path placeholder.
    /// </summary>
    private static string Content(string creative) =>
        System.Text.Json.JsonSerializer.Serialize(
            new Dictionary<string, string> { [WebViewContent.AssetPathPlaceholder] = creative }, FieldMapJson.Default.DictionaryStringString);

    /// <summary>Runs frames until the condition holds; videos decode on a worker thread, so this waits on frames, at most 20 s.</summary>
    private void RunUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The web view never answered.");
            _world.RunFrames(1);
            // The fixed clock adds 1/60 s of game time a frame however fast the loop runs, so the
            // pause gives the decoding thread real time to finish.
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Stands in for the game's ad receiver. The methods have no caller here because they are
    /// reached by name from the views' reports, so renaming one loses its report.
    /// </summary>
    private sealed class ReceiverRecorder : Component
    {
        public List<string> Reports { get; set; } = [];

        public void OnBannerShown(string adId) => Reports.Add($"OnBannerShown {adId}");

        public void OnBannerFailedToShow(string adId) => Reports.Add($"OnBannerFailedToShow {adId}");

        public void OnAdShown(string adId) => Reports.Add($"OnAdShown {adId}");

        public void OnAdFailedToShow(string adId) => Reports.Add($"OnAdFailedToShow {adId}");
    }

    /// <summary>
    /// The listener handed to ShowRewarded. It is a Java proxy for the named interface, and its
    /// method's name and three string parameters must match the callback.
    /// </summary>
    private sealed class RecordingListener() : JavaProxy("com.zandro.crosspromotion.AdEventListener")
    {
        public List<string> Events { get; } = [];

        public void OnAdEventReceived(string adId, string eventId, string data) => Events.Add($"{adId} {eventId} {data}");
    }
}
