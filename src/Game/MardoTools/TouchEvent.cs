namespace MardoTools;

/// <summary>A listener of the touch manager, told the current touch.</summary>
public delegate void TouchEvent(TouchInput touch);
