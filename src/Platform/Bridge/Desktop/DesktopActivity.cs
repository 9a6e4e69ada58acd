using Platform.Scene;

namespace Platform.Bridge.Desktop;

/// <summary>
/// The game's activity on the desktop: "com.brickcrew.player.GameActivity".currentActivity gives an activity whose
/// "getPackageManager()" answers "getLaunchIntentForPackage(name)" with an intent only for the packages listed as
/// installed (none by default), and whose "startActivity(intent)" records and logs the intent's action. Intents are
/// made with "android.content.Intent".&lt;init&gt;(action) (<see cref="DesktopIntent"/>).
/// </summary>
public sealed class DesktopActivity : JavaImplementation
{
    public const string JavaClassName = "com.brickcrew.player.GameActivity";

    private readonly Lock _gate = new();
    private readonly List<string> _startedActions = [];

    public DesktopActivity(World world, IEnumerable<string>? installedPackages = null)
        : base(JavaClassName)
    {
        ArgumentNullException.ThrowIfNull(world);
        InstalledPackages = new HashSet<string>(installedPackages ?? [], StringComparer.Ordinal);
        var packageManager = new PackageManagerObject(this);
        var activity = new ActivityObject(this, world, packageManager);
        Field("currentActivity", () => activity);
    }

    /// <summary>The extras of the intent the game was started with ("getIntentExtras()"); none for a plain start.</summary>
    public IReadOnlyDictionary<string, string>? LaunchExtras { get; set; }

    /// <summary>The default display's size in pixels and pixels per inch ("getDisplayMetrics()"): a phone of 1080 × 1920 at 420 dpi unless set.</summary>
    public (int WidthPixels, int HeightPixels, float Xdpi, float Ydpi) DisplayMetrics { get; set; } = (1080, 1920, 420f, 420f);

    /// <summary>The packages a launch intent exists for.</summary>
    public ISet<string> InstalledPackages { get; }

    /// <summary>The actions of the intents started so far, oldest first.</summary>
    public IReadOnlyList<string> StartedActions
    {
        get
        {
            lock (_gate)
            {
                return [.. _startedActions];
            }
        }
    }

    private sealed class ActivityObject : JavaImplementation
    {
        public ActivityObject(DesktopActivity owner, World world, PackageManagerObject packageManager)
            : base("android.app.Activity")
        {
            Method("getPackageManager", arguments =>
            {
                arguments.ExpectCount(0);
                return packageManager;
            });
            Method("getIntentExtras", arguments =>
            {
                arguments.ExpectCount(0);
                return owner.LaunchExtras is { } extras ? new ExtrasObject(extras) : null;
            });
            Method("getDisplayMetrics", arguments =>
            {
                arguments.ExpectCount(0);
                return new DisplayMetricsObject(owner.DisplayMetrics);
            });
            Method("startActivity", arguments =>
            {
                arguments.ExpectCount(1);
                var intent = arguments.GetObject(0) ?? throw new JavaBridgeException(ClassName, "startActivity", "startActivity needs an intent, got null.");
                string action = intent.Call<string>("getAction") ?? string.Empty;
                lock (owner._gate)
                {
                    owner._startedActions.Add(action);
                }
                world.Log.Info($"Activity: start intent {action} (nothing to open on the desktop).");
            });
        }
    }

    private sealed class PackageManagerObject : JavaImplementation
    {
        public PackageManagerObject(DesktopActivity owner)
            : base("android.content.pm.PackageManager")
        {
            Method("getLaunchIntentForPackage", arguments =>
            {
                arguments.ExpectCount(1);
                string package = arguments.GetString(0) ?? string.Empty;
                return owner.InstalledPackages.Contains(package) ? new DesktopIntent.IntentObject("android.intent.action.MAIN", package) : null;
            });
        }
    }
}

/// <summary>"android.content.Intent": "&lt;init&gt;(action)" makes an intent whose "getAction()" gives the action back.</summary>
public sealed class DesktopIntent : JavaImplementation
{
    public const string JavaClassName = "android.content.Intent";

    public DesktopIntent()
        : base(JavaClassName)
    {
        Method("<init>", arguments =>
        {
            arguments.ExpectCount(1);
            return new IntentObject(arguments.GetString(0) ?? string.Empty, null);
        });
    }

    internal sealed class IntentObject : JavaImplementation
    {
        public IntentObject(string action, string? package)
            : base(JavaClassName)
        {
            Method("getAction", _ => action);
            Method("getPackage", _ => package);
        }
    }
}
