using System.Numerics;

namespace Quenmarl.Engine.Tweens;

/// <summary>A cubic Bezier curve measured at equal parameter steps, walked at constant speed along its length.</summary>
public static class BezierPath
{
    public static Vector3 Evaluate(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        float v = 1f - u;
        return v * v * v * p0 + 3f * v * v * u * p1 + 3f * v * u * u * p2 + u * u * u * p3;
    }

    /// <summary>Fills <paramref name="points"/> with the curve at equal parameter steps and <paramref name="lengths"/> with the running length.</summary>
    public static void Sample(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3[] points, float[] lengths)
    {
        int steps = points.Length - 1;
        points[0] = p0;
        lengths[0] = 0f;
        for (int i = 1; i <= steps; i++)
        {
            points[i] = Evaluate(p0, p1, p2, p3, i / (float)steps);
            lengths[i] = lengths[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }
    }

    /// <summary>The point at <paramref name="fraction"/> of the measured length, interpolated linearly between samples.</summary>
    public static Vector3 AtLength(Vector3[] points, float[] lengths, float fraction)
    {
        int steps = points.Length - 1;
        float total = lengths[steps];
        if (total <= 0f || fraction <= 0f) return fraction <= 0f ? points[0] : points[steps];
        if (fraction >= 1f) return points[steps];
        float s = fraction * total;
        int i = 0;
        while (i < steps - 1 && lengths[i + 1] < s) i++;
        float seg = lengths[i + 1] - lengths[i];
        float f = seg <= 0f ? 0f : (s - lengths[i]) / seg;
        return Vector3.Lerp(points[i], points[i + 1], f);
    }
}
