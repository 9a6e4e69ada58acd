namespace Platform.Services.Desktop;

/// <summary>
/// Random numbers from one seeded generator; identifiers are drawn from it too, so a run with the same seed repeats
/// exactly. Safe to call from any thread.
/// </summary>
internal sealed class SeededRandom : IRandomSource
{
    private readonly Lock _gate = new();
    private readonly Random _random;

    /// <param name="seed">The seed; one taken from the clock when null (see <see cref="Seed"/> to repeat the run).</param>
    public SeededRandom(int? seed = null)
    {
        Seed = seed ?? (int)(DateTime.UtcNow.Ticks ^ Environment.TickCount64);
        _random = new Random(Seed);
    }

    public int Seed { get; }

    public int Next(int n)
    {
        if (n <= 0)
        {
            return 0;
        }
        lock (_gate)
        {
            return _random.Next(n);
        }
    }

    public float Range(float min, float max)
    {
        if (!(max > min))
        {
            return min;
        }
        double sample;
        lock (_gate)
        {
            sample = _random.NextDouble();
        }
        float value = (float)(min + (sample * ((double)max - min)));
        // Rounding to float can land on max itself; the range is half-open.
        return value < max ? value : MathF.BitDecrement(max);
    }

    /// <summary>A random (version 4, RFC 4122 variant) identifier.</summary>
    public Guid NewGuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        lock (_gate)
        {
            _random.NextBytes(bytes);
        }
        bytes[6] = (byte)((bytes[6] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes, bigEndian: true);
    }
}
