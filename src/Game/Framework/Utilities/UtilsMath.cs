using System.Numerics;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Framework;

// Helpers that need the engine's clock or its seeded generator take them as arguments: nothing in
// game logic reaches for a process-wide clock or random source.
public static partial class Utils
{
    public static void Lock30FrameRate(GameTime time)
    {
        time.VSync = false;
        time.TargetFrameRate = 30;
    }

    /// <summary>Uniform in [-f, f].</summary>
    public static float RandomPlusMinus(GameRandom random, float f) => random.Range(-f, f);

    /// <summary>(±f, 0, ±f) on the ground; x is drawn first.</summary>
    public static Vector3 RandomZ0Position(GameRandom random, float f)
    {
        float x = RandomPlusMinus(random, f);
        float z = RandomPlusMinus(random, f);
        return new Vector3(x, 0f, z);
    }

    /// <summary>The ground direction of <paramref name="v"/> at length 1, or zero when too short.</summary>
    public static Vector3 NormorlizeWithoutY(Vector3 v)
    {
        // Scaled by the larger component first, so the squared length of a large vector cannot overflow.
        float scale = MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z));
        if (scale == 0f)
            return Vector3.Zero;
        float x = v.X / scale, z = v.Z / scale;
        float unit = MathF.Sqrt(x * x + z * z);
        if (unit * scale < 1e-5f)
            return Vector3.Zero;
        return new Vector3(x / unit, 0f, z / unit);
    }

    /// <summary>The <paramref name="index"/>-th of <paramref name="max"/> evenly spaced headings from start to end, on top of <paramref name="quaMid"/>.</summary>
    public static Quaternion QuaFromTo(Quaternion quaMid, float startRotY, float endRotY, int index, int max)
    {
        Vector3 euler = MathUtil.ToEuler(quaMid);
        // A spread of one heading is just the start; dividing by max - 1 = 0 would give a NaN rotation.
        float step = max > 1 ? (endRotY - startRotY) / (max - 1) : 0f;
        euler.Y = startRotY + step * index + euler.Y;
        return MathUtil.Euler(euler);
    }

    /// <summary>A rotation about the vertical axis by a uniform angle in [0, 360] degrees.</summary>
    public static Quaternion RandomQuaternion(GameRandom random) => MathUtil.Euler(0f, random.Range(0f, 360f), 0f);
}
