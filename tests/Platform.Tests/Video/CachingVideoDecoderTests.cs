using Platform.Video;

namespace Platform.Tests.Video;

/// <summary>A file played again is not decoded again, unless it was written anew; failures and clips over the budget are not kept.</summary>
public sealed class CachingVideoDecoderTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("brickcrew-video-cache").FullName;

    // Clips of one 1 x 1 frame per byte of the file (so a clip's size follows its file's), failing while told to.
    private sealed class CountingDecoder : IVideoDecoder
    {
        public int Decodes { get; private set; }

        public bool Fail { get; set; }

        public VideoClip Decode(string path, CancellationToken cancellation)
        {
            // Counted before anything can fail, so failed attempts and missing files show up in
            // the total as well.
            Decodes++;
            if (Fail)
            {
                throw new VideoDecodeException($"\"{path}\" could not be decoded.");
            }
            // Length throws FileNotFoundException for a missing file, which is the error the test
            // below expects to come through the cache.
            int frames = (int)new FileInfo(path).Length;
            return new VideoClip(1, 1, 10f, [.. Enumerable.Range(0, frames).Select(_ => new byte[4])]);
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Writes or overwrites a file of the given length. The method's name hides the File class
    /// here, hence the full System.IO.File.
    /// </summary>
    private string File(string name, int bytes)
    {
        string path = Path.Combine(_folder, name);
        System.IO.File.WriteAllBytes(path, new byte[bytes]);
        return path;
    }

    public static TheoryData<string, int> SecondPlays => new()
    {
        { "same file", 1 },
        { "written again longer", 2 },
        { "written again, same length, later", 2 },
        { "another file", 2 },
    };

    [Theory]
    [MemberData(nameof(SecondPlays))]
    public void A_file_is_decoded_again_only_when_it_changed(string secondPlay, int decodes)
    {
        var inner = new CountingDecoder();
        var decoder = new CachingVideoDecoder(inner);
        string path = File("loop.mp4", 3);
        var first = decoder.Decode(path, CancellationToken.None);

        string again = secondPlay switch
        {
            "written again longer" => File("loop.mp4", 5),
            "written again, same length, later" => Touched(File("loop.mp4", 3)),
            "another file" => File("other.mp4", 3),
            _ => path,
        };
        var second = decoder.Decode(again, CancellationToken.None);

        Assert.Equal(decodes, inner.Decodes);
        // A cached play must return the very same clip object, not an equal copy.
        Assert.Equal(decodes == 1, ReferenceEquals(first, second));
        Assert.Equal((int)new FileInfo(again).Length, second.Frames.Count);
    }

    private static string Touched(string path)
    {
        // Moves the time on by a full second, because two quick writes could otherwise carry the
        // same timestamp and look unchanged.
        System.IO.File.SetLastWriteTimeUtc(path, System.IO.File.GetLastWriteTimeUtc(path).AddSeconds(1));
        return path;
    }

    [Fact]
    public void A_failed_decode_is_tried_again_and_a_missing_file_is_left_to_the_decoder()
    {
        var inner = new CountingDecoder { Fail = true };
        var decoder = new CachingVideoDecoder(inner);
        string path = File("loop.mp4", 2);

        Assert.Throws<VideoDecodeException>(() => decoder.Decode(path, CancellationToken.None));
        inner.Fail = false;
        Assert.Equal(2, decoder.Decode(path, CancellationToken.None).Frames.Count);
        Assert.Throws<FileNotFoundException>(() => decoder.Decode(Path.Combine(_folder, "missing.mp4"), CancellationToken.None));
        // The three are the failure, the retry that worked and the missing file.
        Assert.Equal(3, inner.Decodes);
    }

    [Fact]
    public void Over_the_budget_the_clip_used_longest_ago_leaves_and_one_larger_than_it_is_never_kept()
    {
        var inner = new CountingDecoder();
        // Each byte of a file is one frame of 4 bytes: a budget of 40 bytes holds ten frames.
        var decoder = new CachingVideoDecoder(inner, budgetBytes: 40);
        string a = File("a.mp4", 4), b = File("b.mp4", 4), c = File("c.mp4", 4), large = File("large.mp4", 11);

        decoder.Decode(a, CancellationToken.None);
        decoder.Decode(b, CancellationToken.None);
        // Using a again makes b the one used longest ago. Adding c would take the total from 32 to
        // 48 bytes, over the budget of 40, so b leaves.
        decoder.Decode(a, CancellationToken.None);
        decoder.Decode(c, CancellationToken.None);
        Assert.Equal(3, inner.Decodes);

        decoder.Decode(a, CancellationToken.None);
        Assert.Equal(3, inner.Decodes);
        // b was dropped and has to be decoded afresh, the fourth time in all.
        decoder.Decode(b, CancellationToken.None);
        Assert.Equal(4, inner.Decodes);

        // Eleven frames take 44 bytes, more than the whole budget, so both calls reach the inner
        // decoder.
        decoder.Decode(large, CancellationToken.None);
        decoder.Decode(large, CancellationToken.None);
        Assert.Equal(6, inner.Decodes);
    }
}
