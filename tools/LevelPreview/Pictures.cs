using System.Numerics;
using Game.Levels;
using Platform.Mathematics;

namespace LevelPreview;

/// <summary>The pictures of one level: front, top, the game camera's view, the end sweep and the build in stages.</summary>
public static class Pictures
{
    /// <summary>The game window's shape (portrait).</summary>
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;

    /// <summary>The construction alone, looking along +z, as the player sees its face.</summary>
    public static Picture Front(LevelData level)
    {
        var view = OrthoView.Fit(LevelScene.BrickCorners(level.Bricks), OrthoView.Front, 900);
        var r = new Rasterizer(view, LevelScene.Sky);
        LevelScene.DrawBricks(r, level.Bricks);
        r.Outline();
        return r.Picture;
    }

    /// <summary>The whole ground from above, with the boxes, points, obstacle, end trigger and the camera's view.</summary>
    public static Picture Top(LevelData level)
    {
        var view = OrthoView.Fit(LevelScene.GroundCorners(level.Ground).Concat(LevelScene.BrickCorners(level.Bricks)), OrthoView.Top, 900);
        var r = new Rasterizer(view, LevelScene.Sky);
        LevelScene.DrawGround(r, level.Ground);
        LevelScene.DrawBricks(r, level.Bricks);
        LevelScene.DrawMarkers(r, level);
        r.Outline();
        LevelScene.DrawOverlays(r, level, GameCamera(level, ScreenWidth, ScreenHeight));
        return r.Picture;
    }

    public static OrthoView GameCamera(LevelData level, int width, int height) =>
        new(level.Camera.Position, level.Camera.Rotation, level.Camera.OrthographicSize, width, height);

    /// <summary>What the game camera shows while the level plays (the window's portrait shape).</summary>
    public static Picture Camera(LevelData level, int width = ScreenWidth, int height = ScreenHeight, int bricks = int.MaxValue, bool markers = true)
    {
        var r = new Rasterizer(GameCamera(level, width, height), LevelScene.Sky);
        LevelScene.DrawGround(r, level.Ground);
        LevelScene.DrawBricks(r, BrickFetchOrder.Of(level).Take(bricks));
        if (markers)
        {
            LevelScene.DrawMarkers(r, level);
        }
        r.Outline();
        return r.Picture;
    }

    /// <summary>
    /// The end sweep: the camera takes the sweep rotation where it stands, then turns with the pivot; frames at a
    /// quarter turn apart, side by side.
    /// </summary>
    public static Picture Sweep(LevelData level, int frames = 4)
    {
        const int w = ScreenWidth / 2;
        const int h = ScreenHeight / 2;
        var strip = new Picture(w * frames + 4 * (frames - 1), h, Platform.Rendering.Color.White);
        Vector3 pivot = level.Sweep.PivotPosition;
        for (int f = 0; f < frames; f++)
        {
            Quaternion turn = QuaternionUtil.Euler(0f, 360f * f / frames, 0f);
            Vector3 position = pivot + Vector3.Transform(level.Camera.Position - pivot, turn);
            var view = new OrthoView(position, turn * level.Sweep.CameraRotation, level.Camera.OrthographicSize, w, h);
            var r = new Rasterizer(view, LevelScene.Sky);
            LevelScene.DrawGround(r, level.Ground);
            LevelScene.DrawBricks(r, level.Bricks);
            r.Outline();
            strip.Paste(r.Picture, f * (w + 4), 0);
        }
        return strip;
    }

    /// <summary>The game camera's view after a fifth, two fifths ... of the bricks in fetch order.</summary>
    public static Picture Build(LevelData level, int stages = 5)
    {
        const int w = ScreenWidth * 2 / 5;
        const int h = ScreenHeight * 2 / 5;
        var strip = new Picture(w * stages + 4 * (stages - 1), h, Platform.Rendering.Color.White);
        for (int s = 0; s < stages; s++)
        {
            int count = (int)MathF.Ceiling(level.BrickCount * (s + 1) / (float)stages);
            strip.Paste(Camera(level, w, h, count, markers: false), s * (w + 4), 0);
        }
        return strip;
    }
}
