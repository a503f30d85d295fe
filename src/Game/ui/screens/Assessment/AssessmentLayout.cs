/*
 * Builds the assessment screen in code and returns its component with the widgets already
 * assigned. Build creates the card from top to bottom, gathers the widgets into the bonus and
 * checklist controllers, and adds the buttons' reveal layer to the view's animation graph before
 * attaching the animator. The screen component comes last because it is handed everything made
 * before it. ChecklistRow stands apart: it makes a single objective row with an animator of its
 * own, to be placed by its caller.
 */
using System.Numerics;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Torvane.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>
/// The assessment clipboard: the objectives with their atoms, the bonus counter, the timing bar that multiplies
/// it for a video, and the next-level and replay buttons that appear once the bonus is counted.
/// </summary>
internal static class AssessmentLayout
{
    /// <summary>
    /// The sizes and offsets in Build are fixed numbers worked out for this card, so changing it
    /// means revisiting the children's positions too.
    /// </summary>
    private static readonly Vector2 CardSize = new(960f, 1560f);

    /// <summary>The bar's multipliers by how close to the centre it stopped (1 is the centre).</summary>
    private static readonly (int Multiplier, float LevelMin)[] Multipliers = [(2, -1f), (3, 0.45f), (5, 0.85f)];

    public static AssessmentScreen Build(RectTransform parent)
    {
        var (root, graph) = InterfaceScene.ViewRoot(parent, "AssessmentScreen", scrim: true);
        // Declared early because the button callbacks capture the variable, not its value. They
        // see the real screen once the end of Build assigns it, so no button may be pressed before
        // then.
        AssessmentScreen screen = null!;
        var group = root.Object.GetComponent<CanvasGroup>()!;
        var card = RewardKit.Card(root, "Clipboard", CardSize, new Vector2(0f, -60f), out var name);
        name.RectTransform.AnchoredPosition = new Vector2(0f, 600f);
        Label(card, "Heading", "", Look.SmallSize, FontStyle.Bold, new Vector2(800f, 44f), new Vector2(0f, 722f), Look.Primary).Localised("AssessmentScreen/Title", upperCase: true);
        var number = Label(card, "Number", "", Look.BodySize, FontStyle.Regular, new Vector2(800f, 56f), new Vector2(0f, 670f));

        var list = UIFactory.Element(card, "Checklist", new Vector2(820f, 540f), new Vector2(0f, 270f));
        // The group only positions the rows; with child control and forced expansion off, each
        // keeps its own 820 by 96 size. Five rows take 5 * 96 + 4 * 12 = 528 of the 540 available,
        // while a sixth would need 636 and run past the list.
        list.Object.AddComponent<VerticalLayoutGroup>(v =>
        {
            v.Spacing = 12f;
            v.ChildAlignment = TextAnchor.UpperCenter;
            v.ChildControlHeight = false;
            v.ChildControlWidth = false;
            v.ChildForceExpandHeight = false;
            v.ChildForceExpandWidth = false;
        });
        var checklist = card.Object.AddComponent<AssessmentScreenChecklistController>(c => c.checklistItemContainer = list);

        var bonus = UIFactory.Element(card, "Bonus", new Vector2(820f, 160f), new Vector2(0f, -110f));
        UIFactory.Image(bonus, "Band", Look.Accent.WithAlpha(0.18f), Sprites.PanelRounded, new Vector2(820f, 160f), border: 36f);
        Label(bonus, "Caption", "", Look.SmallSize, FontStyle.Bold, new Vector2(400f, 44f), new Vector2(-150f, 44f), Look.TextDark.WithAlpha(0.7f)).Localised("AssessmentScreen/BonusAtoms", upperCase: true);
        UIFactory.Image(bonus, "Atom", Look.Accent, Sprites.Atom, new Vector2(84f), new Vector2(-310f, -18f));
        // Starts with the same text the controller's format gives for 0, so nothing changes
        // visibly when ResetBonus writes it.
        var bonusLabel = Label(bonus, "Value", "0!", Look.TitleSize, FontStyle.Bold, new Vector2(300f, 90f), new Vector2(-110f, -18f));
        // Left empty here; the controller scales it to 0 on reset, and fills it and grows it once
        // the bonus has been received.
        var received = Label(bonus, "Received", "", Look.BodySize, FontStyle.Bold, new Vector2(420f, 120f), new Vector2(190f, 0f), Look.Primary);

        var timing = TimingBar(card, new Vector2(0f, -290f));
        var controller = card.Object.AddComponent<AssessmentController>(a =>
        {
            a.bonusLabel = bonusLabel;
            a.bonusAtomsReceivedLabel = received;
            a.timingBarController = timing;
            // Turns the table into the entries the controller searches. Minimums are exclusive, so
            // level 0.45 still pays 2 and 0.46 pays 3. The first minimum of -1 lies below any
            // level from 0 to 1, so such a level finds an entry.
            foreach (var (multiplier, levelMin) in Multipliers)
                a.bonusMultipliers.Add(new AssessmentController.BonusMultiplier { Id = "x" + multiplier, Multiplier = multiplier, LevelMin = levelMin });
        });

        var claim = Button(card, "ClaimBonusButton", "", new Vector2(600f, Look.MainButtonHeight), new Vector2(0f, -470f), () => screen.OnPressClaimBonus()).Localised("AssessmentScreen/GetAtoms");
        LevelCompleteLayout.VideoMark(claim.Rect());

        var buttons = UIFactory.Element(card, "Buttons", new Vector2(880f, 160f), new Vector2(0f, -665f));
        // Hidden until the bonus has been counted: the reveal layer shows them.
        var buttonsGroup = buttons.Object.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.Interactable = false; g.BlocksPointer = false; });
        // The two buttons are 410 wide and their centres 430 apart, which leaves a gap of 20
        // between them.
        PanelButton(buttons, "ReplayButton", "", new Vector2(410f, Look.MainButtonHeight), new Vector2(-215f, 0f), () => screen.OnPressReplayLevel()).Localised("AssessmentScreen/ReplayButton");
        var next = Button(buttons, "NextLevelButton", "", new Vector2(410f, Look.MainButtonHeight), new Vector2(215f, 0f), () => screen.OnPressNextLevel()).Localised("AssessmentScreen/ContinueButton");
        BackPresses(root.Object, next);

        var particles = RewardKit.AtomCounter(root);

        // The layer drives the group from v = 0 (hidden) to v = 1 (shown). It must join the graph
        // before the graph is attached below.
        graph.Bool(AssessmentScreen.Bool_ShowButtons).AddRevealLayer("Buttons", AssessmentScreen.Bool_ShowButtons, v =>
        {
            buttonsGroup.Alpha = v;
            // Presses are blocked from the view beneath almost from the start, but the buttons
            // respond only when practically fully shown. At v = 0.5 the group is half visible, at
            // scale 0.95, and catches presses without acting on them.
            buttonsGroup.Interactable = v > 0.99f;
            buttonsGroup.BlocksPointer = v > 0.01f;
            buttons.Transform.LocalScale = new Vector3(0.9f + 0.1f * v);
        });
        ViewAnimation.Attach(root.Object, graph);
        // Added once the controllers, labels and animator exist; this assignment also gives the
        // button callbacks their target.
        screen = root.Object.AddComponent<AssessmentScreen>(s =>
        {
            s.canvasGroup = group;
            s.claimBonusButton = claim;
            s.experimentNumberLabel = number;
            s.experimentNameLabel = name;
            s.assessmentController = controller;
            s.particleHelper = particles;
            s.checklistController = checklist;
        });
        return screen;
    }

    /// <summary>
    /// Builds the bar, its centre line, the multiplier marks and the needle under one root, so the
    /// controller can scale them together when the bar appears or goes.
    /// </summary>
    private static TimingBarController TimingBar(RectTransform card, Vector2 position)
    {
        var root = UIFactory.Element(card, "TimingBar", new Vector2(820f, 130f), position);
        var bar = UIFactory.ProgressBar(root, "Bar", new Vector2(820f, 48f), new Vector2(0f, -20f));
        bar.SetEdgeGradient(Look.Danger, Look.Primary);
        bar.FillColor = Look.Accent;
        UIFactory.Image(root, "Centre", Look.TextDark, size: new Vector2(6f, 64f), position: new Vector2(0f, -20f));
        // The multiplier each part of the bar gives, mirrored about the centre.
        (string Text, float At)[] marks = [("x2", 0.1f), ("x3", 0.3f), ("x5", 0.5f), ("x3", 0.7f), ("x2", 0.9f)];
        // A mark's place is a fraction of the bar's 820 width, shifted so that 0.5 falls on the
        // centre: 0.1 gives -328, 0.3 gives -164 and 0.9 gives 328. The texts are fixed, so a
        // change to the Multipliers table has to be repeated in them.
        foreach (var (text, at) in marks)
            Label(root, "Mark" + text + at, text, Look.SmallSize, FontStyle.Bold, new Vector2(120f, 40f), new Vector2((at - 0.5f) * 820f, 36f), Look.TextDark.WithAlpha(0.6f));
        // The needle shares the bar's offset of -20, which keeps it on the bar and below the marks
        // at 36.
        var marker = ScreenKit.Needle(root, new Vector2(0f, -20f));
        return root.Object.AddComponent<TimingBarController>(t => { t.levelBar = bar; t.positionIndicator = marker.Transform; });
    }

    /// <summary>One objective row: a tick box, the objective and its atoms.</summary>
    public static SceneObject ChecklistRow(World world)
    {
        // Created without a parent, so the caller has to put the row under the checklist
        // container; the UI layer is set by hand for the same reason.
        var o = world.CreateObject("ChecklistItem");
        o.Layer = Layers.UI;
        var rt = o.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(820f, 96f));
        // Repeats the 96 of the row's own height, so the two must change together.
        o.AddComponent<LayoutElement>(l => l.PreferredHeight = 96f);
        var row = UIFactory.Image(rt, "Row", Look.TextDark.WithAlpha(0.05f), Sprites.PanelRounded, new Vector2(820f, 96f), border: 28f);
        var box = UIFactory.Image(rt, "Box", Look.TextDark.WithAlpha(0.15f), Sprites.PanelRounded, new Vector2(64f), new Vector2(-356f, 0f), 16f);
        var tick = UIFactory.Image(box.RectTransform, "Tick", Look.TextOnColour, Sprites.Check, new Vector2(48f));
        var label = Label(rt, "Label", "", Look.BodySize, FontStyle.Regular, new Vector2(540f, 60f), new Vector2(-40f, 0f));
        label.Alignment = TextAnchor.MiddleLeft;
        var atoms = Label(rt, "Atoms", "", Look.BodySize, FontStyle.Bold, new Vector2(140f, 60f), new Vector2(330f, 0f), Look.TextDark.WithAlpha(0.45f));
        // One value moves the whole row between open and ticked: at v = 0.5 the tick is half
        // visible at scale 0.8 and the colours are midway. The starting colours repeat those the
        // widgets were created with, so at v = 0 the row looks as built; change them in both
        // places.
        var graph = new AnimatorGraph("ChecklistItem").Bool(ChecklistItem.Bool_IsOn).AddRevealLayer("Tick", ChecklistItem.Bool_IsOn, v =>
        {
            tick.SetAlpha(v);
            tick.Transform.LocalScale = new Vector3(0.6f + 0.4f * v);
            box.Color = Color.Lerp(Look.TextDark.WithAlpha(0.15f), Look.Primary, v);
            row.Color = Color.Lerp(Look.TextDark.WithAlpha(0.05f), Look.Primary.WithAlpha(0.12f), v);
            atoms.Color = Color.Lerp(Look.TextDark.WithAlpha(0.45f), Look.TextDark, v);
        });
        var animator = o.AddComponent<Animator>(a => a.Graph = graph);
        // The item receives only the animator and the two labels; the tick, box and row colours
        // are reached solely through the graph's callback, by way of the Bool_IsOn parameter.
        o.AddComponent<ChecklistItem>(c => { c.animator = animator; c.label = label; c.atomsLabel = atoms; });
        return o;
    }
}
