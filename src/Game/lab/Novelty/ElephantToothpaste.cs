using Beakon.Engine.Animation;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.Rendering;
using Beakon.Engine.Scene;

namespace Beakon.Game;

/// <summary>One eruption of striped foam out of the novelty flask; its size follows the timing result.</summary>
public sealed class ElephantToothpaste : Behaviour, IElephantToothpaste
{
    public const string Foam_Colour = "_MainColor";
    public const string Foam_Stripe_1 = "_ColorA";
    public const string Foam_Stripe_2 = "_ColorB";
    public const string Blend_Intensity = "Blend_Intensity";
    public const string Trig_Explosion = "Trig_Explosion";
    public const float Toothpaste_Rounder = 0.2f;

    public int toothpasteMaterialColourIndex;
    public Animator? animator;
    public MeshRenderer? volumeMesh;

    /// <summary>The eruption sizes come in steps: the level to the nearest multiple of the rounder (halves to even).</summary>
    public static float RoundedIntensity(float level) =>
        MathF.Round(level / Toothpaste_Rounder, MidpointRounding.ToEven) * Toothpaste_Rounder;

    public void Load(float level, Color mainColour, Color stripeColour1, Color stripeColour2)
    {
        if (volumeMesh is not null && toothpasteMaterialColourIndex < volumeMesh.MaterialCount)
        {
            var material = volumeMesh.GetMaterial(toothpasteMaterialColourIndex);
            material.SetColor(Foam_Colour, mainColour);
            material.SetColor(Foam_Stripe_1, stripeColour1);
            material.SetColor(Foam_Stripe_2, stripeColour2);
        }
        var intensity = RoundedIntensity(level);
        Log.Info($"[ElephantToothpaste]::Explosion intensity {intensity:0.0}");
        animator?.SetFloat(Blend_Intensity, intensity);
        animator?.SetTrigger(Trig_Explosion);
    }
}
