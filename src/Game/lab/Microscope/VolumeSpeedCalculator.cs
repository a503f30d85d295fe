using System.Numerics;
using Beakon.Engine;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>How fast its object has moved over the last few frames, as a sound volume 0..1.</summary>
public sealed class VolumeSpeedCalculator : Behaviour
{
    public const int StillPositionCount = 5;

    public List<Vector3> prevPositions = new(StillPositionCount + 1);

    public float Volume { get; private set; }

    protected override void OnUpdate()
    {
        prevPositions.Add(Transform.Position);
        while (prevPositions.Count > StillPositionCount) prevPositions.RemoveAt(0);
        var target = MathUtil.Clamp01(Vector3.Distance(prevPositions[0], prevPositions[^1]));
        Volume = MathUtil.MoveTowards(Volume, target, 2f * World.Time.SmoothedDelta);
    }
}
