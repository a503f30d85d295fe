using System.Numerics;

namespace Beakon.Engine.Input;

/// <summary>A pointer the source reports as held down this frame.</summary>
public readonly record struct PointerState(int Id, Vector2 Position);

/// <summary>What the input source saw since the last frame.</summary>
public sealed class InputFrame
{
    public List<PointerState> Pointers { get; } = [];
    public List<Key> KeysPressed { get; } = [];

    /// <summary>Mouse wheel movement, positive away from the user.</summary>
    public float Wheel { get; set; }

    public void Clear()
    {
        Pointers.Clear();
        KeysPressed.Clear();
        Wheel = 0f;
    }
}

/// <summary>Fills in the frame's input: the window's mouse and keys, or a test's script.</summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}

/// <summary>An input source driven by code: tests, the demo autoplayer.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly Dictionary<int, Vector2> held = [];
    private readonly List<Key> keys = [];
    private float wheel;

    public void Press(Vector2 position, int id = 0) => held[id] = position;

    public void Move(Vector2 position, int id = 0)
    {
        if (held.ContainsKey(id)) held[id] = position;
    }

    public void Release(int id = 0) => held.Remove(id);

    public void ReleaseAll() => held.Clear();

    public bool IsHeld(int id = 0) => held.ContainsKey(id);

    public void PressKey(Key key) => keys.Add(key);

    public void Scroll(float amount) => wheel += amount;

    public void Poll(InputFrame frame)
    {
        foreach (var (id, pos) in held) frame.Pointers.Add(new PointerState(id, pos));
        frame.KeysPressed.AddRange(keys);
        frame.Wheel = wheel;
        keys.Clear();
        wheel = 0f;
    }
}
