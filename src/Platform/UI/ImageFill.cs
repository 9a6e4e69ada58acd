using System.Numerics;

namespace Platform.UI;

/// <summary>The shape of a filled image: the visible part of its rectangle for a fill method and amount.</summary>
public static class ImageFill
{
    /// <summary>The visible rectangle of a horizontal or vertical fill; the whole rectangle for the other methods.</summary>
    public static ScreenRect LinearPart(ScreenRect rect, ImageFillMethod method, float amount, int origin)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            ImageFillMethod.Horizontal => origin == 1
                ? new ScreenRect(rect.XMax - (rect.Width * amount), rect.Y, rect.Width * amount, rect.Height)
                : new ScreenRect(rect.X, rect.Y, rect.Width * amount, rect.Height),
            ImageFillMethod.Vertical => origin == 1
                ? new ScreenRect(rect.X, rect.YMax - (rect.Height * amount), rect.Width, rect.Height * amount)
                : new ScreenRect(rect.X, rect.Y, rect.Width, rect.Height * amount),
            _ => rect,
        };
    }

    /// <summary>
    /// The outline of a radial fill as a fan around the rectangle's centre: the centre first, then points on the
    /// rectangle's edge from the start direction round by <paramref name="amount"/> of a full turn (corners included).
    /// Empty for an amount of 0. Points are in the rectangle's space (y up).
    /// </summary>
    public static void RadialFan(ScreenRect rect, float amount, int origin, bool clockwise, List<Vector2> fan)
    {
        fan.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var center = rect.Center;
        var half = rect.Size * 0.5f;
        // Start directions: bottom, right, top, left (angles in radians, y up).
        float start = StartAngle(origin);
        float sweep = amount * MathF.PI * 2f * (clockwise ? -1f : 1f);
        fan.Add(center);
        fan.Add(EdgePoint(center, half, start));
        // Corners lie at these angles; add those the sweep passes, in order.
        float cornerAngle = MathF.Atan2(half.Y, half.X);
        Span<float> corners = [cornerAngle, MathF.PI - cornerAngle, MathF.PI + cornerAngle, (2f * MathF.PI) - cornerAngle];
        Span<float> passed = stackalloc float[4];
        int passedCount = 0;
        foreach (float c in corners)
        {
            // The corner's angle relative to the start, measured in the sweep's direction, in [0, 2π).
            float rel = clockwise ? start - c : c - start;
            rel %= 2f * MathF.PI;
            if (rel < 0f)
            {
                rel += 2f * MathF.PI;
            }
            if (rel > 1e-5f && rel < MathF.Abs(sweep) - 1e-5f)
            {
                passed[passedCount++] = rel;
            }
        }
        // Drawn every frame: the corners passed are sorted in place, with nothing allocated.
        passed = passed[..passedCount];
        passed.Sort();
        foreach (float rel in passed)
        {
            fan.Add(EdgePoint(center, half, start + (clockwise ? -rel : rel)));
        }
        fan.Add(EdgePoint(center, half, start + sweep));
    }

    /// <summary>
    /// A radial fill of a round image (an ellipse inside the rectangle): the centre, then points on the ellipse from
    /// the start direction round by <paramref name="amount"/> of a full turn, one per <paramref name="segments"/>-th of a turn.
    /// </summary>
    public static void RadialFanRound(ScreenRect rect, float amount, int origin, bool clockwise, int segments, List<Vector2> fan)
    {
        fan.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var center = rect.Center;
        var half = rect.Size * 0.5f;
        float start = StartAngle(origin);
        float sweep = amount * MathF.PI * 2f * (clockwise ? -1f : 1f);
        int steps = Math.Max(1, (int)MathF.Ceiling(segments * amount));
        fan.Add(center);
        for (int i = 0; i <= steps; i++)
        {
            float angle = start + (sweep * i / steps);
            fan.Add(center + new Vector2(MathF.Cos(angle) * half.X, MathF.Sin(angle) * half.Y));
        }
    }

    private static float StartAngle(int origin) => (((origin % 4) + 4) % 4) switch
    {
        0 => -MathF.PI / 2f,
        1 => 0f,
        2 => MathF.PI / 2f,
        _ => MathF.PI,
    };

    private static Vector2 EdgePoint(Vector2 center, Vector2 half, float angle)
    {
        float cos = MathF.Cos(angle);
        float sin = MathF.Sin(angle);
        float tx = MathF.Abs(cos) > 1e-6f ? half.X / MathF.Abs(cos) : float.PositiveInfinity;
        float ty = MathF.Abs(sin) > 1e-6f ? half.Y / MathF.Abs(sin) : float.PositiveInfinity;
        float t = MathF.Min(tx, ty);
        return center + new Vector2(cos * t, sin * t);
    }
}
