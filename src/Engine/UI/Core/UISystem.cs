using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

/// <summary>
/// The interface of a world: its canvases in draw order, the layout pass (at <see cref="FramePhase.PreRender"/>,
/// and again before pointer events if something changed) and the <see cref="EventSystem"/>.
/// <see cref="Install"/> it once per world; the window gives it the real text measurer.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    private readonly List<Canvas> canvases = [];
    private readonly CanvasBuilder builder;
    private bool orderDirty;

    private UISystem(World world, ITextMeasurer? measurer)
    {
        World = world;
        Measurer = measurer;
        builder = new CanvasBuilder(this);
        Events = new EventSystem(this);
    }

    public World World { get; }
    public EventSystem Events { get; }

    /// <summary>Metrics of the interface font; null draws no text (and sizes text as empty).</summary>
    public ITextMeasurer? Measurer { get; set; }

    /// <summary>Canvases bottom to top: world canvases, then screen canvases by sort order (ties: enabling order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            if (orderDirty) SortCanvases();
            return canvases;
        }
    }

    /// <summary>How many canvas rebuilds there have been; it stays put while nothing changes.</summary>
    public long RebuildCount { get; private set; }

    public static UISystem Install(World world, ITextMeasurer? measurer = null)
    {
        if (world.TryGetService<UISystem>() is { } existing)
        {
            if (measurer is not null) existing.Measurer = measurer;
            return existing;
        }
        var ui = new UISystem(world, measurer);
        world.SetService(ui);
        world.AddSystem(FramePhase.Interface, ui.Events);
        world.AddSystem(FramePhase.PreRender, ui);
        world.Input.GuiHitTest = ui.Events.IsOverInterface;
        ui.Events.Camera = new MainCameraRaycaster(world);
        return ui;
    }

    public static UISystem Of(World world) => world.TryGetService<UISystem>()
        ?? throw new InvalidOperationException("this world has no interface; call UISystem.Install(world) before creating canvases");

    public void Run(World world) => UpdateLayout();

    /// <summary>Rebuilds every canvas whose content changed since its last build.</summary>
    public void UpdateLayout()
    {
        var list = Canvases;
        for (var i = 0; i < list.Count; i++)
            if (builder.Build(list[i], force: false)) RebuildCount++;
    }

    /// <summary>Lays out the canvas holding <paramref name="rt"/> now, so sizes read right away are current.</summary>
    public void RebuildNow(RectTransform rt)
    {
        var canvas = rt.Object.GetComponentInParent<Canvas>();
        if (canvas is not null && builder.Build(canvas, force: true)) RebuildCount++;
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
        orderDirty = true;
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void CanvasOrderChanged() => orderDirty = true;

    private void SortCanvases()
    {
        // Insertion sort: stable, so equal sort orders keep the order they were enabled in.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
        orderDirty = false;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        if (a.RenderMode != b.RenderMode) return a.RenderMode == CanvasRenderMode.WorldSpace ? -1 : 1;
        return a.SortOrder.CompareTo(b.SortOrder);
    }
}

/// <summary>Forces a layout at once (after building rows, before reading their sizes).</summary>
public static class LayoutRebuilder
{
    public static void RebuildNow(RectTransform rt) => UISystem.Of(rt.World).RebuildNow(rt);
}
