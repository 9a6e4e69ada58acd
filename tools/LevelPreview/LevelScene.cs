/*
 * Converts level data into shapes for a Rasterizer. Bricks, ground and markers become solids
 * passed to Draw, while the overlays are lines laid over the obstacle, the end trigger, the spawn
 * direction and a camera's footprint. The corner methods draw nothing and only yield world points
 * of the bricks and the ground. Y is up throughout, and the class keeps no state beyond its fixed
 * colours, so each method depends only on its arguments.
 */
using System.Numerics;
using Game.Levels;
using Platform.Rendering;

namespace LevelPreview;

/// <summary>Turns a level's data into solids and overlay marks for the pictures.</summary>
public static class LevelScene
{
    public static readonly Color Sky = Color.FromHex("#CFE3F5");
    private static readonly Color Ground = Color.FromHex("#A9BC8F");
    private static readonly Color Box = Color.FromHex("#8B5A2B");
    private static readonly Color Hold = Color.FromHex("#00C8E0");
    private static readonly Color Origin = Color.White;
    private static readonly Color FinishRight = Color.FromHex("#E0207F");
    private static readonly Color FinishLeft = Color.FromHex("#FF9A00");
    private static readonly Color Other = Color.FromHex("#808080");
    private static readonly Color Spawn = Color.FromHex("#FFE000");
    private static readonly Color Obstacle = Color.FromHex("#E00000");
    private static readonly Color End = Color.Black;
    private static readonly Color View = Color.FromHex("#1040FF");

    public static Solid BrickSolid(BrickData brick)
    {
        // System.Numerics applies the left matrix first: lift by half the height, turn, then move.
        // Position is therefore the middle of the brick's base and the point it turns about. An
        // unrotated brick of height 2 at Y 5 has its centre at Y 6; turning before lifting would
        // shift tilted bricks.
        Matrix4x4 shapeToWorld = Matrix4x4.CreateTranslation(0f, brick.Size.Y * 0.5f, 0f)
            * Matrix4x4.CreateFromQuaternion(brick.Rotation)
            * Matrix4x4.CreateTranslation(brick.Position);
        return brick.Shape == BrickShape.Cylinder
            ? Solid.Cylinder(shapeToWorld, brick.Size, brick.Colour)
            : Solid.Box(shapeToWorld, brick.Size, brick.Colour);
    }

    /// <summary>The corners of every brick's bounds.</summary>
    public static IEnumerable<Vector3> BrickCorners(IEnumerable<BrickData> bricks) =>
        bricks.SelectMany(brick => Corners(brick.Bounds));

    /// <summary>
    /// The ground rectangle is two-dimensional, so its Y values become world Z. The corners come
    /// row by row, not around the edge, so joining them in sequence would cross the middle.
    /// </summary>
    public static IEnumerable<Vector3> GroundCorners(LevelGround ground)
    {
        float y = ground.Height;
        yield return new Vector3(ground.Min.X, y, ground.Min.Y);
        yield return new Vector3(ground.Max.X, y, ground.Min.Y);
        yield return new Vector3(ground.Min.X, y, ground.Max.Y);
        yield return new Vector3(ground.Max.X, y, ground.Max.Y);
    }

    public static void DrawGround(Rasterizer r, LevelGround ground)
    {
        // The slab is 0.1 thick, so lowering its centre by 0.05 puts the top face at the ground's
        // own height.
        var centre = ground.Centre - new Vector3(0f, 0.05f, 0f);
        r.Draw(Solid.Box(Matrix4x4.CreateTranslation(centre), new Vector3(ground.Size.X, 0.1f, ground.Size.Y), Ground));
    }

    public static void DrawBricks(Rasterizer r, IEnumerable<BrickData> bricks)
    {
        foreach (BrickData brick in bricks)
        {
            r.Draw(BrickSolid(brick));
        }
    }

