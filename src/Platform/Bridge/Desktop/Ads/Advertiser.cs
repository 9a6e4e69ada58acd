using Platform.Rendering;

namespace Platform.Bridge.Desktop.Ads;

/// <summary>A fictional advertiser the desktop network's creatives are made for.</summary>
public sealed record Advertiser(string Name, string Tagline, string CallToAction, Color Brand, Color Accent)
{
    /// <summary>A dark shade of the brand colour, behind the advertiser's full-screen creatives.</summary>
    public Color Backdrop => new(Brand.R * 0.4f, Brand.G * 0.4f, Brand.B * 0.4f);

    /// <summary>The catalogue the network draws from.</summary>
    public static IReadOnlyList<Advertiser> Catalogue { get; } =
    [
        new("Pebble Tea Co.", "Slow-steeped tea, delivered by bicycle.", "Order now", new Color(0.22f, 0.52f, 0.38f), new Color(0.96f, 0.86f, 0.55f)),
        new("Orbit Runner", "Dodge comets. Collect stars. Beat your friends.", "Play free", new Color(0.16f, 0.14f, 0.42f), new Color(0.99f, 0.55f, 0.20f)),
        new("Lumen Lamps", "Light that follows the sun, all day long.", "Shop lamps", new Color(0.95f, 0.78f, 0.25f), new Color(0.20f, 0.20f, 0.24f)),
        new("Harbor & Finch Bank", "Savings that grow while you sleep.", "Open account", new Color(0.10f, 0.30f, 0.55f), new Color(0.85f, 0.92f, 1f)),
        new("Cloudberry Farms", "Frozen berries picked at dawn.", "Find a store", new Color(0.80f, 0.25f, 0.40f), new Color(1f, 0.95f, 0.90f)),
        new("Gearbox Puzzles", "Two hundred clockwork puzzles in your pocket.", "Install", new Color(0.45f, 0.30f, 0.20f), new Color(0.95f, 0.80f, 0.45f)),
    ];
}
