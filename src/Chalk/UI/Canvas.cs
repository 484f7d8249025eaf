using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.UI;

/// <summary>
/// The root of a screen-space interface. Its children are laid out in canvas units: the screen is scaled from
/// <see cref="ReferenceResolution"/>, matching the width (0), the height (1) or a blend of both. Higher
/// <see cref="SortOrder"/> draws on top and receives the pointer first. A canvas inside another canvas is part of it,
/// unless it has <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1920f, 1080f);
    public float MatchWidthOrHeight = 0.5f;
    public int SortOrder;

    /// <summary>
    /// Inside another canvas: draw and take the pointer by this canvas's own <see cref="SortOrder"/> among the root
    /// canvases, instead of in its place in the outer one, so a panel of a shared interface can stand above screens
    /// that other canvases bring. It keeps its place in the outer canvas's layout, scale and groups.
    /// </summary>
    public bool OverrideSorting;

    /// <summary>
    /// How much larger than laid out the canvas is drawn. Below 1 it always shrinks; above 1 it grows only as far as
    /// <see cref="FitArea"/> still fits the screen, so a zoomed layout never runs off it.
    /// </summary>
    public float Zoom = 1f;

    /// <summary>The area, in canvas units, the layout needs on screen when zoomed in; zero means the whole reference resolution.</summary>
    public Vector2 FitArea;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            Vector2 screen = System.ScreenSize;
            if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
            float match = MathX.Clamp01(MatchWidthOrHeight);
            float logWidth = MathF.Log2(screen.X / ReferenceResolution.X);
            float logHeight = MathF.Log2(screen.Y / ReferenceResolution.Y);
            float scale = MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
            if (Zoom <= 0f) return scale;
            if (Zoom <= 1f) return scale * Zoom;
            Vector2 needed = FitArea.X > 0f && FitArea.Y > 0f ? FitArea : ReferenceResolution;
            float room = MathF.Min(screen.X / needed.X, screen.Y / needed.Y) / scale;
            return scale * MathF.Min(Zoom, MathF.Max(1f, room));
        }
    }

    /// <summary>The whole screen in canvas units.</summary>
    public Rect Area
    {
        get
        {
            float scale = ScaleFactor;
            Vector2 screen = System.ScreenSize;
            return new Rect(0f, 0f, screen.X / scale, screen.Y / scale);
        }
    }

    /// <summary>No live canvas above it.</summary>
    public bool IsRoot
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { IsLive: true }) return false;
            }
            return true;
        }
    }

    private static CanvasSystem System => Engine.Current.GetSystem<CanvasSystem>();

    protected override void OnEnable() => System.AddCanvas(this);
    protected override void OnDisable() => System.RemoveCanvas(this);

    /// <summary>Drawn in its own turn among the roots: a root, or a canvas inside one that sorts by its own order.</summary>
    internal bool SortsOnItsOwn => OverrideSorting || IsRoot;

    /// <summary>The nearest live canvas at or above <paramref name="o"/> that sorts on its own (see <see cref="OverrideSorting"/>).</summary>
    internal static Canvas? SortingCanvasOf(SceneObject o)
    {
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { IsLive: true } c && c.SortsOnItsOwn) return c;
        }
        return null;
    }

    /// <summary>The outermost live canvas at or above <paramref name="o"/>.</summary>
    internal static Canvas? RootOf(SceneObject o)
    {
        Canvas? root = null;
        for (Transform? t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { IsLive: true } c) root = c;
        }
        return root;
    }
}
