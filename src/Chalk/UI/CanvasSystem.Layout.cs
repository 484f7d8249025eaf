using System.Numerics;
using Chalk.SceneModel;

namespace Chalk.UI;

public sealed partial class CanvasSystem
{
    /// <summary>One pass over every root canvas, lowest sort order first: rectangles, groups, masks, drawing, hit list.</summary>
    private void Layout()
    {
        _elements.Clear();
        DrawList.Clear();
        SortRoots();
        for (int i = 0; i < _roots.Count; i++)
        {
            Canvas canvas = _roots[i];
            if (canvas.IsRoot) Walk(canvas.SceneObject, new LayoutState(canvas.Area, canvas.ScaleFactor, 1f, true, false, default, UiTurn.None), isCanvasRoot: true);
            else Walk(canvas.SceneObject, InheritedState(canvas), isCanvasRoot: false, sortsHere: true);
        }
    }

    /// <summary>
    /// A canvas that sorts on its own inside another is laid out where the outer canvas would place it, at the outer
    /// canvas's scale, under the alpha and pointer blocking of the groups above it (masks and turns above it are not
    /// carried over).
    /// </summary>
    private static LayoutState InheritedState(Canvas canvas)
    {
        Transform? parent = canvas.Transform.Parent;
        float alpha = 1f;
        bool blocks = true;
        for (Transform? t = parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CanvasGroup>() is not { IsLive: true } group) continue;
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            if (group.IgnoreParentGroups) break;
        }
        float scale = Canvas.RootOf(canvas.SceneObject)!.ScaleFactor;
        return new LayoutState(RectTransform.AreaOf(parent), scale, alpha, blocks, false, default, UiTurn.None);
    }

    private readonly record struct LayoutState(Rect Area, float Scale, float Alpha, bool Blocks, bool HasClip, Rect Clip, UiTurn Turn);

    private void Walk(SceneObject o, LayoutState state, bool isCanvasRoot, bool sortsHere = false)
    {
        if (!o.ActiveInHierarchy) return;
        // Drawn in its own turn among the roots.
        if (!isCanvasRoot && !sortsHere && o.GetComponent<Canvas>() is { IsLive: true, OverrideSorting: true }) return;
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutHook hook && components[i].IsLive) hook.BeforeLayout();
        }

        Rect area = state.Area;
        RectTransform? rect = isCanvasRoot ? null : o.GetComponent<RectTransform>();
        if (rect is not null) area = rect.Place(area);
        float alpha = state.Alpha;
        bool blocks = state.Blocks;
        if (o.GetComponent<CanvasGroup>() is { IsLive: true } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            blocks = (group.IgnoreParentGroups || blocks) && group.BlocksRaycasts;
        }
        Rect screen = area.Scaled(state.Scale);
        UiTurn turn = state.Turn;
        if (rect is not null && ZTurn(o.Transform) is var degrees && degrees != 0f)
        {
            var pivot = new Vector2(screen.X + screen.Width * rect.Pivot.X, screen.Y + screen.Height * rect.Pivot.Y);
            turn = turn.About(pivot, degrees);
        }
        DrawList.Turn = turn;

        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { IsLive: true } graphic) continue;
            var element = new UiElement(graphic, screen, state.Scale, MathX.Clamp01(alpha), blocks && graphic.RaycastTarget, state.HasClip, state.Clip, turn);
            _elements.Add(element);
            graphic.Draw(DrawList, element);
        }

        var children = state with { Area = area, Alpha = alpha, Blocks = blocks, Turn = turn };
        bool masks = o.GetComponent<RectMask>() is { IsLive: true };
        if (masks)
        {
            children = children with { HasClip = true, Clip = state.HasClip ? state.Clip.Intersect(screen) : screen };
            DrawList.AddClip(true, children.Clip);
        }
        Transform t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).SceneObject, children, isCanvasRoot: false);
        if (masks) DrawList.AddClip(state.HasClip, state.Clip);
    }

    /// <summary>
    /// The object's turn about Z in degrees (-180 to 180). A tilt about X or Y alone leaves a trace of a Z turn in
    /// the angles; under a tenth of a degree (half a pixel across a wide panel) it is taken as none, so such objects
    /// keep the plain drawing.
    /// </summary>
    private static float ZTurn(Transform t)
    {
        if (t.LocalRotation == Quaternion.Identity) return 0f;
        float z = t.LocalEulerAngles.Z;
        if (z > 180f) z -= 360f;
        return MathF.Abs(z) < 0.1f ? 0f : z;
    }

    /// <summary>Root canvases by sort order; equal orders keep the order they went live in.</summary>
    private void SortRoots()
    {
        _roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            if (!canvas.SortsOnItsOwn) continue;
            int at = _roots.Count;
            while (at > 0 && _roots[at - 1].SortOrder > canvas.SortOrder) at--;
            _roots.Insert(at, canvas);
        }
    }

    /// <summary>The object of the topmost graphic under <paramref name="point"/> that takes the pointer.</summary>
    public SceneObject? Raycast(Vector2 point)
    {
        for (int i = _elements.Count - 1; i >= 0; i--)
        {
            if (_elements[i].Hit(point)) return _elements[i].Graphic.SceneObject;
        }
        return null;
    }
}
