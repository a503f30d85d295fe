namespace Beakon.Engine.Physics;

/// <summary>Which layers touch which; every pair does until told otherwise. Triggers follow it too.</summary>
public sealed class LayerCollisionMatrix
{
    private const int LayerCount = 32;
    private readonly int[] masks = new int[LayerCount];

    public LayerCollisionMatrix() => Array.Fill(masks, ~0);

    public void SetCollides(int layerA, int layerB, bool collide)
    {
        Check(layerA);
        Check(layerB);
        if (collide)
        {
            masks[layerA] |= 1 << layerB;
            masks[layerB] |= 1 << layerA;
        }
        else
        {
            masks[layerA] &= ~(1 << layerB);
            masks[layerB] &= ~(1 << layerA);
        }
    }

    public bool Collides(int layerA, int layerB) => (masks[layerA] & (1 << layerB)) != 0;

    /// <summary>The mask of layers that <paramref name="layer"/> collides with.</summary>
    public int MaskOf(int layer)
    {
        Check(layer);
        return masks[layer];
    }

    private static void Check(int layer)
    {
        if (layer is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, "a layer is 0..31");
    }
}
