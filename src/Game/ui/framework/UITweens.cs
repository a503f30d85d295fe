using System.Numerics;
using Beakon.Engine.Scene;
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

    /// <summary>
    /// The house emphasis: from scale 1 the element breathes to <paramref name="scale"/> and back, each way over
    /// <paramref name="time"/>, for as long as it lives or until its tweens are stopped.
    /// </summary>
    public static Tween Pulse(this Transform transform, float scale = Pulse_Scale, float time = Pulse_Time)
    {
        transform.StopTweens();
        transform.LocalScale = Vector3.One;
        return transform.ScaleTo(scale, time).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    public const float Pulse_Scale = 1.1f;
    public const float Pulse_Time = 0.66f;
}
