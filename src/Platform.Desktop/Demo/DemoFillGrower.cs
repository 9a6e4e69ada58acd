using System.Globalization;
using Platform.Scene;
using Platform.UI;

namespace Platform.Desktop.Demo;

/// <summary>Grows the fill of some images from empty to full again and again, and shows the share in a caption.</summary>
public sealed class DemoFillGrower : Component
{
    public List<UIImage> Images { get; } = [];

    public UIText? Caption { get; set; }

    /// <summary>Seconds from empty to full.</summary>
    public float Period { get; set; } = 4f;

    /// <summary>Where the fill starts, as a share of a period.</summary>
    public float Phase { get; set; } = 0.2f;

    protected override void Update()
    {
        float amount = ((Time.Time / Period) + Phase) % 1f;
        foreach (var image in Images)
        {
            image.FillAmount = amount;
        }
        if (Caption is not null)
        {
            Caption.Text = string.Create(CultureInfo.InvariantCulture, $"{(int)(amount * 100f)}%");
        }
    }
}
