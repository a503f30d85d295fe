using System.Numerics;
using Beakon.Engine.Scene;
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
    private EventSystem? events;
    private readonly Gestures gestures = new(game.Lab, new Engine.Input.ScriptedInputSource());

    /// <summary>Buttons (by object name) the monkey leaves alone: a known dead end while its screen is being built.</summary>
    public IReadOnlyList<string> Avoided { get; init; } = [];

    /// <summary>The middles of the buttons a press would reach now, with the buttons' names.</summary>
    public List<(Vector2 At, string Name)> Buttons { get; } = [];

    /// <summary>Where a finger picks up each tube still on the bench.</summary>
    public List<Vector2> Tubes { get; } = [];

    /// <summary>Over the flask's mouth, where a carried tube pours.</summary>
    public Vector2 PourPoint => gestures.ScreenOf(game.Lab.PourPoint);

    /// <summary>Whether a press at <paramref name="at"/> would land on an avoided button (as of the last <see cref="Refresh"/>).</summary>
    public bool IsAvoided(Vector2 at)
    {
        if (Avoided.Count == 0 || events is null || !events.Raycast(at, out var hit)) return false;
        for (var t = hit.Graphic.Transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<Button>() is { } button && Avoided.Contains(button.Object.Name)) return true;
        return false;
    }

    /// <summary>Why none of the buttons under <paramref name="view"/> can be pressed, one clause a button, for a report.</summary>
    public string WhyNotPressable(SceneObject view)
    {
        var world = game.Lab.World;
        var events = world.GetService<UISystem>().Events;
        var reasons = new List<string>();
        foreach (var button in view.GetComponentsInChildren<Button>())
        {
            string why;
            if (!button.Object.ActiveInHierarchy) continue;
            if (!button.Interactable) why = "not interactable";
            else if (!button.IsInteractable()) why = "a canvas group above lets no press through";
            else if (button.Object.GetComponent<RectTransform>() is not { Canvas: { } canvas } rect) why = "on no canvas";
            else
            {
                var at = canvas.RenderMode == CanvasRenderMode.WorldSpace ? gestures.ScreenOf(button) : gestures.ScreenOf(rect);
                why = !events.Raycast(at, out var hit) ? $"nothing takes a press at its middle {at}"
                    : hit.Graphic.Transform.IsChildOf(button.Transform) ? "pressable" : $"covered by '{hit.Graphic.Object.Name}'";
            }
            reasons.Add($"{button.Object.Name}: {why}");
        }
        return reasons.Count == 0 ? "it has no buttons on" : string.Join("; ", reasons);
    }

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
            if (!button.IsInteractable() || Avoided.Contains(button.Object.Name) || button.Object.GetComponent<RectTransform>() is not { Canvas: { } canvas } rect) continue;
            var at = canvas.RenderMode == CanvasRenderMode.WorldSpace ? gestures.ScreenOf(button) : gestures.ScreenOf(rect);
            if (at.X < 0f || at.Y < 0f || at.X >= screen.X || at.Y >= screen.Y) continue;
            if (events.Raycast(at, out var hit) && hit.Graphic.Transform.IsChildOf(button.Transform)) Buttons.Add((at, button.Object.Name));
        }
        this.events = events;
        Tubes.Clear();
        foreach (var tube in game.Lab.TestTubes.testTubes)
            if (tube.Object.ActiveInHierarchy) Tubes.Add(gestures.ScreenOf(tube));
    }
}
