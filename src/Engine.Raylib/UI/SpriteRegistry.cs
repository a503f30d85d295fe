using Raylib_cs;

namespace Beakon.Engine.Raylib.UI;

/// <summary>Where and how to paint a sprite: the rect in window pixels (top-left origin), the tint, the slice border and the scale.</summary>
public readonly record struct SpritePaint(Rectangle Rect, Color Color, float Border, float PixelsPerUnit)
{
    public System.Numerics.Vector2 Centre => new(Rect.X + Rect.Width / 2f, Rect.Y + Rect.Height / 2f);
    public float Short => MathF.Min(Rect.Width, Rect.Height);

    /// <summary>The house outline (6 canvas units) in pixels.</summary>
    public float Outline => 6f * PixelsPerUnit;
}

public delegate void SpritePainter(in SpritePaint paint);

/// <summary>Sprites by name: vector painters drawn at the current size, so they stay sharp at any window size.</summary>
public sealed class SpriteRegistry
{
    private readonly Dictionary<string, SpritePainter> painters = new(StringComparer.Ordinal);

    /// <summary>A registry holding every built-in shape of <see cref="Beakon.Engine.UI.Sprites"/>.</summary>
    public static SpriteRegistry WithBuiltIns()
    {
        var r = new SpriteRegistry();
        VectorShapes.RegisterAll(r);
        foreach (var name in Beakon.Engine.UI.Sprites.All)
            if (!r.Contains(name)) throw new InvalidOperationException($"the built-in sprite '{name}' has no painter in {nameof(VectorShapes)}");
        return r;
    }

    public void Register(string name, SpritePainter painter) => painters[name] = painter;

    public bool Contains(string name) => painters.ContainsKey(name);

    public bool TryGet(string name, out SpritePainter painter) => painters.TryGetValue(name, out painter!);
}
