using System.Numerics;
using System.Runtime.CompilerServices;

namespace StuntRunner.Platform.Ui;

/// <summary>Signed-distance shapes in pixel coordinates (y down) for <see cref="PixelPainter"/>, and ways to combine them.</summary>
/// <remarks>
/// Every shape is asked once per pixel (sixteen times at an edge) while a picture is painted, mostly during
/// start-up and loading: the build compiles this ahead of time, so it runs optimised from the first picture.
/// </remarks>
public static class Shapes
{
    public static Shape Circle(Vector2 center, float radius) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => Vector2.Distance(p, center) - radius;

    /// <summary>A box with rounded corners; <paramref name="halfSize"/> is half its width and height.</summary>
    public static Shape RoundedBox(Vector2 center, Vector2 halfSize, float cornerRadius)
    {
        float r = MathF.Max(0f, MathF.Min(cornerRadius, MathF.Min(halfSize.X, halfSize.Y)));
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            Vector2 q = Vector2.Abs(p - center) - halfSize + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        };
    }

    /// <summary>A thick line with round ends.</summary>
    public static Shape Segment(Vector2 a, Vector2 b, float halfWidth) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => SegmentDistance(p, a, b) - halfWidth;

    /// <summary>A thick line through several points, round at the joints.</summary>
    public static Shape Polyline(float halfWidth, params Vector2[] points) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            d = MathF.Min(d, SegmentDistance(p, points[i], points[i + 1]));
        }

        return d - halfWidth;
    };

    public static Shape Ring(Vector2 center, float radius, float halfWidth) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => MathF.Abs(Vector2.Distance(p, center) - radius) - halfWidth;

    /// <summary>
    /// Part of a ring with round ends, from <paramref name="startDegrees"/> turning clockwise on screen by
    /// <paramref name="sweepDegrees"/>; 0° points right, 90° down.
    /// </summary>
    public static Shape Arc(Vector2 center, float radius, float halfWidth, float startDegrees, float sweepDegrees)
    {
        float start = startDegrees * MathF.PI / 180f;
        float sweep = sweepDegrees * MathF.PI / 180f;
        Vector2 a = center + (radius * new Vector2(MathF.Cos(start), MathF.Sin(start)));
        Vector2 b = center + (radius * new Vector2(MathF.Cos(start + sweep), MathF.Sin(start + sweep)));
        return [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
        {
            Vector2 v = p - center;
            float angle = MathF.Atan2(v.Y, v.X) - start;
            angle %= MathF.PI * 2f;
            if (angle < 0f)
            {
                angle += MathF.PI * 2f;
            }

            if (angle <= sweep)
            {
                return MathF.Abs(v.Length() - radius) - halfWidth;
            }

            return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - halfWidth;
        };
    }

    /// <summary>A filled polygon (any winding, even-odd rule).</summary>
    public static Shape Polygon(params Vector2[] points) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[i];
            Vector2 b = points[j];
            d = MathF.Min(d, SegmentDistance(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    };

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static Shape Star(Vector2 center, float outerRadius, float innerRadius, int points = 5)
    {
        var vertices = new Vector2[points * 2];
        for (int i = 0; i < vertices.Length; i++)
        {
            float angle = (-MathF.PI / 2f) + (i * MathF.PI / points);
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            vertices[i] = center + (r * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }

        return Polygon(vertices);
    }

    public static Shape Union(params Shape[] shapes) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) =>
    {
        float d = float.MaxValue;
        foreach (Shape s in shapes)
        {
            d = MathF.Min(d, s(p));
        }

        return d;
    };

    /// <summary>The part of <paramref name="shape"/> outside <paramref name="hole"/>.</summary>
    public static Shape Subtract(Shape shape, Shape hole) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => MathF.Max(shape(p), -hole(p));

    public static Shape Intersect(Shape a, Shape b) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => MathF.Max(a(p), b(p));

    /// <summary>The band of width 2×<paramref name="halfWidth"/> along the shape's edge.</summary>
    public static Shape Outline(Shape shape, float halfWidth) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => MathF.Abs(shape(p)) - halfWidth;

    /// <summary>The shape grown (positive) or shrunk (negative) by <paramref name="amount"/> pixels.</summary>
    public static Shape Grow(Shape shape, float amount) => [MethodImpl(MethodImplOptions.AggressiveOptimization)] (p) => shape(p) - amount;

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + (ab * t));
    }
}
