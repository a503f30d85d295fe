using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;
using Beakon.Engine.UI;
using Torvane.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>
/// A slim strip along the top of the first screen saying that progress is not being saved this run (the data folder
/// cannot be written). It waits for the first screen to open, shows for <see cref="shownSeconds"/>, fades and is gone;
/// it never takes a press.
/// </summary>
public sealed class NotSavingBanner : Behaviour
{
    public const string Term = "Notices/NotSaving";

    public UIManager ui = null!;
    public CanvasGroup group = null!;
    public SceneObject canvas = null!;
    public float shownSeconds = 8f;
    public float fadeSeconds = 0.5f;

    private float shownFor = -1f;

    public static NotSavingBanner Build(World world, UIManager ui)
    {
        using (world.BeginBuild())
        {
            var canvas = UIFactory.Canvas(world, "NotSavingCanvas", sortOrder: 50);
            canvas.Object.AddComponent<CanvasScalerUtility>();
            var strip = UIFactory.Image(canvas.RectTransform, "NotSaving", Look.TextDark.WithAlpha(0.82f));
            strip.RaycastTarget = false;
            var rt = strip.RectTransform;
            rt.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
            rt.Pivot = Top;
            rt.SizeDelta = new Vector2(0f, 64f);
            rt.AnchoredPosition = Vector2.Zero;
            var text = Label(rt, "Text", T(Term), Look.SmallSize, FontStyle.Regular, new Vector2(1040f, 64f), Vector2.Zero, Look.TextOnColour);
            text.Localised(Term);
            var group = strip.Object.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
            return strip.Object.AddComponent<NotSavingBanner>(b =>
            {
                b.ui = ui;
                b.group = group;
                b.canvas = canvas.Object;
            });
        }
    }

    protected override void OnUpdate()
    {
        if (shownFor < 0f)
        {
            if (ui.ScreenManager?.CurrentView is not UIView { HasFinishedOpening: true } && !ui.HasLoadedScene) return;
            shownFor = 0f;
            group.FadeTo(1f, fadeSeconds);
            return;
        }
        var before = shownFor;
        shownFor += World.Time.Delta;
        if (before < shownSeconds && shownFor >= shownSeconds)
            group.FadeTo(0f, fadeSeconds).OnComplete(() => World.Destroy(canvas));
    }
}
