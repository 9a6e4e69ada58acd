using System.Numerics;
using Platform.Mathematics;
using Platform.Rendering;

namespace Game.Levels;

/// <summary>
/// One brick of a construction. Its object stands on <see cref="Position"/>, the centre of the brick's bottom face, so
/// the brick's authored height (its "level") is the y of that point and the solid is drawn <see cref="Size"/>.Y / 2
/// above it in the object's own space. <see cref="EulerAngles"/> turn the brick about that point.
/// </summary>
public sealed record BrickData
{
    /// <summary>Where the brick's object stands: the centre of its bottom face.</summary>
    public required Vector3 Position { get; init; }

    /// <summary>The authored rotation in degrees (applied z, then x, then y).</summary>
    public Vector3 EulerAngles { get; init; }

    /// <summary>Width (x), height (y) and depth (z) in the brick's own space, in studs.</summary>
    public required Vector3 Size { get; init; }

    public required Color Colour { get; init; }

    /// <summary>The colour as the file wrote it: a palette name or "#RRGGBB".</summary>
    public required string ColourName { get; init; }

    public BrickShape Shape { get; init; } = BrickShape.Box;

    /// <summary><see cref="LevelTags.Ground"/> for bricks of the ground layer, else <see cref="LevelTags.Untagged"/>.</summary>
    public string Tag { get; init; } = LevelTags.Untagged;

    /// <summary>The line of the file that made the brick (a brick row, or the fill row it came from).</summary>
    public int Line { get; init; }

    public Quaternion Rotation => QuaternionUtil.Euler(EulerAngles);

    /// <summary>The middle of the solid in the world.</summary>
    public Vector3 Centre => Position + Vector3.Transform(new Vector3(0f, Size.Y * 0.5f, 0f), Rotation);

    public bool IsGround => Tag == LevelTags.Ground;

    /// <summary>The world box the brick fills (for a turned brick, the box around it).</summary>
    public LevelBounds Bounds => LevelBounds.OfBox(Position, Size, EulerAngles);

    /// <summary>True when the brick is turned only in quarter turns, so <see cref="Bounds"/> is its exact solid.</summary>
    public bool IsAxisAligned => IsQuarterTurn(EulerAngles.X) && IsQuarterTurn(EulerAngles.Y) && IsQuarterTurn(EulerAngles.Z);

    private static bool IsQuarterTurn(float degrees)
    {
        float r = MathF.Abs(degrees % 90f);
        return r < 1e-3f || r > 90f - 1e-3f;
    }
}
