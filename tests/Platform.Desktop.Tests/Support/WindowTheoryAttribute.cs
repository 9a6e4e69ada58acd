namespace Platform.Desktop.Tests.Support;

/// <summary>A table of cases that needs a window: skipped, with the reason, only where there is no display and no Xvfb.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualDisplay.SkipReason is { } reason)
        {
            Skip = reason;
        }
    }
}
