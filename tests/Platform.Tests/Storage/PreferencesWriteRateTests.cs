/*
 * Drives a PreferencesStore from a hand-moved clock and checks its write count, so the one-second
 * writer is tested without real waiting. Tests change values, advance the clock so that due timers
 * fire on the test's own thread, then count writes or reopen the directory with a second store.
 * The store under test is disposed as the method ends, before Dispose releases the directory.
 */
using Platform.Storage;
using Platform.Tests.Support;

namespace Platform.Tests.Storage;

/// <summary>How often the store reaches the disk: the background writer at most once a second, an explicit save at once.</summary>
public sealed class PreferencesWriteRateTests : IDisposable
{
    // A sixtieth of a second, rounded up to whole ticks so that sixty frames make a full second.
    private static readonly TimeSpan Frame = TimeSpan.FromTicks((TimeSpan.TicksPerSecond / 60) + 1);

    private readonly TempDirectory _dir = new();
    private readonly LogRecorder _log = new();
    private readonly ManualTimeProvider _clock = new();

    public void Dispose() => _dir.Dispose();

    private PreferencesStore Open() => new(_dir.Path, _log.Log, time: _clock);

    /// <summary>Plays <paramref name="seconds"/> of frames that each write the level bar, as the game does.</summary>
    private void Play(PreferencesStore store, double seconds, Action<int>? everyFrame = null)
    {
        // One second is 60 frames of 166,667 ticks, 10,000,020 in all, so the clock ends just past
        // the second and the write due there has fired.
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            store.SetFloat("PlayerBarAmount", frame / 1000f);
            everyFrame?.Invoke(frame);
            _clock.Advance(Frame);
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 10)]
    [InlineData(60, 60)]
    public void A_value_written_every_frame_reaches_the_disk_once_a_second(int seconds, int writes)
    {
        using var store = Open();

        Play(store, seconds);

        Assert.Equal(writes, store.WriteCount);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Nothing_is_written_while_nothing_changes()
    {
        using var store = Open();
        store.SetInt("Currency", 5);
        _clock.Advance(TimeSpan.FromSeconds(1));

        _clock.Advance(TimeSpan.FromSeconds(30));

        Assert.Equal(1, store.WriteCount);
    }

    [Fact]
    public void A_save_writes_at_once_between_the_background_writes()
    {
        using var store = Open();

        Play(store, 0.5, frame =>
        {
            if (frame == 10)
            {
                store.SetInt("ProfitLevel", 2);
                store.Save();
            }
        });

        // Thirty frames cover only about half a second, so no background write is due and the one
        // counted is the explicit save.
        Assert.Equal(1, store.WriteCount);
        using var reopened = new PreferencesStore(_dir.Path, _log.Log, Timeout.InfiniteTimeSpan);
        Assert.Equal(2, reopened.GetInt("ProfitLevel"));
    }

    [Fact]
    public void What_changed_since_the_last_write_is_written_at_the_next_second()
    {
        using var store = Open();
        store.SetInt("Currency", 1);
        _clock.Advance(TimeSpan.FromSeconds(1));
        store.SetInt("Currency", 2);
        // The clock stands at 1.9 s here; the later 0.1 s lands exactly on 2 s, and a timer due at
        // that instant fires.
        _clock.Advance(TimeSpan.FromSeconds(0.9));

        Assert.Equal(1, ReadCurrency());
        _clock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.Equal(2, ReadCurrency());
        Assert.Equal(2, store.WriteCount);
    }

    /// <summary>
    /// Reads through a second store, so the value comes from disk and not from the first store's
    /// memory.
    /// </summary>
    private int ReadCurrency()
    {
        using var reader = new PreferencesStore(_dir.Path, _log.Log, Timeout.InfiniteTimeSpan);
        return reader.GetInt("Currency");
    }
}
