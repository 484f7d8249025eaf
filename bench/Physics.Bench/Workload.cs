using System.Globalization;
using System.Numerics;

namespace Physics.Bench;

/// <summary>The physics workload: a floor, N unit boxes in staggered layers, R downward rays per step, S steps.</summary>
internal readonly record struct Workload(int Boxes, int Rays, int Steps)
{
    public const float StepTime = 0.02f;
    public static readonly Vector3 FloorSize = new(100f, 1f, 100f);
    public static readonly Vector3 FloorCenter = new(0f, -0.5f, 0f);
    public const float RayTop = 20f;
    public const float RayBottom = -5f;

    public Vector3 BoxPosition(int i)
    {
        int side = (int)Math.Ceiling(Math.Sqrt(Boxes));
        float x = i % side * 1.1f - side * 0.55f;
        float y = 1f + i / (side * side) * 1.1f + i / side % 3 * 0.3f;
        float z = i / side % side * 1.1f - side * 0.55f;
        return new Vector3(x, y, z);
    }

    public static Vector3 RayOrigin(int r) => new(r % 40 * 0.5f - 10f, RayTop, r / 40 * 0.5f - 10f);

    public static bool TryParse(string[] args, out Workload workload, out string? error)
    {
        int boxes = 1000, rays = 100, steps = 300;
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
                default: error = $"Unknown option \"{args[i]}\"."; break;
            }
            if (error is not null) break;
            i++;
        }
        workload = new Workload(boxes, rays, Math.Max(1, steps));
        return error is null;
    }
}
