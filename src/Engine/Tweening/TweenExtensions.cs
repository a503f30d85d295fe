/*
 * Forwards transform calls to the runner of the world the transform's object is in, creating that
 * runner on first use. The transform becomes the tween's target, which is what StopTweens matches
 * by reference.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Scene;

namespace Beakon.Engine.Tweening;

/// <summary>Short forms: <c>world.Tweens()</c>, <c>transform.ScaleTo(1f, 0.3f)</c>, <c>transform.StopTweens(TweenTags.Scale)</c>.</summary>
public static class TweenExtensions
{
    public static TweenRunner Tweens(this World world) => TweenRunner.Install(world);

    public static Tween MoveTo(this Transform t, Vector3 to, float duration) => t.Object.World.Tweens().Move(t, to, duration);

    /// <summary>
    /// Shares its tag with MoveTo, so stopping by that tag ends both kinds.
    /// </summary>
    public static Tween MoveLocalTo(this Transform t, Vector3 to, float duration) => t.Object.World.Tweens().MoveLocal(t, to, duration);

    public static Tween ScaleTo(this Transform t, float to, float duration) => t.Object.World.Tweens().Scale(t, to, duration);

    public static Tween ScaleTo(this Transform t, Vector3 to, float duration) => t.Object.World.Tweens().Scale(t, to, duration);

    /// <summary>
    /// The punch is an offset added to the starting scale, not a target: from scale 1 with punch
    /// 0.2 and vibrato 10, progress 0.05 shows 1.19, and the end shows 1 again.
    /// </summary>
    public static Tween PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        t.Object.World.Tweens().PunchScale(t, punch, duration, vibrato, elasticity);

    /// <summary>Stops the transform's tweens (of one kind when <paramref name="tag"/> is given).</summary>
    public static int StopTweens(this Transform t, string? tag = null, bool complete = false) =>
        t.Object.World.Tweens().Stop(t, tag, complete);
}
