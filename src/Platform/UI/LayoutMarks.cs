namespace Platform.UI;

/// <summary>What the UI's next size pass has to look at on one object.</summary>
[Flags]
internal enum LayoutMarks : byte
{
    None = 0,

    /// <summary>The object changed: its whole subtree is laid out.</summary>
    Self = 1,

    /// <summary>Something below it changed: the pass goes down through it.</summary>
    Below = 2,
}
