namespace Tessel.CrossPromo;

/// <summary>
/// The parts the cross-promotion service is assembled from at run time: the impression and click targets it creates
/// at initialization (each implementation registers one factory) and the ad format of each unit, which turns a ready
/// queue entry into a new ad object. Each registration is undone by disposing what it returns.
/// </summary>
public static class CrossPromoRegistry
{
    private static readonly Lock Gate = new();
    private static readonly List<Func<IImpressionTarget>> ImpressionTargetFactories = [];
    private static readonly List<Func<IClickTarget>> ClickTargetFactories = [];
    private static readonly Dictionary<AdUnit, Func<AdFormatRequest, IAd?>> Formats = [];

    public static IDisposable AddImpressionTarget(Func<IImpressionTarget> create) => Add(ImpressionTargetFactories, create);

    public static IDisposable AddClickTarget(Func<IClickTarget> create) => Add(ClickTargetFactories, create);

    /// <summary>Makes <paramref name="create"/> the format of <paramref name="unit"/>; disposing puts the previous one back.</summary>
    public static IDisposable SetAdFormat(AdUnit unit, Func<AdFormatRequest, IAd?> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        lock (Gate)
        {
            Formats.TryGetValue(unit, out var previous);
            Formats[unit] = create;
            return new Undo(() =>
            {
                lock (Gate)
                {
                    if (previous is null)
                    {
                        Formats.Remove(unit);
                    }
                    else
                    {
                        Formats[unit] = previous;
                    }
                }
            });
        }
    }

    /// <summary>One new instance of every registered impression target, in registration order.</summary>
    public static List<IImpressionTarget> CreateImpressionTargets() => Create(ImpressionTargetFactories);

    public static List<IClickTarget> CreateClickTargets() => Create(ClickTargetFactories);

    /// <summary>A new ad of the request's unit; none when the unit has no format.</summary>
    public static IAd? CreateAd(AdFormatRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Func<AdFormatRequest, IAd?>? create;
        lock (Gate)
        {
            Formats.TryGetValue(request.Unit, out create);
        }
        return create?.Invoke(request);
    }

    private static IDisposable Add<T>(List<Func<T>> list, Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        lock (Gate)
        {
            list.Add(create);
        }
        return new Undo(() =>
        {
            lock (Gate)
            {
                list.Remove(create);
            }
        });
    }

    private static List<T> Create<T>(List<Func<T>> list)
    {
        Func<T>[] factories;
        lock (Gate)
        {
            factories = [.. list];
        }
        return [.. factories.Select(create => create())];
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        private Action? pending = undo;

        public void Dispose() => Interlocked.Exchange(ref pending, null)?.Invoke();
    }
}
