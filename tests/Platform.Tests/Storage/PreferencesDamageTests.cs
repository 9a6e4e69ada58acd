/*
 * Feeds a preferences store damaged files or a disk that refuses writes, and checks three things
 * each time: the values it recovers, what it logs, and which damaged files it keeps aside. The
 * usual path is to write bytes straight to prefs.json or its backup, open a store through the base
 * class's Open, and read values back. Open turns background writes off, so the disk changes only
 * when a test writes a file or when the store opens, saves or closes. Log gathers messages from
 * every store a test opens that way, so its counts cover the whole test.
 */
using System.Text;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>Damaged preferences files: bad bytes, bad values, several incidents in a row, and a disk that refuses the save at exit.</summary>
public sealed class PreferencesDamageTests : PreferencesDirectory
{
    /// <summary>
    /// The wildcard also finds kept files with something after "corrupt" in the name, which is how
    /// several incidents can be counted together. Sorting makes the result independent of directory
    /// order.
    /// </summary>
    private IReadOnlyList<string> KeptCorruptFiles() =>
        [.. Directory.GetFiles(Dir.Path, "prefs.json.corrupt*").Order(StringComparer.Ordinal)];

    /// <summary>
    /// The cases are bytes because a C# string encoded as UTF-8 could not produce the invalid
    /// sequences: 0x28 cannot continue the sequence that 0xC3 opens, and 0xFF and 0xFE never occur
    /// in UTF-8. The surrogate cases are pure ASCII on disk and turn bad only when the JSON escape
    /// is decoded.
    /// </summary>
    public static TheoryData<string, byte[]> BadText => new()
    {
        { "invalid UTF-8 in a string", Encoding.ASCII.GetBytes("{\"ints\":{\"a\":5},\"strings\":{\"Name\":\"").Concat(new byte[] { 0xC3, 0x28 }).Concat(Encoding.ASCII.GetBytes("\"}}")).ToArray() },
        { "invalid UTF-8 in a key", Encoding.ASCII.GetBytes("{\"ints\":{\"").Concat(new byte[] { 0xFF, 0xFE }).Concat(Encoding.ASCII.GetBytes("\":5}}")).ToArray() },
        { "an escaped lone surrogate in a string", Encoding.ASCII.GetBytes("{\"ints\":{\"a\":5},\"strings\":{\"Name\":\"\\ud800\"}}") },
        { "an escaped lone surrogate in a key", Encoding.ASCII.GetBytes("{\"ints\":{\"\\udc00\":5}}") },
        // Found by the fuzzer: a top-level key with a lone surrogate escaped from the reader.
        { "an escaped lone surrogate in a top-level key", Encoding.ASCII.GetBytes("{\"ints\":{\"Currency\":5},\"s\\udc00trings\":{\"Nam%\":\"x\"}}") },
    };

    [Theory]
    [MemberData(nameof(BadText))]
    public void Text_that_is_not_unicode_is_read_as_a_corrupt_file_and_the_last_good_copy_is_used(string what, byte[] content)
    {
        SaveTwice();
        File.WriteAllBytes(CurrentPath, content);

        using (var store = Open())
        {
            // Only the backup holds a = 1. A result of 5 would come from the damaged file, and 2
            // from the file it replaced.
            Assert.True(1 == store.GetInt("a"), what);
        }

        Assert.Contains(CurrentPath, Assert.Single(Log.Errors), StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllBytes(Assert.Single(KeptCorruptFiles())));
    }

