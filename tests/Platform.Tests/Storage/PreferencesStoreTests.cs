/*
 * Checks the preferences store from outside, mostly by writing through one store, disposing it and
 * reading through a second one on the same directory. Disposing saves pending changes, so the
 * first store has to be closed before the second opens unless the test saves explicitly or waits
 * for the background writer. The first tests cover round trips of values, deletion, key types,
 * threads and background writes. The later ones damage or block the files, then check that the
 * last good copy or the values in memory survive and that the log says so.
 */
using System.Text;
using Platform.Logging;
using Platform.Storage;
using Platform.Tests.Support;

namespace Platform.Tests.Storage;

public sealed class PreferencesStoreTests : PreferencesDirectory
{
    /// <summary>
    /// Reads through a new store, so the answer comes from disk and not from another store's
    /// memory. The value must already have been written, since a store still open may hold newer
    /// changes that this does not see.
    /// </summary>
    private T Reopened<T>(Func<PreferencesStore, T> read)
    {
        using var store = Open();
        return read(store);
    }

    [Fact]
    public void A_missing_file_is_an_empty_store()
    {
        using var store = Open();

        Assert.False(store.HasKey("Currency"));
        Assert.Equal(10, store.GetInt("Currency", 10));
        Assert.Equal(0.5f, store.GetFloat("PlayerBarAmount", 0.5f));
        Assert.Equal("", store.GetString("Version"));
        // A first start is normal, so it must log nothing at all, not even a warning.
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void Ints_survive_a_reopen()
    {
        using (var store = Open())
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetInt("zero", 0);
            store.SetInt("minus one", -1);
        }

        using var reopened = Open();
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        // The default of 5 tells a stored 0 from a missing key.
        Assert.Equal(0, reopened.GetInt("zero", 5));
        Assert.Equal(-1, reopened.GetInt("minus one"));
        Assert.Empty(Log.Errors);
    }

    /// <summary>
    /// Covers both zeros, the smallest subnormal, the two neighbours on either side of the border
    /// between subnormal and normal numbers, and the extremes. NaN and the infinities matter
    /// because JSON has no number literal for them.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, float.Epsilon, 1.1754942E-38f, 1.17549435E-38f, 0.1f, 1f / 3f, -123456.79f, 16777216f,
        float.MaxValue, float.MinValue, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_survive_a_reopen_bit_for_bit(float value)
    {
        using (var store = Open())
        {
            store.SetFloat("f", value);
        }

        // The default 42 is not among the cases, so a lost key cannot pass as a match.
        float read = Reopened(s => s.GetFloat("f", 42f));
        // Comparing bits tells -0f from 0f, which count as equal when compared as floats.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain text")]
    [InlineData("Grüße, Ελληνικά, Русский, Türkçe ı İ")]
    [InlineData("中文 日本語 한국어")]
    [InlineData("العربية עברית")]
    [InlineData("😀👍🏽 👨‍👩‍👧 𝄞")]
    [InlineData("e\u0301 combining, \uFEFF bom, \u200B zero width")]
    [InlineData("quote \" backslash \\ slash / newline \n tab \t nul \0 bell \u0007")]
    [InlineData("{\"ints\":{\"a\":1}}")]
    public void Strings_and_keys_with_any_unicode_survive_a_reopen(string text)
    {
        // The prefix keeps the key non-empty and different from "s" when the text is empty, while
        // the text itself is still tested as part of a key.
        string key = "ключ-键-😀-" + text;
        using (var store = Open())
        {
            store.SetString("s", text);
            store.SetInt(key, 7);
        }

        using var reopened = Open();
        // "default" is none of the cases, so the empty string must come back as a stored value and
        // not as a missing one.
        Assert.Equal(text, reopened.GetString("s", "default"));
        Assert.Equal(7, reopened.GetInt(key));
    }

    [Fact]
    public void A_long_string_survives_a_reopen()
    {
        // Each of the 20,000 repeats is four UTF-16 units (the emoji takes two), giving 80,000 in
        // all. The mix of one-, two- and four-byte UTF-8 characters would expose text cut in the
        // middle of a character.
        string text = string.Concat(Enumerable.Range(0, 20_000).Select(i => (char)('a' + (i % 26)) + "ö😀"));
        using (var store = Open())
        {
            store.SetString("long", text);
        }

        Assert.Equal(text, Reopened(s => s.GetString("long")));
    }

    [Fact]
    public void Deleting_keys_is_saved_like_any_other_change()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetFloat("b", 2f);
            store.SetString("c", "3");
            store.DeleteKey("b");
            // Deleting a key that does not exist must be accepted quietly.
            store.DeleteKey("never there");
            Assert.False(store.HasKey("b"));
            Assert.Equal(0f, store.GetFloat("b"));
        }

