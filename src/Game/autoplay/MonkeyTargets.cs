using System.Numerics;
using Beakon.Engine.UI;
using Beakon.Game.Scene;

namespace Beakon.Autoplay;

/// <summary>
/// Where a finger could do something now: the interactable buttons that a press at their middle would reach (nothing
/// drawn over them), on the screen canvases and on the bench's world canvases, and the tubes on the bench.
/// </summary>
public sealed class MonkeyTargets(GameComposition game)
{
    private readonly List<Button> all = [];
    private readonly Gestures gestures = new(game.Lab, new Engine.Input.ScriptedInputSource());

    /// <summary>The middles of the buttons a press would reach now.</summary>
    public List<Vector2> Buttons { get; } = [];

    /// <summary>Where a finger picks up each tube still on the bench.</summary>
    public List<Vector2> Tubes { get; } = [];

    /// <summary>Over the flask's mouth, where a carried tube pours.</summary>
    public Vector2 PourPoint => gestures.ScreenOf(game.Lab.PourPoint);

    /// <summary>Looks again at what is on the screen.</summary>
    public void Refresh()
    {
        var world = game.Lab.World;
        var events = world.GetService<UISystem>().Events;
        var screen = new Vector2(world.Screen.Width, world.Screen.Height);
        Buttons.Clear();
        all.Clear();
        world.FindBehaviours(all);
        foreach (var button in all)
        {
            if (!button.IsInteractable() || button.Object.GetComponent<RectTransform>() is not { Canvas: { } canvas } rect) continue;
            var at = canvas.RenderMode == CanvasRenderMode.WorldSpace ? gestures.ScreenOf(button) : gestures.ScreenOf(rect);
            if (at.X < 0f || at.Y < 0f || at.X >= screen.X || at.Y >= screen.Y) continue;
            if (events.Raycast(at, out var hit) && hit.Graphic.Transform.IsChildOf(button.Transform)) Buttons.Add(at);
        }
        Tubes.Clear();
        foreach (var tube in game.Lab.TestTubes.testTubes)
            if (tube.Object.ActiveInHierarchy) Tubes.Add(gestures.ScreenOf(tube));
    }
}
