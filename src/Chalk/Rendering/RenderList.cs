namespace Chalk.Rendering;

/// <summary>
/// Everything a backend draws for one frame, decided by <see cref="RenderWorld.BuildRenderList"/>: the cameras'
/// views in drawing order, the sun and its shadow casters, each view's point lights, solid and see-through items
/// (culled, cut off in the fog and sorted), particles, lines of text in the world and the debug views' lines. The light, sky and fog come from
/// <see cref="Settings"/>. Reused from frame to frame; valid until the next build.
/// </summary>
public sealed class RenderList
{
    internal readonly RenderBuffer<RenderView> ViewBuffer = new();
    internal readonly RenderBuffer<RenderItem> ItemBuffer = new();
    internal readonly RenderBuffer<RenderItem> CasterBuffer = new();
    internal readonly RenderBuffer<RenderLight> LightBuffer = new();
    internal readonly RenderBuffer<ParticleQuad> ParticleBuffer = new();
    internal readonly RenderBuffer<DebugLine> LineBuffer = new();
    internal readonly RenderBuffer<RenderText> TextBuffer = new();
    internal readonly RenderBuffer<RenderItem> RunItemBuffer = new();
    internal readonly RenderBuffer<RenderRange> RunBuffer = new();

    /// <summary>Ambient light, sky colours and fog.</summary>
    public RenderSettings Settings { get; internal set; } = null!;

    public RenderSun Sun { get; internal set; }

    /// <summary>The gain the backend puts on the whole 3D picture as it copies it to the window (see <see cref="RenderWorld.Brightness"/>).</summary>
    public float Brightness { get; internal set; } = 1f;

    /// <summary>In drawing order: by camera depth, cameras of equal depth in the order they went live.</summary>
    public ReadOnlySpan<RenderView> Views => ViewBuffer.All;

    /// <summary>Solid surfaces inside the sun's shadow square that cast shadows.</summary>
    public ReadOnlySpan<RenderItem> ShadowCasters => CasterBuffer.All;

    /// <summary>The shadow casters again, as runs of <see cref="RunItems"/> that each draw with one call.</summary>
    public ReadOnlySpan<RenderRange> ShadowCasterRuns => RunBuffer.Slice(ShadowRuns);

    /// <summary>
    /// Every run's items, each run contiguous: what a backend draws call by call. Items of one run share their
    /// sub-mesh, facing and (in the colour passes) their look but for the colour, and their point lights.
    /// </summary>
    public ReadOnlySpan<RenderItem> RunItems => RunItemBuffer.All;

    public ReadOnlySpan<DebugLine> DebugLines => LineBuffer.All;

    public ReadOnlySpan<RenderItem> Opaque(in RenderView view) => ItemBuffer.Slice(view.Opaque);
    public ReadOnlySpan<RenderItem> SeeThrough(in RenderView view) => ItemBuffer.Slice(view.SeeThrough);

    /// <summary>The view's solid items as runs of <see cref="RunItems"/>, the run with the nearest item first.</summary>
    public ReadOnlySpan<RenderRange> OpaqueRuns(in RenderView view) => RunBuffer.Slice(view.OpaqueRuns);

    /// <summary>The view's see-through items one per run, farthest first.</summary>
    public ReadOnlySpan<RenderRange> SeeThroughRuns(in RenderView view) => RunBuffer.Slice(view.SeeThroughRuns);
    public ReadOnlySpan<RenderLight> PointLights(in RenderView view) => LightBuffer.Slice(view.PointLights);
    public ReadOnlySpan<ParticleQuad> Particles(in RenderView view) => ParticleBuffer.Slice(view.Particles);
    public ReadOnlySpan<RenderText> Texts(in RenderView view) => TextBuffer.Slice(view.Texts);

    internal void Clear()
    {
        ViewBuffer.Clear();
        ItemBuffer.Clear();
        CasterBuffer.Clear();
        LightBuffer.Clear();
        ParticleBuffer.Clear();
        LineBuffer.Clear();
        TextBuffer.Clear();
        RunItemBuffer.Clear();
        RunBuffer.Clear();
        ShadowRuns = default;
    }

    internal RenderRange ShadowRuns { get; set; }
}
