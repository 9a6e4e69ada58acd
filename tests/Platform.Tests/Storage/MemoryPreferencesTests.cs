/*
 * Checks MemoryPreferences, a key-value store whose Save writes nothing and only raises SaveCount.
 * A key holds one value of one type at a time: a later Set replaces value and type, and a Get of
 * another type returns the caller's default. The tests share no state, since xUnit creates a new
 * instance of the class, and with it a new store, for each test.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public sealed class MemoryPreferencesTests
{
    private readonly MemoryPreferences _store = new();

    [Fact]
    public void A_key_holds_one_type_and_a_read_as_another_type_gives_the_default()
    {
        _store.SetInt("k", 5);
        Assert.Equal(5, _store.GetInt("k"));
        // The default 7 differs from the stored 5, so a silent conversion from int to float would
        // be noticed.
        Assert.Equal(7f, _store.GetFloat("k", 7f));
        Assert.Equal("d", _store.GetString("k", "d"));

        _store.SetString("k", "text");
        Assert.Equal(9, _store.GetInt("k", 9));
        Assert.Equal("text", _store.GetString("k"));

        // These bits form a NaN with extra payload bits. NaN is not equal to itself, so the bit
        // patterns are compared, which also shows that the payload survives.
        float payload = BitConverter.Int32BitsToSingle(0x7FC0_1234);
        _store.SetFloat("k", payload);
        Assert.Equal(0x7FC0_1234, BitConverter.SingleToInt32Bits(_store.GetFloat("k")));
        // Negative zero equals zero in a normal comparison, so the sign is tested; the default of
        // 1 would be positive and fail if the key were missing.
        _store.SetFloat("z", -0f);
        Assert.True(float.IsNegative(_store.GetFloat("z", 1f)));
    }

    [Fact]
    public void Deleting_removes_keys_and_saving_is_only_counted()
    {
        _store.SetInt("a", 1);
        _store.SetString("b", "two");
        _store.SetFloat("c", 3f);

        _store.DeleteKey("a");
        // Deleting a key that does not exist must pass without an exception.
        _store.DeleteKey("missing");
        Assert.False(_store.HasKey("a"));
        Assert.True(_store.HasKey("b"));
        Assert.Equal(4, _store.GetInt("a", 4));

        _store.Save();
        _store.Save();
        _store.DeleteAll();
        Assert.False(_store.HasKey("b"));
        Assert.False(_store.HasKey("c"));
        // DeleteAll removes the values but leaves the count of the two saves as it was.
        Assert.Equal(2, _store.SaveCount);
    }

    [Fact]
    public void Null_keys_and_texts_are_refused()
    {
        Assert.Throws<ArgumentNullException>(() => _store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => _store.SetFloat(null!, 1f));
        Assert.Throws<ArgumentNullException>(() => _store.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => _store.DeleteKey(null!));
        // The refused SetString must not have left an entry behind under "k".
        Assert.False(_store.HasKey("k"));
    }

    [Fact]
    public void Writes_and_saves_from_many_threads_are_all_seen_and_all_counted()
    {
        const int Threads = 4;
        const int KeysPerThread = 500;

        // The thread index is part of each key, so workers never write the same key, but they do
        // share the store and its counter. A failed assertion in a worker surfaces from
        // Parallel.For as an AggregateException.
        Parallel.For(0, Threads, thread =>
        {
            for (int i = 0; i < KeysPerThread; i++)
            {
                string key = $"t{thread}-{i}";
                _store.SetInt(key, i);
                _store.SetString(key + "s", key);
                Assert.Equal(i, _store.GetInt(key, -1));
                _store.Save();
            }
        });

        // Reads everything back on one thread after the workers have ended, to catch entries lost
        // to another worker's write.
        for (int thread = 0; thread < Threads; thread++)
        {
            for (int i = 0; i < KeysPerThread; i++)
            {
                Assert.Equal(i, _store.GetInt($"t{thread}-{i}", -1));
                Assert.Equal($"t{thread}-{i}", _store.GetString($"t{thread}-{i}s"));
            }
        }
        // 4 workers with 500 saves each make 2000; an increment that is not atomic could lose some
        // and end lower.
        Assert.Equal(Threads * KeysPerThread, _store.SaveCount);
    }
}
