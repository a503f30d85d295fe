using System.Numerics;
using Beakon.Ads;
using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game.Scene;
using Beakon.UI;
using Torvane.UI;

namespace Beakon.Autoplay;

/// <summary>
/// A control a player can see and press: nothing covers its middle. Its middle and size in window pixels (from the
/// top left), its label, and a slider's value as a fraction of its track.
/// </summary>
public sealed record RemoteControl(string Name, string Screen, float X, float Y, float Width, float Height, bool Interactable, string Text, float? Value);

/// <summary>A test tube on the bench: where a finger presses it, and where it is carried to pour.</summary>
public sealed record RemoteTube(string Ingredient, float Volume, float X, float Y, float CarryX, float CarryY, bool Held);

/// <summary>
/// What the screen shows, as a remote player hears it after each command: the view stack, the level and its phase,
/// the flask, the tubes, the hints shown and every control a press can reach.
/// </summary>
public sealed record RemoteState
{
    public int Frame { get; init; }
    public IReadOnlyList<string> Screens { get; init; } = [];
    public string? Top { get; init; }
    public bool TopOpen { get; init; }
    public bool Video { get; init; }
    public string? Level { get; init; }
    public string Phase { get; init; } = "";
    public float Fill { get; init; }
    public float Volatility { get; init; }
    public bool OnFire { get; init; }
    public bool Exploding { get; init; }
    public int Currency { get; init; }
    public IReadOnlyList<string> Completed { get; init; } = [];
    public IReadOnlyList<string> Hints { get; init; } = [];
    /// <summary>The level's notice while it shows (too few atoms, an accessory not to be had yet), or none.</summary>
    public string? Notice { get; init; }
    public IReadOnlyList<RemoteTube> Tubes { get; init; } = [];
    public IReadOnlyList<RemoteControl> Controls { get; init; } = [];
    public string? Error { get; init; }

    public static RemoteState Of(GameComposition game, int frame)
    {
        var world = game.Lab.World;
        var ui = game.UI;
        var levels = game.Lab.LevelManager;
        var flask = game.Lab.Flask;
        var screens = new List<string>();
        foreach (var view in ui.ScreenManager?.Stack ?? []) screens.Add(view.Name);
        var top = ui.ScreenManager?.CurrentView;
        var hints = new List<string>();
        if (ui.InGameScreen?.idleAnimationController is { } idle)
            foreach (var hint in idle.idleAnimations)
                if (idle.IsShown(hint.Type)) hints.Add(hint.Type.ToString());
        return new RemoteState
        {
            Frame = frame,
            Screens = screens,
            Top = top?.Name,
            TopOpen = top is UIView { HasFinishedOpening: true },
            Video = world.FindBehaviour<DesktopAdOverlay>()?.IsVideoShowing == true,
            Level = ui.InGameScreen?.LevelData?.id,
            Phase = levels.CurrentLevelData is null ? "None" : levels.LevelState.ToString(),
            Fill = flask.FillAmount,
            Volatility = flask.CurrentVolatility,
            OnFire = flask.IsOnFire,
            Exploding = flask.IsExploding,
            Currency = game.Lab.UserData.CurrentCurrency,
            Completed = [.. game.Lab.UserData.GetCompletedLevelIds()],
            Hints = hints,
            Notice = ui.InGameScreen?.insufficientFundsWidget is { IsShowing: true } banner ? banner.insufficientFundsLabel?.Text : null,
            Tubes = TubesOf(game),
            Controls = ControlsOf(world),
        };
    }

    private static List<RemoteTube> TubesOf(GameComposition game)
    {
        var tubes = new List<RemoteTube>();
        if (Beakon.Engine.Rendering.Camera.FindMain(game.Lab.World) is null) return tubes;
        var screen = game.Lab.World.Screen;
        foreach (var tube in game.Lab.TestTubes.testTubes)
        {
            if (!tube.Object.ActiveInHierarchy) continue;
            var at = WindowPoint(screen, game.Lab.Camera.WorldToScreenPoint(LabScene.PressPoint(tube)));
            var carry = WindowPoint(screen, game.Lab.Camera.WorldToScreenPoint(game.Lab.CarryPoint(tube)));
            tubes.Add(new RemoteTube(tube.IngredientId ?? "", tube.CurrentVolume, at.X, at.Y, carry.X, carry.Y, tube.IsInControl));
        }
        return tubes;
    }

    /// <summary>Every button and slider shown on any canvas whose middle a press would reach.</summary>
    private static List<RemoteControl> ControlsOf(World world)
    {
        var controls = new List<RemoteControl>();
        var ui = UISystem.Of(world);
        ui.UpdateLayout();
        var selectables = new List<Selectable>();
        foreach (var canvas in ui.Canvases)
        {
            if (!canvas.Object.ActiveInHierarchy) continue;
            selectables.Clear();
            canvas.Object.GetComponentsInChildren(selectables);
            foreach (var control in selectables)
            {
                var rt = control.Object.GetComponent<RectTransform>();
                if (rt is null || rt.GroupAlpha < 0.05f) continue;
                var middle = rt.CanvasRect.Center * canvas.ScaleFactor;
                if (!ui.Events.Raycast(middle, out var hit) || !hit.Graphic.Transform.IsChildOf(control.Transform)) continue;
                var at = WindowPoint(world.Screen, new Vector3(middle, 0f));
                var size = rt.CanvasRect.Size * canvas.ScaleFactor;
                controls.Add(new RemoteControl(control.Object.Name, ScreenOf(control, canvas), at.X, at.Y, size.X, size.Y, control.IsInteractable(),
                    control.Object.GetComponentInChildren<TextLabel>()?.Text ?? "", control is Slider slider ? slider.NormalizedValue : null));
            }
        }
        return controls;
    }

    private static string ScreenOf(Component control, Canvas canvas) =>
        control.Object.GetComponentInParent<UIView>()?.Name ?? canvas.Object.Name;

    private static Vector2 WindowPoint(ScreenInfo screen, Vector3 p) => new(p.X, screen.Height - p.Y);
}
