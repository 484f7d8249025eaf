using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Chalk.Raylib;

/// <summary>
/// Where a window's frame time goes, for benchmarks: at the end of each pass the renderer waits for the graphics
/// driver to finish (glFinish, when the system's GL library offers it) and the pass is charged the time since the
/// last one. The waits themselves slow the frame, so read the shares, not the sum.
/// </summary>
public sealed unsafe class RenderPassTimes
{
    /// <summary>The passes in frame order: the engine's frame, building the render list, then the drawing.</summary>
    public static readonly string[] Names = ["engine", "list", "shadows", "solid", "sky", "see_through", "text_particles", "smoothing", "ui", "swap"];

    private readonly double[] _totals = new double[Names.Length];
    private readonly delegate* unmanaged<void> _finish;
    private long _last = Stopwatch.GetTimestamp();

    public RenderPassTimes()
    {
        if (NativeLibrary.TryLoad("libGL.so.1", out nint gl) && NativeLibrary.TryGetExport(gl, "glFinish", out nint finish))
            _finish = (delegate* unmanaged<void>)finish;
    }

    /// <summary>Frames measured so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Mean milliseconds per frame of one of <see cref="Names"/>.</summary>
    public double MeanMs(int pass) => Frames == 0 ? 0 : _totals[pass] / Frames;

    internal void FrameDone() => Frames++;

    /// <summary>Ends <paramref name="pass"/>, waiting for what it drew unless <paramref name="drawn"/> is false.</summary>
    internal void Mark(int pass, bool drawn = true)
    {
        if (drawn)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            if (_finish != null) _finish();
        }
        long now = Stopwatch.GetTimestamp();
        _totals[pass] += Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
    }
}
