/*
 * Runs the real decoder on a short looping clip and on text files named .mp4, checking the decoded
 * size, length and movement in the first case and an error that names the file in the second.
 */
using Platform.Desktop.Video;
using Platform.Video;

namespace Platform.Desktop.Tests.Video;

public sealed class FfmpegVideoDecoderTests
{
    public static string LoopVideo => Path.Combine(AppContext.BaseDirectory, "BackendContent", "files", "creatives", "farmstack", "loop.mp4");

    [Fact]
    public void A_loop_creative_decodes_into_moving_rgba_frames()
    {
        var clip = new FfmpegVideoDecoder().Decode(LoopVideo, CancellationToken.None);

        Assert.Equal((160, 160), (clip.Width, clip.Height));
        Assert.InRange(clip.Duration, 1.5f, 2.5f);
        // Compares the first frame with the middle one, so a decoder that repeated a single
        // picture would fail here.
        Assert.NotEqual(clip.Frames[0], clip.Frames[clip.Frames.Count / 2]);
    }

    [Theory]
    [InlineData("not a video at all")]
    [InlineData("")]
    public void A_file_that_is_no_video_is_refused_naming_it(string text)
    {
        var directory = Directory.CreateTempSubdirectory("video-");
        try
        {
            string path = Path.Combine(directory.FullName, "broken.mp4");
            File.WriteAllText(path, text);

            var error = Assert.Throws<VideoDecodeException>(() => new FfmpegVideoDecoder().Decode(path, CancellationToken.None));

            Assert.Contains(path, error.Message);
        }
        finally
        {
            directory.Delete(recursive: true);
        }
    }
}
