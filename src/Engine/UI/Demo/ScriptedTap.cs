using System.Numerics;
using Beakon.Engine.Input;
using Beakon.Engine.Scene;

namespace Beakon.Engine.UI.Demo;

/// <summary>
/// Taps an element once, through the world's real input path: at <see cref="Frame"/> it puts itself in
/// front of the world's input source and holds finger 0 on the element's centre for a frame, then lets
/// go. For demo runs that must show a control reacting (the window tests), whatever the window size;
/// on a world canvas it aims through the main camera.
/// </summary>
public sealed class ScriptedTap : Behaviour, IInputSource
{
    private IInputSource? inner;
    private int framesLeft = -1;
    private Vector2 position;
    private int frame;

    public RectTransform? Target { get; set; }
    public int Frame { get; set; } = 30;

    protected internal override void OnUpdate()
    {
        if (++frame != Frame || Target?.Canvas is not { } canvas) return;
        if (!TryScreenPosition(canvas, Target.CanvasRect.Center, out position)) return;
        inner = World.InputSource;
        World.InputSource = this;
        framesLeft = 2;
    }

    private static bool TryScreenPosition(Canvas canvas, Vector2 canvasPoint, out Vector2 screen)
    {
        screen = canvasPoint * canvas.ScaleFactor;
        if (canvas.RenderMode == CanvasRenderMode.ScreenSpace) return true;
        var camera = Rendering.Camera.FindMain(canvas.World);
        if (camera is null) return false;
        var p = camera.WorldToScreenPoint(canvas.CanvasToWorld(canvasPoint));
        screen = new Vector2(p.X, p.Y);
        return true;
    }

    public void Poll(InputFrame input)
    {
        inner?.Poll(input);
        if (framesLeft-- > 1)
        {
            input.Pointers.Add(new PointerState(0, position));
            return;
        }
        // Lifted: give the input back.
        World.InputSource = inner;
        Diagnostics.Log.Info($"scripted tap on '{Target!.Name}' at {position.X:0},{position.Y:0}");
    }
}
