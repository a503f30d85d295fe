using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering.Demos;

namespace Beakon.Engine.UI.Demo;

/// <summary>
/// A world canvas on the bench: a label and a play button standing above the flask, drawn in the 3D
/// pass and tapped through the main camera, with a screen label that reports the taps, and a flask
/// model shown in a corner of the screen interface.
/// </summary>
public static class UiWorldDemo
{
    public static void Build(World world, int? tapAtFrame = null)
    {
        TitleDemo.Build(world);
        var sign = UIFactory.WorldCanvas(world, "FlaskSign", new Vector2(260, 150), unitsPerWorldUnit: 300f);
        sign.Transform.LocalPosition = new Vector3(0f, 1.75f, 0.4f);
        var panel = UIFactory.Image(sign.RectTransform, "Panel", Color.White, Sprites.PanelRounded, new Vector2(260, 150), border: 30);
        panel.RaycastTarget = false;
        UIFactory.Text(sign.RectTransform, "Fill", "72%", 52, FontStyle.Bold, new Vector2(240, 60), new Vector2(0, 36));
        var play = UIFactory.Button(sign.RectTransform, "Play", "Play", new Vector2(200, 64), new Vector2(0, -30));
        play.GetComponentInChildrenLabel().FontSize = 36;

        var screen = UIFactory.Canvas(world, "WorldDemoHud");
        var status = UIFactory.Text(screen.RectTransform, "Status", "World button not pressed", 44, FontStyle.Bold, new Vector2(1000, 80), new Vector2(0, -860));
        var taps = 0;
        play.OnClick.AddListener(() =>
        {
            taps++;
            status.Text = taps == 1 ? "World button pressed" : $"World button pressed {taps} times";
            Diagnostics.Log.Info($"demo status: {status.Text}");
        });
        // A flask model shown in the corner of the screen, drawn in the interface pass.
        var slot = UIFactory.Element(screen.RectTransform, "FlaskModel", new Vector2(220, 300));
        slot.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
        slot.Pivot = new Vector2(1, 1);
        slot.AnchoredPosition = new Vector2(-30, -330);
        var flask = DemoKit.AddFlask(world, Vector3.Zero, UIFactory.Accent, 0.6f);
        slot.Object.AddComponent<UIModelView>(v => v.Model = flask);

        if (tapAtFrame is { } frame)
            sign.Object.AddComponent<ScriptedTap>(t => { t.Target = play.GetComponent<RectTransform>(); t.Frame = frame; });
    }

    private static TextLabel GetComponentInChildrenLabel(this Button button) => button.Object.GetComponentInChildren<TextLabel>()!;
}
