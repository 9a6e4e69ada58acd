using Platform.Bridge;
using Platform.Bridge.Desktop;
using Platform.Logging;
using Platform.Scene;
using TestSupport;

namespace Sdk.Tests.Providers;

/// <summary>
/// A headless world at 60 frames per second with the desktop's Java classes (no facade) for one mediation provider:
/// every event of the provider is recorded with the real time it was raised at, analytics events with their parameters.
/// </summary>
internal abstract class ProviderWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly LogRecorder _log;

    protected ProviderWorld()
    {
        QXSDK.Reset();
        World = TestPlatform.CreateWorld(Frame);
        _log = new LogRecorder(World.Log);
        DesktopJavaClasses.Register(World);
        World.Bridge.Called += call =>
        {
            if (call is { ClassName: DesktopAnalytics.JavaClassName, MemberName: "logEvent", Arguments: [string name, JavaBundle parameters] })
            {
                AnalyticsEvents.Add((name, parameters));
            }
        };
    }

    public World World { get; }

    /// <summary>Each event as "Name" or "Name(argument)", with the real time it came at.</summary>
    public List<(string Event, float At)> Events { get; } = [];

    public List<(string Name, JavaBundle Parameters)> AnalyticsEvents { get; } = [];

    public IEnumerable<string> EventNames => Events.Select(e => e.Event);

    public float Now => World.Time.UnscaledTime;

    public IReadOnlyList<string> Warnings => _log.Messages(LogKind.Warning);

    public IReadOnlyList<string> Errors => _log.Errors;

    public IReadOnlyList<string> Messages => _log.Messages();

    public int Counter(string key) => World.Services.Preferences.GetInt(key);

    public void Step(int frames = 1) => World.RunFrames(frames);

    /// <summary>Steps real seconds at the fixed frame time (the game's clock may be stopped by a full-screen ad).</summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public void StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            World.Step();
        }
        Assert.True(condition(), "the condition did not hold in time");
    }

    public void UntilEvent(string name, int maxFrames = 3000) => StepUntil(() => EventNames.Contains(name), maxFrames);

    public void Dispose()
    {
        World.Dispose();
        QXSDK.Reset();
    }

    /// <summary>The provider on the facade's child object <paramref name="objectName"/>, its events recorded.</summary>
    protected T AddProvider<T>(string objectName) where T : Component, Sdk.Providers.IAdsProvider, new()
    {
        var parent = World.CreateObject("QXSDK");
        var provider = World.CreateObject(objectName, parent.Transform).AddComponent<T>();
        ProviderEvents.Record(provider, name => Events.Add((name, Now)));
        return provider;
    }
}
