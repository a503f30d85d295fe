using System.Numerics;
using Beakon.Engine.Scene;
using Torvane.Utils;

/// <summary>Bobs its object up and down around where it started, each from its own random phase.</summary>
public sealed class SmoothBob : Behaviour
{
    private const float Phase_Wrap = 31.415928f;

    public float amplitude = 1f;
    public float frequency = 1f;
    private float phase;
    private Vector3 startPosition;

    protected override void OnCreated()
    {
        phase = ProgramRandom.Generator.Float(0f, MathF.PI * 2f);
        startPosition = Transform.LocalPosition;
    }

    protected override void OnUpdate()
    {
        var p = startPosition;
        p.Y += amplitude * MathF.Sin(frequency * phase);
        Transform.LocalPosition = p;
        phase += World.Time.SmoothedDelta;
        if (phase > Phase_Wrap) phase -= Phase_Wrap;
    }
}