    /// <summary>The brick boxes and the walkers' points as small solids.</summary>
    public static void DrawMarkers(Rasterizer r, LevelData level)
    {
        foreach (LevelVolume box in level.Boxes)
        {
            // LocalCentre is applied before the rotation, so an off-centre box swings around
            // Position. With a centre of (1, 0, 0) and a quarter turn about Y, the box lands at
            // Position + (0, 0, -1).
            Matrix4x4 m = Matrix4x4.CreateTranslation(box.LocalCentre) * Matrix4x4.CreateFromQuaternion(box.Rotation) * Matrix4x4.CreateTranslation(box.Position);
            r.Draw(Solid.Box(m, box.Size, Box));
        }
        foreach (Vector3 hold in level.RightHoldPoints.Concat(level.LeftHoldPoints))
        {
            Disc(r, hold, 0.7f, Hold);
        }
        Disc(r, level.Origin, 1.2f, Origin);
        foreach (LevelFinishPoint finish in level.FinishPoints)
        {
            // The tag picks the colour, and a tag that is neither barrier gets grey instead of an
            // exception.
            Disc(r, finish.Position, 1f, finish.Tag switch
            {
                LevelTags.BarrierRight => FinishRight,
                LevelTags.BarrierLeft => FinishLeft,
                _ => Other,
            });
        }
        Disc(r, level.Spawn.FirstWorkerPosition, 0.8f, Spawn);
        // Shares its colour with the first worker's disc and is told apart by the smaller
        // diameter.
        Disc(r, level.Spawn.WorkerCreatePoint, 0.5f, Spawn);
        Disc(r, level.End.Position, 0.8f, End);
    }

    /// <summary>Outlines of the obstacle, the end trigger and (when given) the ground seen by a camera.</summary>
    public static void DrawOverlays(Rasterizer r, LevelData level, OrthoView? seenBy)
    {
        LevelBounds obstacle = level.Obstacle.Bounds;
        r.BoxLines(obstacle.Min, obstacle.Max, Obstacle, 2);
        LevelBounds end = level.End.Bounds;
        r.BoxLines(end.Min, end.Max, End);
        // Unit Z is the worker's forward direction, so with no rotation the line runs 1.5 units
        // along +Z.
        Vector3 facing = Vector3.Transform(Vector3.UnitZ, level.Spawn.FirstWorkerRotation);
        r.Line(level.Spawn.FirstWorkerPosition, level.Spawn.FirstWorkerPosition + facing * 1.5f, Spawn, 2);
        if (seenBy is { } view)
        {
            Vector3[] corners = GroundSeen(view, level.Ground.Height);
            for (int i = 0; i < 4; i++)
            {
                // Relies on GroundSeen returning corners in order around the edge; the modulo
                // joins corner 3 back to corner 0.
                r.Line(corners[i], corners[(i + 1) % 4], View, 2);
            }
        }
    }

    /// <summary>Where the corners of a camera's picture meet the ground plane.</summary>
    public static Vector3[] GroundSeen(OrthoView view, float groundY)
    {
        // The half width follows from the picture's aspect ratio: a half height of 9 at 1600 by
        // 900 gives 16.
        float halfWidth = view.HalfHeight * view.Width / view.Height;
        Vector3 right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var result = new Vector3[4];
        (float X, float Y)[] signs = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
        for (int i = 0; i < 4; i++)
        {
            Vector3 start = view.Position + right * (signs[i].X * halfWidth) + up * (signs[i].Y * view.HalfHeight);
            // An orthographic camera's rays are parallel, so each corner moves along the same
            // forward vector until its Y equals groundY. From Y 10 with forward.Y -0.5 and ground
            // at 0, t is 20. A nearly level view would divide by almost zero, so t becomes 0 and
            // the corner stays on the camera's plane, off the ground. A negative t means the
            // ground lies behind the camera.
            float t = MathF.Abs(forward.Y) > 1e-4f ? (groundY - start.Y) / forward.Y : 0f;
            result[i] = start + forward * t;
        }
        return result;
    }

    /// <summary>
    /// The cylinder is 0.2 high and raised by 0.1, so it stands on the given point instead of being
    /// half sunk in the ground.
    /// </summary>
    private static void Disc(Rasterizer r, Vector3 at, float diameter, Color colour) =>
        r.Draw(Solid.Cylinder(Matrix4x4.CreateTranslation(at + new Vector3(0f, 0.1f, 0f)), new Vector3(diameter, 0.2f, diameter), colour));

    private static IEnumerable<Vector3> Corners(LevelBounds b)
    {
        for (int i = 0; i < 8; i++)
        {
            // Each bit of i picks Min or Max for one axis: bit 0 for X, bit 1 for Y, bit 2 for Z.
            // For i = 5 that is Max.X, Min.Y, Max.Z, and 0 to 7 cover each combination once.
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
        }
    }
}
