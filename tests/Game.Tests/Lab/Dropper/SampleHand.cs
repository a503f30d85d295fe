using System.Numerics;
using Beakon.Engine.UI;
using Beakon.Game.Scene;
using Beakon.Game.Tests.Scene;
using Beakon.UI;

namespace Beakon.Game.Tests.Lab.Dropper;

/// <summary>The player's hand for the sample phases on the real bench: the dropper, the dish and the microscope screen.</summary>
internal sealed class SampleHand(GameFixture lab)
{
    public LevelManager LevelManager => lab.Scene.LevelManager;
    public EyeDropperController Dropper => lab.Host.World.FindBehaviour<EyeDropperController>()!;
    public PetriDishController Dish => lab.Host.World.FindBehaviour<PetriDishController>()!;
    public MicroscopeScreen Screen => lab.Host.World.FindBehaviour<MicroscopeController>()!.microscopeScreen!;

    /// <summary>Pours the two tubes of the first level to its even split and submits the mixture.</summary>
    public void MixAndSubmit()
    {
        lab.Pour(lab.Tube(0), 2.2f);
        lab.Pour(lab.Tube(1), 2.2f);
        Assert.True(lab.Screens.SubmitEnabled);
        LevelManager.ProgressLevelFlow(); // the in-game screen's submit press
        lab.Host.StepSeconds(1.2f); // the dropper pops up and the camera flies over
    }

    /// <summary>Presses on the dropper, drags it past the flask, holds until it has its load, drags it over the dish and lets go.</summary>
    public void FillAndEmptyOnce()
    {
        var dropper = Dropper.eyeDropper!;
        var start = lab.ScreenOf(dropper.PivotPosition);
        var flask = lab.ScreenOf(new Vector3(-0.4f, dropper.PivotPosition.Y, 0f));
        lab.Host.DragTo(start, flask, 20);
        Assert.True(lab.Host.StepUntil(() => dropper.IsFull, 3f), "the dropper never filled at the flask");
        lab.Host.Hold(0.3f);
        var overDish = lab.ScreenOf(DropperBuilder.DishPlace + new Vector3(0.1f, 1.2f, 0f));
        for (var i = 1; i <= 30; i++) lab.Host.MoveTo(Vector2.Lerp(flask, overDish, i / 30f));
        lab.Host.Hold(0.8f);
        lab.Host.Release();
        lab.Host.StepSeconds(1.2f);
    }

    /// <summary>Presses on the dish, lifts it to the stage's height and slides it into the microscope.</summary>
    public void SlideDishIntoMicroscope()
    {
        var dish = Dish.petriDish!.Position;
        var from = lab.ScreenOf(dish + new Vector3(0f, 0.06f, 0f));
        var lifted = lab.ScreenOf(new Vector3(dish.X + 0.2f, DropperBuilder.StageHeight + 0.1f, dish.Z));
        var stage = lab.ScreenOf(Dish.microscopePos!.Position + new Vector3(0f, 0.05f, 0f));
        lab.Host.DragTo(from, lifted, 25);
        for (var i = 1; i <= 30; i++) lab.Host.MoveTo(Vector2.Lerp(lifted, stage, i / 30f));
        lab.Host.Hold(0.5f);
        lab.Host.Release();
    }

    /// <summary>Plays the first level up to its microscope screen, open and waiting for the focus.</summary>
    public void OpenMicroscope()
    {
        MixAndSubmit();
        FillAndEmptyOnce();
        FillAndEmptyOnce();
        SlideDishIntoMicroscope();
        Assert.True(lab.Host.StepUntil(() => Screen.HasFinishedOpening, 5f), "the microscope screen never opened");
    }

    /// <summary>The centre of an element of the screen canvas in screen pixels.</summary>
    public Vector2 ScreenOf(RectTransform rt, float xFraction = 0.5f)
    {
        lab.Host.World.GetService<UISystem>().UpdateLayout();
        var r = rt.CanvasRect;
        return new Vector2(r.X + r.Width * xFraction, r.Y + r.Height / 2f) * rt.Canvas!.ScaleFactor;
    }

    /// <summary>Drags the focus slider's handle to the hidden target.</summary>
    public void Focus()
    {
        var slider = Screen.focusSlider!;
        var rt = slider.Object.GetComponent<RectTransform>()!;
        var handle = ScreenOf(rt, slider.NormalizedValue);
        var target = ScreenOf(rt, Screen.targetSliderValue);
        lab.Host.DragTo(handle, target, 20);
        lab.Host.Release();
    }

    public void Tap(Button button) => lab.Host.Tap(ScreenOf(button.Object.GetComponent<RectTransform>()!));
}
