/*
 * Builds the object trees of both unlock screens in code and wires their parts into the screen
 * components. Build registers the glow effect's template first and then makes the two screens; the
 * progress screen is put together from experiment slots and grid cells made by the helpers below.
 * Pictures that exclude each other are stacked in one place here, and the components choose
 * between them when they load.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Scene;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;
using Torvane.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>The unlock-progress and element-unlocked screens on the screen canvas; the registry takes both.</summary>
public static class UnlockLayout
{
    public const int Grid_Columns = 8;
    /// <summary>
    /// Also the page size of the experiment row: the screen divides the level list by the number of
    /// slots it is given.
    /// </summary>
    public const int Experiment_Slots = 5;
    private const float Cell = 104f;
    private const float CellSpacing = 14f;
    private const float SlotSpacing = 176f;

    public static (UnlockProgressScreen Progress, UnlockElementScreen Element) Build(RectTransform parent)
    {
        // Cells instantiate the effect by this name when they are enabled, so the template has to
        // be known before a screen opens.
        parent.World.Templates.Register(ElementUnlockListItem.New_Effect_Template, NewElementEffect);
        return (BuildProgress(parent), BuildElement(parent));
    }

    private static UnlockProgressScreen BuildProgress(RectTransform parent)
    {
        var (root, graph) = InterfaceScene.ViewRoot(parent, "UnlockProgressScreen", scrim: true);
        // Declared ahead of the buttons because their press handlers capture the variable; it is
        // null until the component is added at the end, and the handlers read it only when
        // pressed.
        UnlockProgressScreen screen = null!;
        var panel = UIFactory.Panel(root, "Panel", new Vector2(1000f, 1640f), new Vector2(0f, 20f)).RectTransform;

        // The row of the next experiments, with the player's marker above it.
        var row = UIFactory.Element(panel, "NextExperiments", new Vector2(920f, 360f), new Vector2(0f, 560f));
        Label(row, "Title", "UnlockProgressScreen/LabelNextExperiments", Look.HeaderSize, FontStyle.Bold, new Vector2(900f, 70f), new Vector2(0f, 130f)).Localised("UnlockProgressScreen/LabelNextExperiments");
        // Runs from the centre of the first slot to the centre of the last: 4 gaps of 176 make 704
        // units.
        var track = UIFactory.Image(row, "Track", Look.TextDark.WithAlpha(0.12f), Sprites.Pill, new Vector2(SlotSpacing * (Experiment_Slots - 1), 16f), new Vector2(0f, -40f), 8f);
        track.RaycastTarget = false;
        var slots = new List<NextExperimentListItem>();
        // Centres the slots on the row: with five of them the x positions are -352, -176, 0, 176
        // and 352. Dividing by 2f keeps the half step that an even count would need.
        for (var i = 0; i < Experiment_Slots; i++) slots.Add(ExperimentSlot(row, i, new Vector2((i - (Experiment_Slots - 1) / 2f) * SlotSpacing, -40f)));
        // The row is only its first parent: the screen moves the marker under a slot and keeps
        // this height of 90 as the distance above the slot's centre.
        var marker = UIFactory.Element(row, "Marker", new Vector2(90f), new Vector2(0f, 90f));
        UIFactory.Image(marker, "Pin", Look.Primary, Sprites.Arrow, new Vector2(80f)).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);

        // The bar toward the next element and its rewarded top-up.
        var section = UIFactory.Element(panel, "NextElementProgress", new Vector2(920f, 360f), new Vector2(0f, 560f));
        // The section has the same size and place as the experiment row, so the two would overlap;
        // the screen activates one and hides the other on each load.
        Label(section, "Title", "UnlockProgressScreen/LabelNextElement", Look.HeaderSize, FontStyle.Bold, new Vector2(900f, 70f), new Vector2(0f, 130f)).Localised("UnlockProgressScreen/LabelNextElement");
        var bar = UIFactory.ProgressBar(section, "Bar", new Vector2(760f, 56f), new Vector2(0f, 20f));
        bar.AnimationTime = 0.6f;
        var rv = Button(section, "AddProgressButton", "\u25B6 +50%", new Vector2(420f, Look.SecondaryButtonHeight), new Vector2(0f, -110f), () => screen.OnPressAddProgress());
        rv.Object.GetComponent<Image>()!.Color = Look.Accent;

        // The grid of every element: one cell each.
        var cells = ContentManager.Instance.IngredientLibrary.GridCells;
        // Rounds up so a part-filled last row still counts: 16 cells give 2 rows, 17 give 3.
        var rows = (cells + Grid_Columns - 1) / Grid_Columns;
        // There is one gap fewer than there are cells in a line, so the width is 8 * 104 + 7 * 14
        // = 930, and two rows are 222 high.
        var gridSize = new Vector2(Grid_Columns * Cell + (Grid_Columns - 1) * CellSpacing, rows * Cell + (rows - 1) * CellSpacing);
        var grid = UIFactory.Element(panel, "ElementGrid", gridSize, new Vector2(0f, -120f));
        grid.Object.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(Cell);
            g.Spacing = new Vector2(CellSpacing);
        });
        // Creation order matters: the screen collects the cells in child order and matches each
        // position to an ingredient's UnlockScreenIndex.
        for (var i = 0; i < cells; i++) GridCell(grid, i);

        var next = Button(panel, "ContinueButton", "UnlockProgressScreen/ButtonContinue", new Vector2(560f, Look.MainButtonHeight), new Vector2(0f, -700f), () => screen.OnPressedContinue()).Localised("UnlockProgressScreen/ButtonContinue");
        BackPresses(root.Object, next);

        ViewAnimation.Attach(root.Object, graph);
        screen = root.Object.AddComponent<UnlockProgressScreen>(s =>
        {
            // Only the grid's root is handed over; the screen gathers the cells from its children
            // on the first load.
            s.elementGrid = grid;
            s.continueButton = next;
            s.screenCanvas = root.Object.GetComponent<CanvasGroup>();
            s.nextExperimentContainer = row.Object;
            s.nextExperimentItems = slots;
            s.currentPositionMarker = marker;
            s.nextElementProgressContainer = section.Object;
            s.nextElementProgressBar = bar;
            s.rvButton = rv;
        });
        return screen;
    }

    private static NextExperimentListItem ExperimentSlot(RectTransform row, int index, Vector2 position)
    {
        var slot = UIFactory.Element(row, "Slot" + index, new Vector2(140f), position);
        // All the slot's pictures are built active and on top of each other, so a slot has to be
        // loaded before it is shown.
        var (normal, normalColour) = Flask(slot, "NormalFlask", Sprites.Circle);
        var (novelty, noveltyColour) = Flask(slot, "NoveltyFlask", Sprites.Star);
        var giftOpen = UIFactory.Image(slot, "IncompleteGift", Look.Accent, Sprites.Badge, new Vector2(110f));
        var giftDone = UIFactory.Image(slot, "CompleteGift", Look.Primary, Sprites.Check, new Vector2(100f));
        var toolOpen = UIFactory.Image(slot, "IncompleteEquipment", Look.Accent, Sprites.Atom, new Vector2(110f));
        var toolDone = UIFactory.Image(slot, "CompleteEquipment", Look.Primary, Sprites.Atom, new Vector2(110f));
        return slot.Object.AddComponent<NextExperimentListItem>(s =>
        {
            s.normalFlaskItem = normal;
            s.normalFlaskColourImage = normalColour;
            s.noveltyFlaskItem = novelty;
            s.noveltyFlaskColourImage = noveltyColour;
            s.incompleteGiftItem = giftOpen.Object;
            s.completeGiftItem = giftDone.Object;
            s.incompleteEquipmentItem = toolOpen.Object;
            s.completeEquipmentItem = toolDone.Object;
        });
    }

    /// <summary>A flask picture: a dark outline, a glass body and the liquid colour inside it.</summary>
    private static (SceneObject Item, Image Colour) Flask(RectTransform slot, string name, string shape)
    {
        var item = UIFactory.Element(slot, name, new Vector2(120f));
        UIFactory.Image(item, "Outline", Look.TextDark, shape, new Vector2(120f));
        UIFactory.Image(item, "Glass", Color.FromHex("#CFEFFF"), shape, new Vector2(104f));
        // The liquid is returned apart from the item because it alone is recoloured; when it is
        // made transparent, the glass under it shows as an empty flask.
        var colour = UIFactory.Image(item, "Liquid", Color.White, shape, new Vector2(84f));
        return (item.Object, colour);
    }

    private static void GridCell(RectTransform grid, int index)
    {
        var cell = UIFactory.Element(grid, "Cell" + index, new Vector2(Cell));
        // Stands out 10 units on each side of the cell and is created before the icon, so it shows
        // as a rim around it.
        var glow = UIFactory.Image(cell, "Glow", Look.Accent, Sprites.Circle, new Vector2(Cell + 20f));
        glow.SetAlpha(0f);
        // Also made before the icon, so the swelling ring comes out from behind it.
        var effects = UIFactory.Element(cell, "Effects", new Vector2(Cell));
        var icon = ElementIconView.Create(cell, "Icon", Cell);
        // Each cell needs a graph of its own, since the driven action captures that cell's glow.
        // The flag's value goes straight to the glow's alpha, so the single Idle state has nothing
        // to animate.
        var cellGraph = new AnimatorGraph("ElementCell").Bool(ElementUnlockListItem.Bool_IsNew).Drive(ElementUnlockListItem.Bool_IsNew, v => glow.SetAlpha(v));
        cellGraph.AddLayer("Base").AddState("Idle");
        var animator = cell.Object.AddComponent<Animator>(a => a.Graph = cellGraph);
        cell.Object.AddComponent<ElementUnlockListItem>(c =>
        {
            c.animator = animator;
            c.elementIcon = icon;
            c.pfxContainer = effects;
        });
    }

    /// <summary>The new-element effect: a golden ring that keeps swelling out of the cell.</summary>
    private static SceneObject NewElementEffect(World world)
    {
        var o = world.CreateObject("NewElementEffect");
        o.Layer = Layers.UI;
        var rt = o.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(Cell + 30f));
        var ring = o.AddComponent<Image>(i => { i.Sprite = Sprites.Ring; i.Color = Look.Accent; i.RaycastTarget = false; });
        // Scales the 134-unit ring from about 107 to 168 units. The fade below lasts the same 0.8
        // seconds, so the ring is invisible at the moment both restart and its jump back to the
        // small size is not seen.
        world.Tweens().Float(0.8f, 1.25f, 0.8f, s => rt.Transform.LocalScale = new Vector3(s)).SetLoops(-1, LoopType.Restart).SetTarget(rt.Transform);
        world.Tweens().Float(1f, 0f, 0.8f, a => ring.SetAlpha(a)).SetLoops(-1, LoopType.Restart).SetTarget(ring);
        return o;
    }

    private static UnlockElementScreen BuildElement(RectTransform parent)
    {
        var (root, graph) = InterfaceScene.ViewRoot(parent, "UnlockElementScreen", scrim: true);
        var panel = UIFactory.Panel(root, "Panel", new Vector2(860f, 1000f)).RectTransform;
        Label(panel, "Title", "UnlockElementScreen/TitleNewElement", Look.TitleSize, FontStyle.Bold, new Vector2(800f, 100f), new Vector2(0f, 370f), Look.Primary).Localised("UnlockElementScreen/TitleNewElement");
        // Wider than the 380-unit icon on the same centre, which leaves a soft band of 45 units
        // around it.
        var halo = UIFactory.Image(panel, "Halo", Look.Accent.WithAlpha(0.35f), Sprites.Circle, new Vector2(470f), new Vector2(0f, 40f));
        halo.RaycastTarget = false;
        var icon = ElementIconView.Create(panel, "Element", 380f, new Vector2(0f, 40f));
        // Left empty and without a localisation key, unlike the other labels, because the screen
        // fills it in for each element.
        var name = Label(panel, "Name", "", Look.HeaderSize, FontStyle.Bold, new Vector2(800f, 80f), new Vector2(0f, -260f));
        Label(panel, "Subtitle", "UnlockElementScreen/SubtitleNewElement", Look.BodySize, FontStyle.Regular, new Vector2(800f, 60f), new Vector2(0f, -340f)).Localised("UnlockElementScreen/SubtitleNewElement");

        // Hung on the root and not the panel, at the icon's own offset, so it bursts around the
        // icon without being a part of the panel.
        var confetti = Confetti(root, new Vector2(0f, 40f));

        ViewAnimation.Attach(root.Object, graph);
        return root.Object.AddComponent<UnlockElementScreen>(s =>
        {
            s.unlockedElementImage = icon;
            s.elementName = name;
            s.confetti = confetti.Object;
        });
    }
}
