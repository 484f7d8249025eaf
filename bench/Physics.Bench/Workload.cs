using System.Globalization;
using System.Numerics;

namespace Physics.Bench;

/// <summary>
/// The physics workload. By default a floor, N unit boxes in staggered layers, R downward rays per step, S steps
/// (the boxes fall asleep after about two seconds, so mostly the rays are measured). With towers: T towers of H
/// stacked boxes, each with a heavy ball that knocks it over and is thrown again every few seconds, so stacks
/// topple, settle for seconds and the bodies stay awake.
/// </summary>
internal readonly record struct Workload(int Boxes, int Rays, int Steps, int Towers = 0, int Height = 0)
{
    public const float StepTime = 0.02f;
    public static readonly Vector3 FloorSize = new(100f, 1f, 100f);
    public static readonly Vector3 FloorCenter = new(0f, -0.5f, 0f);
    public const float RayTop = 20f;
    public const float RayBottom = -5f;

    public const float BallRadius = 0.5f;
    public const float BallMass = 20f;

    /// <summary>Each ball is thrown again this many steps after the last throw.</summary>
    public const int ThrowEvery = 150;

    private const float TowerSpacing = 4f;

    public bool HasTowers => Towers > 0;

    public Vector3 BoxPosition(int i)
    {
        if (HasTowers)
        {
            int tower = i / Height, level = i % Height;
            // A hair of air between boxes so no stack starts in contact overlap.
            return TowerBase(tower) + new Vector3(0f, 0.5f + level * 1.001f, 0f);
        }
        int side = (int)Math.Ceiling(Math.Sqrt(Boxes));
        float x = i % side * 1.1f - side * 0.55f;
        float y = 1f + i / (side * side) * 1.1f + i / side % 3 * 0.3f;
        float z = i / side % side * 1.1f - side * 0.55f;
        return new Vector3(x, y, z);
    }

    /// <summary>Where tower <paramref name="t"/> stands: a square grid centred on the origin.</summary>
    public Vector3 TowerBase(int t)
    {
        int side = (int)Math.Ceiling(Math.Sqrt(Towers));
        return new Vector3((t % side - (side - 1) * 0.5f) * TowerSpacing, 0f, (t / side - (side - 1) * 0.5f) * TowerSpacing);
    }

    /// <summary>Where ball <paramref name="t"/> is thrown from, and its velocity: at its tower's lower third.</summary>
    public (Vector3 Position, Vector3 Velocity) BallThrow(int t) =>
        (TowerBase(t) + new Vector3(0f, Math.Max(1f, Height / 3f), -1.6f), new Vector3(0f, 0f, 9f));

    public static Vector3 RayOrigin(int r) => new(r % 40 * 0.5f - 10f, RayTop, r / 40 * 0.5f - 10f);

    public static bool TryParse(string[] args, out Workload workload, out string? error)
    {
        int boxes = 1000, rays = 100, steps = 300, towers = 0, height = 10;
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < 0)
            {
                error = $"\"{args[i]}\" needs a whole number of zero or more after it.";
                break;
            }
            switch (args[i])
            {
                case "--boxes": boxes = value; break;
                case "--rays": rays = value; break;
                case "--steps": steps = value; break;
                case "--towers": towers = value; break;
                case "--height": height = Math.Max(1, value); break;
                default: error = $"Unknown option \"{args[i]}\"."; break;
            }
            if (error is not null) break;
            i++;
        }
        workload = towers > 0
            ? new Workload(towers * height, rays, Math.Max(1, steps), towers, height)
            : new Workload(boxes, rays, Math.Max(1, steps));
        return error is null;
    }
}
