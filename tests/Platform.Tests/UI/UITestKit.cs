/*
 * Gives the UI tests a freshly reset engine, a screen of known size and scripted input. The kit
 * registers itself as an engine system: Do queues an action, steps one frame, and BeginFrame runs
 * the action inside that frame. Move, Down, Up, Click and Key are built on Do, while the static
 * builders create canvases and rectangles for them to hit.
 */
using System.Numerics;

namespace HeroArena.Platform.Tests.UI;

using Input = HeroArena.Platform.Input;

/// <summary>Builds small canvases and drives the pointer the way a device would: fed at the start of a frame.</summary>
internal sealed class UITestKit : IEngineSystem
{
    private readonly Queue<Action> _next = new();

    public UITestKit(int width = 1920, int height = 1080)
    {
        Engine.Reset();
        Screen.SetSize(width, height);
        Screen.safeAreaInsets = (0, 0, 0, 0);
        Engine.AddSystem(this);
    }

    public void BeginFrame()
    {
        // At most one action runs per frame, and an empty queue leaves the input as it was, so a
        // held button stays held across plain Frame calls.
        if (_next.Count > 0) _next.Dequeue()();
    }

    public void Dispose()
    {
        Engine.RemoveSystem(this);
        Engine.Reset();
        Screen.SetSize(1280, 720);
    }

    public void Frame(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.Frame(1f / 60f);
    }

    /// <summary>Runs <paramref name="a"/> at the start of the next frame, then steps it.</summary>
    public void Do(Action a)
    {
        _next.Enqueue(a);
        Frame();
    }

    public void Move(Vector2 p) => Do(() => Input.Simulate.Pointer(p));

    public void Down(Vector2 p) => Do(() => { Input.Simulate.Pointer(p); Input.Simulate.Press(KeyCode.Mouse0); });

    public void Up(Vector2 p) => Do(() => { Input.Simulate.Pointer(p); Input.Simulate.Release(KeyCode.Mouse0); });

    public void Click(Vector2 p)
    {
        // Press and release take a frame each, so the engine sees the button down before it sees
        // it up.
        Down(p);
        Up(p);
    }

    public void Key(KeyCode k)
    {
        Do(() => Input.Simulate.Press(k));
        Do(() => Input.Simulate.Release(k));
    }

    public static RectTransform Canvas(string name = "Canvas", int order = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.AddComponent<Canvas>().sortingOrder = order;
        return go.rectTransform;
    }

    public static RectTransform Node(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // Parenting without keeping the world position comes first; the anchors, pivot, position
        // and size below then define the rectangle relative to this parent.
        go.transform.SetParent(parent, false);
        var rt = go.rectTransform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A centred box of the given size at a canvas position (from the canvas's lower-left corner).</summary>
    public static RectTransform Box(Transform parent, string name, float x, float y, float w, float h) =>
        Node(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));

    public static Button ButtonAt(Transform parent, string name, float x, float y, float w = 200, float h = 100)
    {
        var rt = Box(parent, name, x, y, w, h);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<Button>();
    }
}
