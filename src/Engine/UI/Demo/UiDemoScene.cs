/*
 * Builds one canvas of sample controls in a world and wires them to each other. Build runs the
 * private constructor inside the world's build scope, and the constructor creates the controls in
 * order and registers the listeners. After that the code only reacts: a click on the button
 * reaches OnPressed, which rewrites the status label, and a slider change reaches ShowVolume,
 * which updates the bar and the percentage. UISystem.Install has to run on the world before Build.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;

namespace Beakon.Engine.UI.Demo;

/// <summary>
/// The toolkit's demo canvas: a panel with a title, a status label, a button that counts its clicks,
/// a toggle, a slider driving a progress bar, a row of the built-in icons and a scroll view of 20 items.
/// </summary>
public sealed class UiDemoScene
{
    public const string StatusBefore = "Not pressed yet";

    private int clicks;

    private UiDemoScene(World world)
    {
        Canvas = UIFactory.Canvas(world, "DemoCanvas");
        Canvas.Object.AddComponent<FitScalerToScreen>();
        var root = Canvas.RectTransform;
        var background = UIFactory.Image(root, "Background", Color.FromHex("#DDEFF6"));
        background.RectTransform.Stretch();
        // As a raycast target this full-canvas image would be hit wherever nothing else is, so the
        // whole screen would count as interface.
        background.RaycastTarget = false;

        // Canvas y points up, so the rows run downward as their y falls, from 790 for the title to
        // -460 for the list.
        var panel = UIFactory.Panel(root, "Panel", new Vector2(960, 1760)).RectTransform;
        UIFactory.Text(panel, "Title", "Interface demo", 72, FontStyle.Bold, new Vector2(860, 100), new Vector2(0, 790));
        Status = UIFactory.Text(panel, "Status", StatusBefore, 40, size: new Vector2(860, 60), position: new Vector2(0, 700));

        Button = UIFactory.Button(panel, "PressMe", "Press me", position: new Vector2(0, 570));
        Button.OnClick.AddListener(OnPressed);

        Toggle = UIFactory.Toggle(panel, "SoundToggle", "Sound effects", true, new Vector2(700, 96), new Vector2(0, 420));

        Slider = UIFactory.Slider(panel, "Volume", 0.6f, new Vector2(700, 72), new Vector2(0, 300));
        Percent = UIFactory.Text(panel, "Percent", "", 52, FontStyle.Bold, new Vector2(300, 70), new Vector2(0, 210));
        Progress = UIFactory.ProgressBar(panel, "Progress", new Vector2(700, 48), new Vector2(0, 140));
        Progress.SetEdgeGradient(Color.White, UIFactory.Accent);
        Slider.OnValueChanged.AddListener(ShowVolume);
        // The listener hears only later changes, so this call shows the starting value: 0.6 gives
        // "60%". Percent and Progress must already exist.
        ShowVolume(Slider.Value);

        var icons = UIFactory.Element(panel, "Icons", new Vector2(860, 120), new Vector2(0, 10));
        // The icons keep their own width of 110: six of them and five gaps of 24 take 780 of the
        // row's 860 units.
        icons.Object.AddComponent<HorizontalLayoutGroup>(g => { g.Spacing = 24; g.ChildAlignment = TextAnchor.MiddleCenter; g.ChildControlWidth = false; g.ChildControlHeight = false; });
        AddIcon(icons, Sprites.Star, UIFactory.Accent);
        AddIcon(icons, Sprites.Atom, UIFactory.Accent);
        AddIcon(icons, Sprites.Badge, Color.FromHex("#FF5A4F"));
        AddIcon(icons, Sprites.Arrow, UIFactory.Primary);
        AddIcon(icons, Sprites.Hand, Color.White);
        AddIcon(icons, Sprites.Ring, UIFactory.Primary);

        List = UIFactory.ScrollView(panel, "Levels", new Vector2(860, 700), new Vector2(0, -460));
        for (var i = 1; i <= 20; i++)
        {
            // Twenty items of height 104 need at least 2080 units against a view of 700, so the
            // list has something to scroll.
            var item = UIFactory.Button(List.Content!, "Level" + i, "Level " + i, new Vector2(780, 104));
            // Secondary style: white with the primary colour for text.
            item.GetComponent<Image>()!.Color = Color.White;
            var label = item.Object.GetComponentInChildren<TextLabel>()!;
            label.FontSize = 40;
            label.Color = UIFactory.Primary;
        }
    }

    public Canvas Canvas { get; }
    public TextLabel Status { get; }
    public Button Button { get; }
    public Toggle Toggle { get; }
    public Slider Slider { get; }
    public TextLabel Percent { get; }
    public ProgressBar Progress { get; }
    public ScrollRect List { get; }

    /// <summary>Builds the demo; with <paramref name="tapButtonAtFrame"/> the button is tapped once at that frame.</summary>
    public static UiDemoScene Build(World world, int? tapButtonAtFrame = null)
    {
        using (world.BeginBuild())
        {
            var demo = new UiDemoScene(world);
            // ScriptedTap counts its own updates from 1 and compares for equality, so 1 is the
            // earliest frame that can tap.
            if (tapButtonAtFrame is { } frame)
                demo.Canvas.Object.AddComponent<ScriptedTap>(t => { t.Target = demo.Button.GetComponent<RectTransform>(); t.Frame = frame; });
            return demo;
        }
    }

    private void OnPressed()
    {
        clicks++;
        Status.Text = clicks == 1 ? "Pressed 1 time" : $"Pressed {clicks} times";
        Diagnostics.Log.Info($"demo status: {Status.Text}");
    }

    private void ShowVolume(float value)
    {
        Progress.Value = value;
        // Math.Round sends halves to the even number: 0.125 becomes 12.5 and shows "12%".
        Percent.SetNumber(Math.Round(value * 100), "{0}%");
    }

    /// <summary>
    /// The sprite name also names the object.
    /// </summary>
    private static void AddIcon(RectTransform row, string sprite, Color color)
    {
        var icon = UIFactory.Image(row, sprite, color, sprite, new Vector2(110));
        icon.RaycastTarget = false;
    }
}
