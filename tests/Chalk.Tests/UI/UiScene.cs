using System.Numerics;
using Chalk.InputModel;
using Chalk.SceneModel;
using Chalk.UI;

namespace Chalk.Tests.UI;

/// <summary>A headless engine with one canvas (and an event system) built in code, and pointer helpers.</summary>
public sealed class UiScene : IDisposable
{
    public UiScene(Action<UiScene, SceneBuilder> build, float width = 1920f, float height = 1080f)
    {
        Host = new EngineHost(frameTime: 0.02f);
        System.ScreenSize = new Vector2(width, height);
        Host.BuildScene("Ui", b =>
        {
            Builder = b;
            SceneObject canvasObject = b.CreateObject("Canvas");
            Canvas = b.AddComponent<Canvas>(canvasObject);
            EventSystemObject = b.CreateObject("EventSystem");
            b.AddComponent<EventSystem>(EventSystemObject);
            build(this, b);
        });
        Builder = null;
    }

    public EngineHost Host { get; }
    public Canvas Canvas { get; private set; } = null!;
    public SceneObject EventSystemObject { get; private set; } = null!;
    public CanvasSystem System => Host.Engine.GetSystem<CanvasSystem>();
    private SceneBuilder? Builder { get; set; }

    /// <summary>A UI object with a rectangle; under the canvas unless a parent is given.</summary>
    public RectTransform Widget(string name, Vector2 anchoredPosition, Vector2 size, Transform? parent = null, Vector2? anchor = null, Vector2? pivot = null)
    {
        SceneObject o = Builder is null ? new SceneObject(name) : Builder.CreateObject(name);
        o.Transform.SetParent(parent ?? Canvas.Transform, keepWorldPose: false);
        RectTransform rect = Add<RectTransform>(o);
        rect.AnchoredPosition = anchoredPosition;
        rect.SizeDelta = size;
        if (anchor is { } a) rect.AnchorMin = rect.AnchorMax = a;
        if (pivot is { } p) rect.Pivot = p;
        return rect;
    }

    public T Add<T>(SceneObject o) where T : Component, new() => Builder is null ? o.AddComponent<T>() : Builder.AddComponent<T>(o);

    /// <summary>A widget with an image (so it takes the pointer) and a component of type <typeparamref name="T"/>.</summary>
    public T Control<T>(string name, Vector2 anchoredPosition, Vector2 size, Transform? parent = null) where T : Component, new()
    {
        RectTransform rect = Widget(name, anchoredPosition, size, parent);
        Add<Image>(rect.SceneObject);
        return Add<T>(rect.SceneObject);
    }

    public void MoveMouse(Vector2 position)
    {
        Host.Script.PointerPosition = position;
        Host.Step();
    }

    public void Press(Vector2 position)
    {
        Host.Script.PointerPosition = position;
        Host.Script.HoldPointer(PointerButton.Left);
        Host.Step();
    }

    public void Release()
    {
        Host.Script.ReleasePointer(PointerButton.Left);
        Host.Step();
    }

    public void Click(Vector2 position)
    {
        Press(position);
        Release();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        for (int i = 1; i <= steps; i++) MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }

    /// <summary>The screen centre of a rectangle, from its current layout.</summary>
    public static Vector2 CenterOf(RectTransform rect) => rect.ScreenRect.Center;

    public void Dispose() => Host.Dispose();
}
