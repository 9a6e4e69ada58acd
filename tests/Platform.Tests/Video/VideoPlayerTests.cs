using Platform.Rendering;
using Platform.Scene;
using Platform.Timing;
using Platform.Video;
using TestSupport;

namespace Platform.Tests.Video;

/// <summary>A video scaled into a texture of another size, clip after clip, as the embedded square plays its creatives.</summary>
public sealed class VideoPlayerTests
{
    // Each clip is one frame whose pixels hold their own column and row, so a scaled copy shows where each came from.
    private sealed class Clips : IVideoDecoder
    {
        public VideoClip Decode(string path, CancellationToken cancellation)
        {
            var size = path.Split('x').Select(int.Parse).ToArray();
            var pixels = new byte[size[0] * size[1] * 4];
            for (int y = 0; y < size[1]; y++)
            {
                for (int x = 0; x < size[0]; x++)
                {
                    int i = ((y * size[0]) + x) * 4;
                    (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)x, (byte)y, 0, 255);
                }
            }
            return new VideoClip(size[0], size[1], 10f, [pixels]);
        }
    }

    [Fact]
    public void Clips_of_other_sizes_after_one_another_are_each_scaled_to_the_whole_texture()
    {
        var world = new World(TestPlatform.Create(videos: new Clips()), new FixedStepClock(0.1f));
        var texture = new Texture(4, 2);
        var player = world.CreateObject("square").AddComponent<VideoPlayer>();
        player.TargetTexture = texture;

        foreach (var (clip, columns, rows) in new[] { ("2x2", new[] { 0, 0, 1, 1 }, new[] { 0, 1 }), ("2x2", [0, 0, 1, 1], [0, 1]), ("8x1", [0, 2, 4, 6], [0, 0]) })
        {
            player.Url = clip;
            player.Play();
            // The clip is decoded on a worker thread and handed over through the main-thread queue.
            Assert.True(SpinWait.SpinUntil(() => world.Services.MainThread.PendingCount > 0, TimeSpan.FromSeconds(10)));
            world.Step();
            Assert.True(player.IsPrepared, clip);
            for (int y = 0; y < 2; y++)
            {
                for (int x = 0; x < 4; x++)
                {
                    var pixel = texture.GetPixel(x, y);
                    Assert.Equal((columns[x], rows[y]), ((int)MathF.Round(pixel.R * 255f), (int)MathF.Round(pixel.G * 255f)));
                }
            }
        }
    }
}
