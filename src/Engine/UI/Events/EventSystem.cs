using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Input;
using Beakon.Engine.Scene;

namespace Beakon.Engine.UI;

/// <summary>What the pointer hit: the top-most graphic taking the pointer, its canvas, and the point there.</summary>
public readonly record struct UIHit(Graphic Graphic, Canvas Canvas, Vector2 CanvasPoint);

/// <summary>
/// Turns fingers into interface events, after touch dispatch each frame. For each finger: on the down,
/// the top-most hit graphic (raycast target, not under a group that lets the pointer pass, inside every
/// mask above it); down/up go to the nearest <see cref="IPointerDownHandler"/> above that graphic, a
/// click to the nearest click handler when the finger lifts over the same one, and a move past
/// <see cref="DragThreshold"/> starts a drag on the nearest drag handler, which cancels the click.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private readonly UISystem ui;
    private readonly Dictionary<int, PointerEventData> pointers = [];
    private readonly Stack<PointerEventData> spare = new();
    private readonly List<int> lifted = [];

    internal EventSystem(UISystem ui) => this.ui = ui;

    /// <summary>Screen pixels a finger moves before it drags.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Rays for hits on world canvases (the world's main camera unless set); without one they are not hit.</summary>
    public IScreenRaycaster? Camera { get; set; }

    /// <summary>True when a finger is down on an element that takes the pointer.</summary>
    public bool IsOverInterface(Vector2 screen)
    {
        ui.UpdateLayout();
        return Raycast(screen, out _);
    }

    public bool TryGetPointer(int id, out PointerEventData data) => pointers.TryGetValue(id, out data!);

    public void Run(World world)
    {
        ui.UpdateLayout();
        var fingers = world.Input.Fingers;
        for (var i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (pointers.TryGetValue(f.Index, out var data)) Move(data, f.ScreenPosition);
            else
            {
                data = spare.Count > 0 ? spare.Pop() : new PointerEventData(this);
                pointers[f.Index] = data;
                Down(data, f);
            }
        }
        lifted.Clear();
        foreach (var (id, _) in pointers)
            if (!IsHeld(fingers, id)) lifted.Add(id);
        for (var i = 0; i < lifted.Count; i++)
        {
            var data = pointers[lifted[i]];
            pointers.Remove(lifted[i]);
            Up(data);
            spare.Push(data);
        }
    }

    /// <summary>The top-most graphic under a screen position that takes the pointer.</summary>
    public bool Raycast(Vector2 screen, out UIHit hit)
    {
        var canvases = ui.Canvases;
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.ScreenToCanvas(screen, Camera, out var p)) continue;
            var targets = canvas.HitTargets;
            for (var i = targets.Count - 1; i >= 0; i--)
            {
                var t = targets[i];
                if (!t.Rect.Contains(p) || !t.Clip.Contains(p) || !t.Graphic.IsActiveAndEnabled) continue;
                hit = new UIHit(t.Graphic, canvas, p);
                return true;
            }
        }
        hit = default;
        return false;
    }

    private static bool IsHeld(IReadOnlyList<Finger> fingers, int id)
    {
        for (var i = 0; i < fingers.Count; i++)
            if (fingers[i].Index == id) return true;
        return false;
    }

    private void Down(PointerEventData data, Finger finger)
    {
        data.Reset(finger.Index, finger.ScreenPosition);
        if (!Raycast(finger.ScreenPosition, out var hit)) return;
        var o = hit.Graphic.Object;
        data.PressHit = data.CurrentHit = o;
        data.ClickTarget = FindHandler<IPointerClickHandler>(o);
        data.PointerDrag = FindHandler<IDragHandler>(o);
        data.PointerPress = FindHandler<IPointerDownHandler>(o);
        data.IsInsidePress = true;
        data.PointerPress?.OnPointerDown(data);
    }

    private void Move(PointerEventData data, Vector2 position)
    {
        data.Delta = position - data.Position;
        data.Position = position;
        if (data.Delta == Vector2.Zero) return;
        data.CurrentHit = Raycast(position, out var hit) ? hit.Graphic.Object : null;

        if (data.PointerPress is Component press && !data.IsDragging)
        {
            var inside = data.CurrentHit is not null && data.CurrentHit.Transform.IsChildOf(press.Transform);
            if (inside != data.IsInsidePress)
            {
                data.IsInsidePress = inside;
                if (inside) (press as IPointerEnterHandler)?.OnPointerEnter(data);
                else (press as IPointerExitHandler)?.OnPointerExit(data);
            }
        }

        var drag = data.PointerDrag;
        if (drag is null) return;
        if (!data.IsDragging)
        {
            var far = Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold;
            if (!far && drag is not IImmediateDragHandler) return;
            data.IsDragging = true;
            // A drag taken by something other than the pressed control cancels that press and its click.
            if (!ReferenceEquals(drag, data.PointerPress))
            {
                (data.PointerPress as IPointerUpHandler)?.OnPointerUp(data);
                data.PointerPress = null;
                data.EligibleForClick = false;
            }
            else if (far) data.EligibleForClick = false;
            (drag as IBeginDragHandler)?.OnBeginDrag(data);
        }
        if (drag is Behaviour { IsActiveAndEnabled: false }) return;
        drag.OnDrag(data);
    }

    private void Up(PointerEventData data)
    {
        (data.PointerPress as IPointerUpHandler)?.OnPointerUp(data);
        if (data.EligibleForClick && data.ClickTarget is not null && Raycast(data.Position, out var hit)
            && ReferenceEquals(FindHandler<IPointerClickHandler>(hit.Graphic.Object), data.ClickTarget))
            data.ClickTarget.OnPointerClick(data);
        if (data.IsDragging) (data.PointerDrag as IEndDragHandler)?.OnEndDrag(data);
        data.Reset(data.PointerId, data.Position);
    }

    /// <summary>The nearest active handler of type <typeparamref name="T"/> on <paramref name="o"/> or above it.</summary>
    public static T? FindHandler<T>(SceneObject o) where T : class
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T handler and Behaviour { IsActiveAndEnabled: true }) return handler;
        }
        return null;
    }
}
