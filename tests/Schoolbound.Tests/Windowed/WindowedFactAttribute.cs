namespace Schoolbound.Tests.Windowed;

/// <summary>A test that opens a window: skipped when there is no X display (run under xvfb-run to include it).</summary>
public sealed class WindowedFactAttribute : FactAttribute
{
    public WindowedFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No X display; run the tests under xvfb-run to include windowed tests.";
    }
}
