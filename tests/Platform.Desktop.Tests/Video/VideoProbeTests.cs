/*
 * Checks how ffprobe's JSON answer becomes a width, height and frame rate, and which failures are
 * thrown instead of being read as an empty stream.
 */
using Platform.Desktop.Video;

namespace Platform.Desktop.Tests.Video;

public sealed class VideoProbeTests
{
    /// <summary>
    /// The rate is a fraction: 30000/1001 gives about 29.97. A rate of 0/0 or none gives NaN, and
    /// no stream gives 0, 0, NaN. The tuple comparison uses double.Equals, which holds NaN equal to
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData("""{"programs":[],"streams":[{"width":160,"height":90,"avg_frame_rate":"15/1"}]}""", 160, 90, 15.0)]
    [InlineData("""{"streams":[{"width":1920,"height":1080,"avg_frame_rate":"30000/1001"}]}""", 1920, 1080, 29.97002997002997)]
    [InlineData("""{"streams":[{"width":64,"height":64,"avg_frame_rate":"0/0"}]}""", 64, 64, double.NaN)]
    [InlineData("""{"streams":[{"width":64,"height":64}]}""", 64, 64, double.NaN)]
    [InlineData("""{"programs":[],"streams":[]}""", 0, 0, double.NaN)]
    [InlineData("""{}""", 0, 0, double.NaN)]
    public void The_first_video_streams_size_and_rate_are_read(string json, int width, int height, double rate) =>
        Assert.Equal((width, height, rate), VideoProbe.Parse(json));

    [Theory]
    [InlineData("")]
    [InlineData("""{"streams":[{"width":64,"height":64,"avg_frame_rate":30}]}""")]
    public void An_answer_that_is_not_ffprobes_is_refused(string json) =>
        Assert.Throws<InvalidDataException>(() => VideoProbe.Parse(json));

    [Fact]
    public void A_missing_ffprobe_is_an_error_not_a_stream() =>
        Assert.Throws<System.ComponentModel.Win32Exception>(() => VideoProbe.Read("/nonexistent/ffprobe", FfmpegVideoDecoderTests.LoopVideo, CancellationToken.None));
}
