using Sdk.Mechanisms;

namespace Sdk.Status;

/// <summary>One ad event: the kind of ad, what happened, where it came from and the game time.</summary>
public sealed record AdEvent(string Kind, string Name, string Source, float Time);

/// <summary>
/// The last <see cref="Capacity"/> ad events of the run, for the status panel: each mechanism's requests with the source
/// they went to, and the provider's and the mechanisms' outcomes (an outcome's source is that of its kind's last request).
/// </summary>
public static class AdEventHistory
{
    public const int Capacity = 20;

    private static readonly Queue<AdEvent> Events = new();
    private static readonly Dictionary<string, string> LastSource = new(StringComparer.Ordinal);

    /// <summary>The events kept, oldest first.</summary>
    public static IReadOnlyList<AdEvent> Recent => [.. Events];

    public static void Request(string kind, AdSource source) =>
        Add(kind, "request", LastSource[kind] = SourceName(source));

    public static void Outcome(string kind, string name) =>
        Add(kind, name, LastSource.TryGetValue(kind, out var source) ? source : SourceName(AdSource.Mediated));

    public static void Provider(string kind, string name) => Add(kind, name, "provider");

    public static string SourceName(AdSource source) => source switch
    {
        AdSource.Mediated => "mediated",
        AdSource.CrossPromotion => "cross-promotion",
        _ => "none",
    };

    internal static void Reset()
    {
        Events.Clear();
        LastSource.Clear();
    }

    private static void Add(string kind, string name, string source)
    {
        float time = Platform.Scene.World.HasCurrent ? Platform.Scene.World.Current.Time.Time : 0f;
        Events.Enqueue(new AdEvent(kind, name, source, time));
        while (Events.Count > Capacity)
        {
            Events.Dequeue();
        }
    }
}
