/*
 * Brings the game to a chosen moment, turns the things on view into rectangles in one shared pixel
 * space and asserts that they do not overlap. UIRect scales an interface element's canvas
 * rectangle, while ScreenRect projects the bounds of a scene object's meshes through the camera.
 * Both measure the moment they are called, so the tests step the game to the wanted view first and
 * measure afterwards. The autoplayer drives the first two tests and a sample hand the third.
 */
using System.Numerics;
using Beakon.Data;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Beakon.Game.Tests.Autoplay;
using Beakon.Game.Tests.Lab.Dropper;

namespace Beakon.Game.Tests.Scene;

/// <summary>
/// What covers what on the screen at each moment of a level: the title banner and the flask, the target card and
/// the microscope, the rack's rims and the dish. Rects in screen pixels from the bottom left.
/// </summary>
public sealed class BenchFramingTests
{
    [Theory]
    [InlineData("Level002")]
    [InlineData("Level008")] // the flask raised over the burner
    public void The_title_banner_shows_clear_of_the_flask_and_the_tubes(string levelId)
    {
        using var game = new AutoplayHarness(levelId);
        // Inactive objects are searched too, so the banner is found even if it is not showing yet.
        var banner = game.UI.InGameScreen!.Object.GetComponentsInChildren<RectTransform>(includeInactive: true).Single(r => r.Object.Name == "TitleBanner").Object;
        var group = banner.GetComponent<CanvasGroup>()!;
        // Measuring waits until the banner is almost opaque, the moment when it would really hide
        // what is behind it.
        Assert.True(game.Host.StepUntil(() => group.Alpha > 0.95f, 8f), "the title banner never showed");

        var shown = UIRect(game.Host.World, banner.GetComponent<RectTransform>()!);
        var flask = ScreenRect(game.Game.Lab.Camera, game.Game.Lab.Flask.CurrentFlask!.flaskContainer!.Object);
        Assert.False(shown.Overlaps(flask), $"the banner {shown} covers the flask {flask}");
        foreach (var tube in game.Game.Lab.TestTubes.testTubes)
        {
            // A tube that is switched off or in someone's control is not standing on the bench, so
            // its position says nothing about the framing.
            if (!tube.Object.ActiveInHierarchy || tube.IsInControl) continue;
            var rect = ScreenRect(game.Game.Lab.Camera, tube.Object);
            Assert.False(shown.Overlaps(rect), $"the banner {shown} covers {tube.Object.Name} at {rect}");
        }
    }

    [Fact]
    public void From_the_dish_and_the_microscope_on_the_target_card_leaves_the_microscope_in_view()
    {
        using var game = new AutoplayHarness("Level001");
        var levels = game.Levels;
        var card = game.UI.InGameScreen!.targetFlask!.Object.GetComponent<RectTransform>()!;
        var microscope = game.Host.World.FindBehaviour<MicroscopeController>()!.Object;
        // The order matters: a single run of the level passes through the dish before the
        // microscope, and the loop waits for each in turn.
        foreach (var state in new[] { LevelState.PetriDish, LevelState.Microscope })
        {
            Assert.True(game.Host.StepUntil(() => levels.LevelState == state, 90f), $"the autoplayer never reached {state}: {levels.LevelState}");
            game.Host.StepSeconds(0.9f); // the camera's flight and the card's slide
            var shown = UIRect(game.Host.World, card);
            // Measured part by part, because one rectangle around the whole microscope would also
            // take in the empty space between its parts. A failure also names the covered part.
            foreach (var part in microscope.GetComponentsInChildren<MeshRenderer>())
            {
                var rect = ScreenRect(game.Game.Lab.Camera, part.Object);
                Assert.False(shown.Overlaps(rect), $"in {state} the target card {shown} covers the microscope's {part.Object.Name} {rect}");
            }
        }
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void From_the_droppers_view_the_rims_of_the_rack_stand_clear_of_the_dish()
    {
        using var lab = GameFixture.Lab();
        var hand = new SampleHand(lab);
        // This must come before any measuring, since it takes the level to the dropper's view, as
        // the next line confirms.
        hand.MixAndSubmit();
        Assert.Equal(LevelState.Dropper, lab.Scene.LevelManager.LevelState);
        var dish = ScreenRect(lab.Scene.Camera, hand.Dish.petriDish!.Object);
        foreach (var rim in lab.Scene.TestTubes.rackRimRenderers)
        {
            if (!rim.IsActiveAndEnabled) continue;
            var rect = ScreenRect(lab.Scene.Camera, rim.Object);
            Assert.False(rect.Overlaps(dish), $"a rim at {rect} covers the dish at {dish}");
        }
    }

    /// <summary>Where an interface element is drawn, in screen pixels.</summary>
    private static Rect UIRect(Beakon.Engine.Hosting.World world, RectTransform rt)
    {
        // The layout is brought up to date first, otherwise the rectangle read below could predate
        // the latest change.
        world.GetService<UISystem>().UpdateLayout();
        var r = rt.CanvasRect;
        // Canvas units become pixels through the scale factor: at a scale of 2, an element at X
        // 100 with width 50 gives X 200 and width 100.
        var scale = rt.Canvas!.ScaleFactor;
        return new Rect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
    }

    /// <summary>The screen rect around every mesh on <paramref name="root"/> and under it.</summary>
    private static Rect ScreenRect(Camera camera, SceneObject root)
    {
        // The limits start inside out, so the first projected corner replaces both of them.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            var b = renderer.WorldBounds;
            for (var i = 0; i < 8; i++)
            {
                // Each of the three low bits of i picks the minimum or maximum on one axis, so 0
                // to 7 give the eight corners. For i = 5, binary 101, that is maximum X, minimum Y
                // and maximum Z.
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = camera.WorldToScreenPoint(corner);
                // The rectangle encloses the projected box rather than the mesh's outline, so it
                // can be larger than what is drawn and an overlap is reported early rather than
                // missed.
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        // If no renderer was found the limits are still inside out and the rectangle would be
        // meaningless, so the test stops here.
        Assert.True(min.X <= max.X, $"{root.Name} has no mesh on");
        return Rect.FromMinMax(min, max);
    }
}
