namespace Game.State;

/// <summary>
/// An integer kept in the preferences that reads as a switch: on only when the stored value is exactly 1. Any
/// integer can be written; it is stored as given.
/// </summary>
public readonly record struct PreferenceFlag(int Value)
{
    public bool IsOn => Value == 1;

    public static implicit operator bool(PreferenceFlag flag) => flag.IsOn;

    public static implicit operator PreferenceFlag(int value) => new(value);

    public static PreferenceFlag FromInt32(int value) => new(value);

    public bool ToBoolean() => IsOn;
}
