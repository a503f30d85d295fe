/*
 * Checks which element a touch reaches and what it does there: stacking order, canvas groups,
 * masks, press states and canvases placed in the world. Most tests share a scene of two
 * overlapping buttons that log their clicks by name, so the log shows both who was hit and how
 * often. World canvases are tested twice, once through a stub with simple rays and once through
 * the real main camera. Tests act through the host's pointer, so a touch takes the whole path from
 * input to button.
 */
using System.Numerics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.UI;

namespace Beakon.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Owns its bed and disposes it, so a test only needs a using on the scene.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly UITestBed Bed = new();
        public readonly Button Back;
        public readonly Button Front;
        public readonly List<string> Clicks = [];

        // Two overlapping buttons; Front is drawn later, so it is on top where they overlap.
        public Scene()
        {
            Back = UIFactory.Button(Bed.Root, "Back", "Back", new Vector2(400, 200), new Vector2(0, 0));
            Front = UIFactory.Button(Bed.Root, "Front", "Front", new Vector2(400, 200), new Vector2(200, 0));
            Back.OnClick.AddListener(() => Clicks.Add("Back"));
            Front.OnClick.AddListener(() => Clicks.Add("Front"));
        }

        /// <summary>
        /// Back spans -200 to 200 across and Front 0 to 400, measured from the centre of Back. An
        /// offset of 150 therefore lies on both and -150 on Back alone.
        /// </summary>
        public Vector2 Overlap => Bed.ScreenCentre(Back.GetComponent<RectTransform>()!, new Vector2(150, 0));
        public Vector2 BackOnly => Bed.ScreenCentre(Back.GetComponent<RectTransform>()!, new Vector2(-150, 0));

        public void Dispose() => Bed.Dispose();
    }

    public enum Setup { Plain, FrontNotRaycastTarget, FrontGroupPassesThrough, FrontGroupNotInteractable, FrontDisabledObject }

    [Theory]
    [InlineData(Setup.Plain, "Front")]
    [InlineData(Setup.FrontNotRaycastTarget, "Back")]
    [InlineData(Setup.FrontGroupPassesThrough, "Back")]
    [InlineData(Setup.FrontGroupNotInteractable, "")]
    [InlineData(Setup.FrontDisabledObject, "Back")]
    public void A_tap_goes_to_the_top_most_raycast_target(Setup setup, string expected)
    {
        using var s = new Scene();
        // Plain needs no case: the scene stays as built and Front wins.
        switch (setup)
        {
            case Setup.FrontNotRaycastTarget: s.Front.GetComponent<Image>()!.RaycastTarget = false; break;
            case Setup.FrontGroupPassesThrough: s.Front.Object.AddComponent<CanvasGroup>(g => g.BlocksPointer = false); break;
            // Unlike the case above, the group still blocks the pointer. Front takes the hit and
            // ignores it, so neither button clicks.
            case Setup.FrontGroupNotInteractable: s.Front.Object.AddComponent<CanvasGroup>(g => g.Interactable = false); break;
            case Setup.FrontDisabledObject: s.Front.Object.SetActive(false); break;
        }
        s.Bed.Host.Tap(s.Overlap);
        Assert.Equal(expected, string.Join(",", s.Clicks));
    }

    [Fact]
    public void A_click_needs_the_down_and_the_up_on_the_same_element()
    {
        using var s = new Scene();
        s.Bed.Host.Press(s.BackOnly);
        // Down on Back and up on Front must click neither. The second press shows that the
        // abandoned one left nothing behind.
        s.Bed.Host.MoveTo(s.Overlap);
        s.Bed.Host.Release();
        s.Bed.Host.Press(s.BackOnly);
        s.Bed.Host.Release();
        Assert.Equal(["Back"], s.Clicks);
    }

    [Fact]
    public void A_button_slid_off_shows_highlighted_and_back_on_pressed_and_a_disabled_one_its_disabled_tint()
    {
        using var s = new Scene();
        s.Bed.Host.Press(s.BackOnly);
        Assert.Equal(SelectionState.Pressed, s.Back.State);
        // A corner of the screen, away from both buttons. The finger is still down, so Back keeps
        // the press and shows highlighted instead of normal.
        s.Bed.Host.MoveTo(new Vector2(5, 5));
        Assert.Equal(SelectionState.Highlighted, s.Back.State);
        s.Bed.Host.MoveTo(s.BackOnly);
        Assert.Equal(SelectionState.Pressed, s.Back.State);
        Assert.Equal(ColorBlock.Default.Pressed, s.Back.GetComponent<Image>()!.Tint);
        // The finger has come back, so this release counts as a click. It is the one entry
        // expected at the end.
        s.Bed.Host.Release();
        Assert.Equal(SelectionState.Normal, s.Back.State);
        s.Back.Interactable = false;
        // The tint changes as soon as the property is set, with no frame in between.
        Assert.Equal(ColorBlock.Default.Disabled, s.Back.GetComponent<Image>()!.Tint);
        s.Bed.Host.Tap(s.BackOnly);
        Assert.Equal(["Back"], s.Clicks);
    }

    [Fact]
    public void A_hold_button_hears_press_and_release_and_fingers_remember_starting_over_the_interface()
    {
        using var s = new Scene();
        var log = new List<string>();
        s.Back.OnPress.AddListener(() => log.Add("press"));
        s.Back.OnRelease.AddListener(() => log.Add("release"));
        s.Bed.Host.Press(s.BackOnly);
        // Decided when the finger goes down: true over a button, false for the corner touched
        // below, so that game code can ignore touches meant for the interface.
        Assert.True(s.Bed.Host.World.Input.Fingers[0].StartedOverGui);
        // Holding for a second must not repeat the press event.
        s.Bed.Host.Hold(1f);
        Assert.Equal(["press"], log);
        s.Bed.Host.Release();
        Assert.Equal(["press", "release"], log);

        s.Bed.Host.Press(new Vector2(5, 5));
        Assert.False(s.Bed.Host.World.Input.Fingers[0].StartedOverGui);
        s.Bed.Host.Release();
    }

    [Fact]
    public void A_mask_keeps_hidden_parts_of_its_children_from_the_pointer()
    {
        using var bed = new UITestBed();
        var viewport = UIFactory.Image(bed.Root, "Viewport", Color.Clear, size: new Vector2(400, 200));
        // The viewport itself takes no hits, so what is tested is the mask's clipping and not an
        // image in the way.
        viewport.RaycastTarget = false;
        viewport.Object.AddComponent<Mask>();
        var tall = UIFactory.Button(viewport.RectTransform, "Tall", "x", new Vector2(300, 600));
        var clicks = 0;
        tall.OnClick.AddListener(() => clicks++);
        var rt = tall.GetComponent<RectTransform>()!;
        // The button reaches 300 up and down from the centre but the mask shows only 100. An
        // offset of 250 is on the button yet hidden, while 50 is visible.
        bed.Host.Tap(bed.ScreenCentre(rt, new Vector2(0, 250)));
        Assert.Equal(0, clicks);
        bed.Host.Tap(bed.ScreenCentre(rt, new Vector2(0, 50)));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_world_canvas_is_hit_through_the_camera_ray()
    {
        using var bed = new UITestBed();
        var world = UIFactory.WorldCanvas(bed.Host.World, "Label", new Vector2(200, 100));
        world.Transform.LocalPosition = new Vector3(0, 0, 5);
        var button = UIFactory.Button(world.RectTransform, "Play", "Play", new Vector2(200, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // Replaces the source of rays for the event system, so this test needs no camera object in
        // the world.
        bed.UI.Events.Camera = new StraightAheadCamera();
        bed.Host.Tap(new Vector2(270, 480));
        Assert.Equal(1, clicks);
        // Gives a ray at x = (400 - 270) / 100 = 1.3, to the right of the canvas, so the count
        // stays at 1.
        bed.Host.Tap(new Vector2(400, 480));
        Assert.Equal(1, clicks);
    }

    /// <summary>A camera at the origin looking down +z, one world unit per 100 pixels from the screen centre.</summary>
    private sealed class StraightAheadCamera : IScreenRaycaster
    {
        public bool TryScreenPointToRay(Vector2 screen, out Ray ray)
        {
            // Rays are parallel: the origin moves with the pixel and the direction stays +z, so a
            // pixel hits the same x and y at any depth.
            ray = new Ray(new Vector3((screen.X - 270) / 100f, (screen.Y - 480) / 100f, 0), Vector3.UnitZ);
            return true;
        }
    }
}

/// <summary>
/// Covers the same path with a real perspective: a world point is projected to a pixel, and tapping
/// that pixel must lead back to the same spot on the canvas.
/// </summary>
public class WorldCanvasHitTests
{
    [Fact]
    public void A_world_canvas_in_front_of_the_main_camera_is_tapped_where_the_camera_shows_it()
    {
        using var bed = new UITestBed();
        var world = bed.Host.World;
        var cameraObject = world.CreateObject("Camera");
        // FindMain looks the camera up by this tag, and the test assigns no other ray source.
        cameraObject.Tag = Beakon.Engine.Rendering.Camera.MainCameraTag;
        cameraObject.AddComponent<Beakon.Engine.Rendering.Camera>();
        var canvas = UIFactory.WorldCanvas(world, "Sign", new Vector2(200, 100));
        canvas.Transform.LocalPosition = new Vector3(1, 0, 6);
        var button = UIFactory.Button(canvas.RectTransform, "Play", "Play", new Vector2(200, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        bed.Host.Step();

        var camera = Beakon.Engine.Rendering.Camera.FindMain(world)!;
        // Lies 0.5 to the right of the canvas centre at x = 1, away from the middle, so errors in
        // scale or mirroring can show. The second point is 1.5 to the left and must miss.
        var onSign = camera.WorldToScreenPoint(new Vector3(1.5f, 0.2f, 6));
        bed.Host.Tap(new Vector2(onSign.X, onSign.Y));
        Assert.Equal(1, clicks);
        var beside = camera.WorldToScreenPoint(new Vector3(-0.5f, 0, 6));
        bed.Host.Tap(new Vector2(beside.X, beside.Y));
        Assert.Equal(1, clicks);
    }
}
