using System.Numerics;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;

namespace Beakon.Engine.Input;

/// <summary>
/// Fingers and keys of the current frame. Each frame: <see cref="FingerDown"/> for new fingers, then
/// <see cref="FingerUpdate"/> for every held finger (new ones included, even without motion), then
/// <see cref="FingerUp"/> for released ones. A released finger is no longer counted.
/// </summary>
public sealed class TouchInput
{
    private readonly InputFrame frame = new();
    private readonly List<Finger> fingers = [];
    private readonly List<Finger> pressed = [];
    private readonly List<Finger> released = [];
    private readonly Stack<Finger> spare = new();
    private readonly HashSet<Key> keysThisFrame = [];
    private bool backTaken;

    public event Action<Finger>? FingerDown;
    public event Action<Finger>? FingerUpdate;
    public event Action<Finger>? FingerUp;

    /// <summary>When false only the first finger down exists (the wheel still turns: screens that page read it).</summary>
    public bool MultiTouch { get; set; } = true;

    /// <summary>Asked for each new finger: is this position over an interface element? (Set by the interface.)</summary>
    public Func<Vector2, bool>? GuiHitTest { get; set; }

    /// <summary>Fingers currently down.</summary>
    public IReadOnlyList<Finger> Fingers => fingers;
    public int FingerCount => fingers.Count;

    /// <summary>Wheel movement this frame: the mouse's stand-in for a pinch where two fingers are taken, paging elsewhere.</summary>
    public float Wheel { get; private set; }

    public bool WasPressed(Key key) => keysThisFrame.Contains(key);

    public bool BackPressed => WasPressed(Key.Escape);

    /// <summary>
    /// True once per back press: the first caller of the frame takes it, so one press goes back one step even
    /// when what it closes uncovers another listener in the same frame.
    /// </summary>
    public bool TakeBackPress()
    {
        if (!BackPressed || backTaken) return false;
        backTaken = true;
        return true;
    }

    internal void Sample(IInputSource? source, ScreenInfo screen)
    {
        frame.Clear();
        source?.Poll(frame);
        keysThisFrame.Clear();
        backTaken = false;
        foreach (var k in frame.KeysPressed) keysThisFrame.Add(k);
        Wheel = frame.Wheel;
        pressed.Clear();
        foreach (var f in released) spare.Push(f);
        released.Clear();

        for (var i = fingers.Count - 1; i >= 0; i--)
        {
            var f = fingers[i];
            if (IndexOf(f.Index) >= 0) continue;
            f.IsDown = false;
            fingers.RemoveAt(i);
            released.Add(f);
        }

        foreach (var p in frame.Pointers)
        {
            var f = Find(p.Id);
            if (f is null)
            {
                if (!MultiTouch && fingers.Count > 0) continue;
                f = spare.Count > 0 ? spare.Pop() : new Finger();
                f.Index = p.Id;
                f.StartScreenPosition = p.Position;
                f.LastScreenPosition = p.Position;
                f.ScreenPosition = p.Position;
                f.Age = 0f;
                f.IsDown = true;
                f.StartedOverGui = GuiHitTest?.Invoke(p.Position) ?? false;
                fingers.Add(f);
                pressed.Add(f);
            }
            else
            {
                f.LastScreenPosition = f.ScreenPosition;
                f.ScreenPosition = p.Position;
            }
        }
    }

    internal void Dispatch(float unscaledDelta = 0f)
    {
        foreach (var f in pressed) Raise(FingerDown, f);
        for (var i = 0; i < fingers.Count; i++)
        {
            fingers[i].Age += unscaledDelta;
            Raise(FingerUpdate, fingers[i]);
        }
        foreach (var f in released) Raise(FingerUp, f);
    }

    private static void Raise(Action<Finger>? handlers, Finger f)
    {
        if (handlers is null) return;
        try { handlers(f); } catch (Exception e) { Log.Exception(e); }
    }

    private int IndexOf(int id)
    {
        for (var i = 0; i < frame.Pointers.Count; i++)
            if (frame.Pointers[i].Id == id) return i;
        return -1;
    }

    private Finger? Find(int id)
    {
        foreach (var f in fingers)
            if (f.Index == id) return f;
        return null;
    }
}