    [Fact]
    public void A_byte_order_mark_before_the_json_is_accepted()
    {
        File.WriteAllBytes(CurrentPath, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"ints\":{\"Currency\":5}}")]);

        using var store = Open();

        Assert.Equal(5, store.GetInt("Currency"));
        Assert.Empty(Log.Errors);
        Assert.Empty(Log.Messages(LogKind.Warning));
    }

    /// <summary>
    /// With no backup to fall back on, the store salvages key by key. A whole number outside the
    /// int range is clamped, so 3000000000 becomes 2147483647. A null nearest means the key is
    /// dropped, as with 1.5 for an int or 1e39, which is beyond the float range.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\":{\"Currency\":3000000000,\"Workers\":3},\"strings\":{\"Name\":\"Ann\"}}", "Currency", int.MaxValue)]
    [InlineData("{\"ints\":{\"Currency\":-3000000000,\"Workers\":3},\"strings\":{\"Name\":\"Ann\"}}", "Currency", int.MinValue)]
    [InlineData("{\"ints\":{\"Currency\":1.5,\"Workers\":3},\"strings\":{\"Name\":\"Ann\"}}", "Currency", null)]
    [InlineData("{\"ints\":{\"Currency\":\"lots\",\"Workers\":3},\"strings\":{\"Name\":\"Ann\"}}", "Currency", null)]
    [InlineData("{\"ints\":{\"Workers\":3},\"floats\":{\"Bar\":1e39},\"strings\":{\"Name\":\"Ann\"}}", "Bar", null)]
    [InlineData("{\"ints\":{\"Workers\":3},\"strings\":{\"Name\":\"Ann\",\"Bad\":\"\\ud800\"}}", "Bad", null)]
    public void Without_a_last_good_copy_a_whole_file_with_a_bad_value_keeps_every_good_key(string json, string badKey, int? nearest)
    {
        File.WriteAllText(CurrentPath, json);

        using (var store = Open())
        {
            Assert.Equal(3, store.GetInt("Workers"));
            Assert.Equal("Ann", store.GetString("Name"));
            if (nearest is { } value)
            {
                Assert.Equal(value, store.GetInt(badKey));
            }
            else
            {
                Assert.False(store.HasKey(badKey));
            }
        }

        string warning = Assert.Single(Log.Messages(LogKind.Warning));
        Assert.Contains($"\"{badKey}\"", warning, StringComparison.Ordinal);
        Assert.Contains(CurrentPath, warning, StringComparison.Ordinal);
        Assert.Empty(Log.Errors);
        // The file as the player left it is kept, since the store rewrote it without the bad value.
        Assert.Equal(json, File.ReadAllText(Assert.Single(KeptCorruptFiles())));
    }

    [Fact]
    public void When_both_copies_are_unreadable_every_unreadable_file_is_kept()
    {
        SaveTwice();
        File.WriteAllText(CurrentPath, "{ first broken current");
        File.WriteAllText(BackupPath, "{ first broken backup");

        using (var store = Open())
        {
            for (int i = 0; i < 3; i++)
            {
                // Each save moves the previous current file into the backup, so the loop ends with
                // play = 2 in prefs.json and play = 1 in the backup.
                store.SetInt("play", i);
                store.Save();
            }
        }
        // A second incident, later.
        File.WriteAllText(CurrentPath, "{ second broken current");
        using (var store = Open())
        {
            // The current file is broken again, so the value is the backup's 1 and not the last
            // saved 2.
            Assert.Equal(1, store.GetInt("play", -1));
            store.SetInt("play", 10);
            store.Save();
            store.SetInt("play", 11);
            store.Save();
        }

        var kept = KeptCorruptFiles().Select(File.ReadAllText).ToList();
        // Two files come from the first incident and one from the second; none may overwrite
        // another, even after the later saves.
        Assert.Equal(3, kept.Count);
        Assert.Contains("{ first broken current", kept);
        Assert.Contains("{ first broken backup", kept);
        Assert.Contains("{ second broken current", kept);
    }

    [Fact]
    public void A_refused_write_leaves_no_temporary_file()
    {
        using var store = Open();
        store.SetInt("a", 1);
        store.Save();
        // Writes through this link fail with "no space left", which imitates a full disk after the
        // temporary file has been opened.
        File.CreateSymbolicLink(Dir.File("prefs.json.tmp"), "/dev/full");

        store.SetInt("a", 2);
        store.Save();

        Assert.Contains(Log.Errors, e => e.Contains(CurrentPath, StringComparison.Ordinal));
        Assert.False(Path.Exists(Dir.File("prefs.json.tmp")));
    }

    [Fact]
    public void Closing_on_a_disk_that_refuses_retries_then_says_what_was_not_saved()
    {
        // Not in a using statement, because the test calls Close itself to get its result.
        var store = Open();
        store.SetInt("a", 1);
        store.Save();
        // A directory in the way refuses every try, as a disk that stays full does.
        Directory.CreateDirectory(Dir.File("prefs.json.tmp"));
        store.SetInt("a", 2);

        bool saved = store.Close();

        Assert.False(saved);
        string last = Log.Errors[^1];
        Assert.Contains(CurrentPath, last, StringComparison.Ordinal);
        Assert.Contains("were not saved", last, StringComparison.Ordinal);
        // No later attempt follows a close, so the final message must not promise one.
        Assert.DoesNotContain("will be retried", last, StringComparison.Ordinal);
        Directory.Delete(Dir.File("prefs.json.tmp"));
        using var reopened = new PreferencesStore(Dir.Path, new LogStream(), Timeout.InfiniteTimeSpan);
        Assert.Equal(1, reopened.GetInt("a"));
    }
}
