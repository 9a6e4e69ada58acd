namespace Platform.Desktop.Tests.Support;

/// <summary>A test that needs a window: skipped, with the reason, only where there is no display and no Xvfb.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }
}
