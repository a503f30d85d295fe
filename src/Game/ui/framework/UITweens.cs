using System.Numerics;
using Beakon.Engine.Tweening;
using Beakon.Engine.UI;

namespace Torvane.UI;

/// <summary>Tweens of interface elements, targeted at the element so they can be stopped by it.</summary>
public static class UITweens
{
    public static Tween FadeTo(this CanvasGroup group, float to, float duration) =>
        group.Object.World.Tweens().Fade(() => group.Alpha, a => group.Alpha = a, to, duration).SetTarget(group);

    public static int StopTweens(this CanvasGroup group) => group.Object.World.Tweens().Stop(group);

    /// <summary>Stops the element's scale tweens and tweens it to a uniform <paramref name="scale"/>; 0 s sets it at once.</summary>
    public static Tween ScaleTo(this RectTransform rect, float scale, float duration)
    {
        rect.Transform.StopTweens();
        if (duration <= 0f)
        {
            rect.Transform.LocalScale = new Vector3(scale);
            return default;
        }
        return rect.Transform.ScaleTo(scale, duration);
    }
}