        using (var store = Open())
        {
            Assert.True(store.HasKey("a"));
            Assert.False(store.HasKey("b"));
            Assert.True(store.HasKey("c"));
            // Nothing calls Save here, so the reopened store below shows that disposing writes
            // deletions too.
            store.DeleteAll();
            Assert.False(store.HasKey("a"));
            Assert.False(store.HasKey("c"));
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("c"));
        Assert.Equal(5, reopened.GetInt("a", 5));
    }

    [Fact]
    public void A_key_holds_one_type_and_a_read_as_another_type_gives_the_default()
    {
        using (var store = Open())
        {
            store.SetInt("k", 5);
            // A stored int 5 is not converted to 5f; the caller's default is returned instead.
            Assert.Equal(7f, store.GetFloat("k", 7f));
            Assert.Equal("d", store.GetString("k", "d"));

            // Setting another type replaces the int, so one key never has two values, in memory or
            // after the reopen.
            store.SetString("k", "text");
            Assert.Equal(9, store.GetInt("k", 9));
            Assert.Equal("text", store.GetString("k"));
            Assert.True(store.HasKey("k"));
        }

        using var reopened = Open();
        Assert.Equal("text", reopened.GetString("k"));
        Assert.Equal(9, reopened.GetInt("k", 9));
    }

    [Fact]
    public void Writes_from_many_threads_are_all_seen_and_all_saved()
    {
        const int Threads = 4;
        const int KeysPerThread = 500;
        // Three sources of writes compete here: the 1 ms background writer, the loop calling Save,
        // and the parallel setters.
        using (var store = Open(TimeSpan.FromMilliseconds(1)))
        {
            using var done = new CancellationTokenSource();
            var saver = Task.Run(() =>
            {
                while (!done.IsCancellationRequested)
                {
                    store.Save();
                }
            });
            Parallel.For(0, Threads, thread =>
            {
                for (int i = 0; i < KeysPerThread; i++)
                {
                    // Each key belongs to one loop body, so the immediate read back below cannot
                    // be disturbed by another. The float needs its own key because a key holds
                    // only one type.
                    string key = $"t{thread}-{i}";
                    store.SetInt(key, i);
                    store.SetFloat(key + "f", i + 0.5f);
                    Assert.Equal(i, store.GetInt(key, -1));
                }
            });
            done.Cancel();
            // The saver must end before the store is disposed, and Wait also rethrows any
            // exception that Save threw.
            saver.Wait();
        }

        using var reopened = Open();
        for (int thread = 0; thread < Threads; thread++)
        {
            for (int i = 0; i < KeysPerThread; i++)
            {
                Assert.Equal(i, reopened.GetInt($"t{thread}-{i}", -1));
                Assert.Equal(i + 0.5f, reopened.GetFloat($"t{thread}-{i}f", -1f));
            }
        }
        Assert.Empty(Log.Errors);
    }

    [Fact]
    public void Changes_reach_the_disk_in_the_background_without_a_save()
    {
        using var store = Open(TimeSpan.FromMilliseconds(10));
        store.SetInt("Currency", 120);
        store.SetString("note", "background");

        // Polls for the flag instead of sleeping a fixed time, so a slow machine only takes
        // longer, up to ten seconds.
        Assert.True(SpinWait.SpinUntil(() => !store.HasUnsavedChanges, TimeSpan.FromSeconds(10)));
        // The first store is still open, so only the background writer can have put these values
        // on disk.
        Assert.Equal(120, Reopened(s => s.GetInt("Currency")));
        Assert.Equal("background", Reopened(s => s.GetString("note")));
    }

    [Fact]
    public void A_write_interrupted_between_its_renames_loses_nothing_that_was_saved()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.Save();
            store.SetInt("a", 2);
            store.Save();
        }
        // The state a stop between "current becomes the last good copy" and "new file becomes current" leaves.
        File.Move(CurrentPath, BackupPath, overwrite: true);
        // Leaves three candidates in play: the torn temporary file with 3, the moved copy with 2,
        // and the overwritten backup's 1. Only 2 was saved whole and last, so that is what must be
        // read.
        File.WriteAllText(Dir.File("prefs.json.tmp"), "{ \"ints\": { \"a\": 3");

        using (var store = Open())
        {
            Assert.Equal(2, store.GetInt("a"));
        }
        Assert.Empty(Log.Errors);
        Assert.Contains(Log.Messages(LogKind.Warning), m => m.Contains(CurrentPath, StringComparison.Ordinal));

        // The recovered state was written back as the current file.
        Assert.True(File.Exists(CurrentPath));
        Assert.Equal(2, Reopened(s => s.GetInt("a")));
    }

    /// <summary>
    /// Some cases are not JSON, some have the wrong shape, and some hold a single bad value, such
    /// as 4294967296, which does not fit an int. With a good backup present, even one bad value
    /// rejects the whole file instead of being salvaged.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\0\0\0\0\0\0\0\0")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": 5}")]
    [InlineData("{\"ints\": {\"a\": 1.5}}")]
    [InlineData("{\"ints\": {\"a\": 4294967296}}")]
    [InlineData("{\"floats\": {\"a\": \"fast\"}}")]
    [InlineData("{\"floats\": {\"a\": true}}")]
    [InlineData("{\"floats\": {\"a\": 1e39}}")]
    [InlineData("{\"strings\": {\"a\": 3}}")]
    [InlineData("{\"ints\": {}},")]
    public void A_corrupt_file_is_reported_and_the_last_good_copy_is_used(string corrupt)
    {
        SaveTwice();
        File.WriteAllText(CurrentPath, corrupt);

        // WriteAllText writes UTF-8 without a byte order mark, so these bytes equal the file's
        // content.
        AssertFallsBackToLastGoodCopy(Encoding.UTF8.GetBytes(corrupt));
    }

    [Fact]
    public void A_truncated_file_is_reported_and_the_last_good_copy_is_used()
    {
        SaveTwice();
        byte[] whole = File.ReadAllBytes(CurrentPath);
        byte[] good = File.ReadAllBytes(BackupPath);

        foreach (int length in new[] { 1, whole.Length / 3, whole.Length / 2, whole.Length - 3 })
        {
            File.WriteAllBytes(CurrentPath, whole[..length]);
            // The round before recovered the store and rewrote the current file, so both files are
            // set afresh for each length.
            File.WriteAllBytes(BackupPath, good);
            AssertFallsBackToLastGoodCopy(whole[..length]);
            // Frees the name, because the helper compares this exact file with the bytes of the
            // current round.
            File.Delete(Dir.File("prefs.json.corrupt"));
        }
    }

    [Fact]
    public void With_both_copies_corrupt_the_store_starts_empty_and_says_so()
    {
        SaveTwice();
        File.WriteAllText(CurrentPath, "{ \"ints\": ");
        File.WriteAllText(BackupPath, "[]");

        using (var store = Open())
        {
            Assert.False(store.HasKey("a"));
            store.SetInt("fresh", 1);
        }

        // One message must name both paths, instead of one error per file.
        string error = Assert.Single(Log.Errors);
        Assert.Contains(CurrentPath, error, StringComparison.Ordinal);
        Assert.Contains(BackupPath, error, StringComparison.Ordinal);
        Assert.Equal(1, Reopened(s => s.GetInt("fresh")));
        // Reopening added no error, so the fresh save replaced the broken file with a readable
        // one.
        Assert.Single(Log.Errors);
    }

    [Fact]
    public void A_corrupt_file_without_a_last_good_copy_gives_an_empty_store()
    {
        File.WriteAllText(CurrentPath, "{ broken");

        using (var store = Open())
        {
            Assert.False(store.HasKey("a"));
        }

        Assert.Contains(CurrentPath, Assert.Single(Log.Errors), StringComparison.Ordinal);
        Assert.Equal("{ broken", File.ReadAllText(Dir.File("prefs.json.corrupt")));
    }

    [Theory]
    [InlineData("disk full")]
    [InlineData("file in the way")]
    public void A_refused_write_keeps_the_values_in_memory_and_the_old_file_whole(string failure)
    {
        using var store = Open();
        store.SetInt("a", 1);
        store.Save();
        string tempPath = Dir.File("prefs.json.tmp");
        // The two cases fail at different steps: the link to /dev/full can be opened but refuses
        // the data, while a directory of that name cannot be opened as a file.
        if (failure == "disk full")
        {
            File.CreateSymbolicLink(tempPath, "/dev/full");
        }
        else
        {
            Directory.CreateDirectory(tempPath);
        }

        store.SetInt("a", 2);
        store.Save();

        Assert.Contains(Log.Errors, e => e.Contains(CurrentPath, StringComparison.Ordinal));
        Assert.Equal(2, store.GetInt("a"));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, Reopened(s => s.GetInt("a")));

        if (failure == "disk full")
        {
            // File.Delete does not throw when the file is already gone, so this holds even if the
            // store removed the link itself.
            File.Delete(tempPath);
        }
        else
        {
            Directory.Delete(tempPath);
        }
        // No value is set again; the change still pending from the failed save is what gets
        // written.
        store.Save();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(2, Reopened(s => s.GetInt("a")));
        Assert.Contains(Log.Messages(LogKind.Info), m => m.Contains("again", StringComparison.Ordinal));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_directory_is_reported_and_the_background_writer_retries_later()
    {
        using var store = Open(TimeSpan.FromMilliseconds(10));
        store.SetInt("a", 1);
        store.Save();

        using (var readOnly = ReadOnlyDirectory.Make(Dir.Path))
        {
            store.SetInt("a", 2);
            store.Save();

            // Looks for a matching error and not a single one, since the background writer may
            // fail and report as well.
            Assert.Contains(Log.Errors, e => e.Contains(CurrentPath, StringComparison.Ordinal));
            Assert.Equal(2, store.GetInt("a"));
            Assert.Equal(1, Reopened(s => s.GetInt("a")));
        }

        // Save is not called after the block, so only the background writer can clear the flag.
        Assert.True(SpinWait.SpinUntil(() => !store.HasUnsavedChanges, TimeSpan.FromSeconds(10)));
        Assert.Equal(2, Reopened(s => s.GetInt("a")));
    }

    /// <summary>
    /// Expects the current file to hold the given bytes, the backup to hold a = 1, and no
    /// prefs.json.corrupt to exist yet.
    /// </summary>
    private void AssertFallsBackToLastGoodCopy(byte[] corrupt)
    {
        // The log is shared across calls, and the truncation test calls this four times, so only
        // errors added from here on are counted.
        int errorsBefore = Log.Errors.Count;
        using (var store = Open())
        {
            Assert.Equal(1, store.GetInt("a"));
        }

        var errors = Log.Errors.Skip(errorsBefore).ToList();
        Assert.Contains(CurrentPath, Assert.Single(errors), StringComparison.Ordinal);

        // The recovered state is the current file again; the corrupt one is kept aside, the good copy untouched.
        Assert.Equal(1, Reopened(s => s.GetInt("a")));
        // The second opening must log no further error, which shows the file was repaired and not
        // merely read around.
        Assert.Equal(errorsBefore + 1, Log.Errors.Count);
        Assert.Equal(corrupt, File.ReadAllBytes(Dir.File("prefs.json.corrupt")));
        Assert.True(File.Exists(BackupPath));
    }
}
