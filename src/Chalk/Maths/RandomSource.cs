using System.Numerics;

namespace Chalk;

/// <summary>
/// The engine's random numbers: one generator per run, seeded from the engine's options so a run (or a test)
/// can be repeated exactly. The game draws from <see cref="Engine.Random"/>.
/// </summary>
public sealed class RandomSource
{
    private System.Random _random;

    public RandomSource(int seed)
    {
        Seed = seed;
        _random = new System.Random(seed);
    }

    /// <summary>The seed the current sequence started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new System.Random(seed);
    }

    private const int ValueSteps = 1 << 24;

    /// <summary>A uniform value in [0, 1], both ends included (steps of 2^-24, the float's precision near 1).</summary>
    public float Value => _random.Next(ValueSteps + 1) / (float)ValueSteps;

    /// <summary>A uniform value in [min, max] (either order).</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>True or false with equal chance.</summary>
    public bool Chance() => _random.Next(2) == 0;

    /// <summary>A rotation drawn uniformly over all orientations.</summary>
    public Quaternion Rotation()
    {
        // Shoemake's method: three uniform values give a uniformly distributed unit quaternion.
        float u1 = (float)_random.NextDouble(), u2 = (float)_random.NextDouble(), u3 = (float)_random.NextDouble();
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        float t2 = 2f * MathF.PI * u2, t3 = 2f * MathF.PI * u3;
        return new Quaternion(a * MathF.Sin(t2), a * MathF.Cos(t2), b * MathF.Sin(t3), b * MathF.Cos(t3));
    }

    /// <summary>A point drawn uniformly inside the sphere of radius 1.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }

    /// <summary>A direction drawn uniformly over the sphere of radius 1.</summary>
    public Vector3 OnUnitSphere()
    {
        while (true)
        {
            Vector3 p = InsideUnitSphere();
            float lengthSquared = p.LengthSquared();
            if (lengthSquared > 1e-6f) return p / MathF.Sqrt(lengthSquared);
        }
    }
}
