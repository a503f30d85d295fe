using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game.Scene;

/// <summary>
/// The eruption as it plays, posed from the seconds since it began: a thick foam column shoots out of the neck
/// and keeps swelling, a head of foam rides its tip and sprays flecks, foam spills over the lip and runs down
/// the glass in tongues with drops at their ends, and blobs pile up around the flask's foot. Everything is built with the template; posing only
/// moves and scales it, so a running eruption allocates nothing.
/// </summary>
public sealed class FoamShow : Behaviour
{
    /// <summary>Seconds the column takes to shoot out to its full length.</summary>
    public const float RiseTime = 1.1f;

    /// <summary>When the foam starts running down the glass, and how long it runs.</summary>
    public const float RunStart = 0.5f;
    public const float RunTime = 3.6f;

    /// <summary>A drop of foam hanging from the hem of the coat at one of its sectors.</summary>
    public sealed record Drip(Transform Bulb, int Sector, float Size);

    /// <summary>A blob of the pile: where it sits, how big it grows and when it appears.</summary>
    public sealed record Blob(Transform Transform, float Size, float Appears);

    public SplineTube? column;
    public Transform? head;
    public Transform? neck;
    public float neckSize = 0.35f;
    public ParticleSystem? spray;
    public FoamCoat? coat;
    public readonly List<Drip> drips = [];
    public readonly List<Blob> pile = [];

    /// <summary>The eruption's size, 0..1, from the timing result: a weak dose gives a shorter show.</summary>
    public float Intensity { get; set; } = 1f;

    public void Pose(float seconds)
    {
        var dose = 0.5f + 0.5f * Intensity;
        var rise = EaseOut(MathUtil.Clamp01(seconds / RiseTime));
        // The column swells as the foam keeps coming, breathing a little.
        var swell = (0.75f + 0.25f * rise + 0.15f * MathUtil.Clamp01((seconds - RiseTime) / 4f)) * (1f + 0.04f * MathF.Sin(seconds * 2.3f));
        if (column is not null)
        {
            column.Shape(rise, seconds <= 0f ? 0f : swell);
            if (head is not null)
            {
                head.LocalPosition = column.PointAt(rise);
                head.LocalScale = new Vector3(seconds <= 0f ? 0f : column.RadiusAlong(1f));
            }
        }
        if (neck is not null) neck.LocalScale = new Vector3(neckSize * MathUtil.Clamp01(seconds * 3f) * swell);
        if (spray is not null)
        {
            if (head is not null) spray.Transform.Position = head.Position;
            spray.EmissionRate = seconds > 0.15f && seconds < RiseTime + 1.6f ? 45f * dose : 0f;
        }

        // The foam runs down the glass, faster once it gets going, then stops where it gives out.
        var run = MathUtil.Clamp01((seconds - RunStart) / RunTime);
        var reach = dose * run * run * (3f - 2f * run);
        if (coat is not null)
        {
            coat.Run(reach);
            foreach (var d in drips)
            {
                d.Bulb.LocalPosition = coat.HemAt(d.Sector) + new Vector3(0f, -d.Size * 0.4f, 0f);
                d.Bulb.LocalScale = new Vector3(d.Size * MathUtil.Clamp01((reach - 0.2f) / 0.3f));
            }
        }

        var shown = (int)MathF.Round(pile.Count * (0.4f + 0.6f * Intensity));
        for (var i = 0; i < pile.Count; i++)
        {
            var b = pile[i];
            var grow = i < shown ? MathUtil.Clamp01((seconds - b.Appears) / 0.35f) : 0f;
            var scale = b.Size * BackOut(grow) * (1f + 0.12f * MathUtil.Clamp01((seconds - b.Appears) / 3f));
            b.Transform.LocalScale = new Vector3(scale);
        }
    }

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);

    private static float BackOut(float t)
    {
        const float Overshoot = 1.7f;
        var u = t - 1f;
        return t <= 0f ? 0f : 1f + u * u * ((Overshoot + 1f) * u + Overshoot);
    }
}
