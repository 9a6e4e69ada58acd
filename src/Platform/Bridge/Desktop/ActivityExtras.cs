namespace Platform.Bridge.Desktop;

/// <summary>The extras of the intent the game was started with: "size()", "keySet().toArray()" and "get(key)".</summary>
internal sealed class ExtrasObject : JavaImplementation
{
    public ExtrasObject(IReadOnlyDictionary<string, string> extras)
        : base("android.os.Bundle")
    {
        string[] keys = [.. extras.Keys];
        var keySet = new KeySetObject(keys);
        Method("size", _ => keys.Length);
        Method("keySet", _ => keySet);
        Method("get", arguments => extras.GetValueOrDefault(arguments.GetString(0) ?? string.Empty));
    }
}

/// <summary>A key set that answers "toArray()".</summary>
internal sealed class KeySetObject : JavaImplementation
{
    public KeySetObject(string[] keys)
        : base("java.util.Set")
    {
        Method("toArray", _ => keys.ToArray());
    }
}

/// <summary>The default display's metrics: "widthPixels", "heightPixels", "xdpi", "ydpi".</summary>
internal sealed class DisplayMetricsObject : JavaImplementation
{
    public DisplayMetricsObject((int WidthPixels, int HeightPixels, float Xdpi, float Ydpi) metrics)
        : base("android.util.DisplayMetrics")
    {
        Field("widthPixels", () => metrics.WidthPixels);
        Field("heightPixels", () => metrics.HeightPixels);
        Field("xdpi", () => metrics.Xdpi);
        Field("ydpi", () => metrics.Ydpi);
    }
}
