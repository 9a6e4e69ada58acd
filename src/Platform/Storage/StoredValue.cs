namespace Platform.Storage;

/// <summary>The type a preferences key currently holds.</summary>
internal enum StoredKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>
/// One value of the preferences store. Floats are held as their bit pattern so that equality, and the file, are
/// exact (negative zero and every payload survive).
/// </summary>
internal readonly record struct StoredValue(StoredKind Kind, int Bits, string? Text)
{
    public static StoredValue FromInt(int value) => new(StoredKind.Int, value, null);

    public static StoredValue FromFloat(float value) => new(StoredKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static StoredValue FromString(string value) => new(StoredKind.String, 0, value);

    public float Float => BitConverter.Int32BitsToSingle(Bits);

    public bool SameAs(in StoredValue other) =>
        Kind == other.Kind && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
