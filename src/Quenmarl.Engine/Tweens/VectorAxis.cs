/*
 * Reads or replaces one component of a vector by index: 0 is X, 1 is Y, and any other value falls
 * to Z.
 */
using System.Numerics;

namespace Quenmarl.Engine.Tweens;

internal static class VectorAxis
{
    public static float Get(this Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
    public static Vector3 With(this Vector3 v, int axis, float value) => axis switch
    {
        0 => new Vector3(value, v.Y, v.Z),
        1 => new Vector3(v.X, value, v.Z),
        _ => new Vector3(v.X, v.Y, value),
    };
}
