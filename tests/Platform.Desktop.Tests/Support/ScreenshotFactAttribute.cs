namespace Platform.Desktop.Tests.Support;

/// <summary>A window test that writes the documentation's screenshots: run only when <see cref="Variable"/> names their directory.</summary>
public sealed class ScreenshotFactAttribute : FactAttribute
{
    public const string Variable = "AD_SCREENSHOTS";

    public ScreenshotFactAttribute()
    {
        if (VirtualDisplay.SkipReason is { } reason)
        {
            Skip = reason;
        }
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)))
        {
            Skip = $"set {Variable} to the screenshots' directory to write them";
        }
    }
}
