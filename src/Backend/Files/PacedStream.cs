namespace BrickCrew.Backend.Files;

/// <summary>
/// A response body that lets at most a given number of bytes per second through: each write is cut into slices of
/// a twentieth of a second, and a slice waits (on the server's clock) until the bytes before it are due. Used when
/// the server is told to serve files slowly, so a client's progress can be watched.
/// </summary>
public sealed class PacedStream(Stream inner, long bytesPerSecond, TimeProvider clock) : Stream
{
    private readonly long _sliceBytes = Math.Max(1, bytesPerSecond / 20);
    private long _sent;
    private long? _startTicks;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => _sent;
        set => throw new NotSupportedException();
    }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        while (!buffer.IsEmpty)
        {
            var slice = buffer[..(int)Math.Min(buffer.Length, _sliceBytes)];
            await WaitForTurnAsync(cancellationToken);
            await inner.WriteAsync(slice, cancellationToken);
            await inner.FlushAsync(cancellationToken);
            _sent += slice.Length;
            buffer = buffer[slice.Length..];
        }
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer, offset, count).GetAwaiter().GetResult();

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

    public override void Flush() => inner.Flush();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    /// <summary>Waits until the bytes sent so far are due at the allowed rate.</summary>
    private async Task WaitForTurnAsync(CancellationToken cancellationToken)
    {
        var start = _startTicks ??= clock.GetTimestamp();
        var due = TimeSpan.FromSeconds((double)_sent / bytesPerSecond);
        var wait = due - clock.GetElapsedTime(start);
        if (wait > TimeSpan.Zero)
        {
            await Task.Delay(wait, clock, cancellationToken);
        }
    }
}
