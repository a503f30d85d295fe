using System.Numerics;
using Beakon.Engine.Mathematics;
using Beakon.Engine.UI;
using Torvane.UI;
using static Beakon.UI.ScreenKit;

namespace Beakon.UI;

/// <summary>The pieces the reward screens share: the atom counter in the top corner and the atoms that fly into it.</summary>
internal static class RewardKit
{
    /// <summary>The counter pill, top right, and a full-screen layer for the flying atoms above everything else.</summary>
    public static TallyParticleHelper AtomCounter(RectTransform root)
    {
        var counter = AtomPill(root, out var icon);
        var attractor = icon.Object.AddComponent<ParticleAttractor>();

        var layer = UIFactory.Stretched(root, "FlyingAtoms");
        var particles = layer.Object.AddComponent<UIParticleSystem>(p => p.startColor = Look.Accent);
        return root.Object.AddComponent<TallyParticleHelper>(h =>
        {
            h.tallyCounter = counter;
            h.attractor = attractor;
            h.tallyParticles = particles;
        });
    }

    /// <summary>The atoms pill, top right: the atom icon and the count. In the reference column so it stays by the card on a wide window.</summary>
    public static TallyCounter AtomPill(RectTransform root, out Image icon)
    {
        var pill = Anchored(ReferenceColumn(root, "CounterColumn"), "AtomCounter", new Vector2(1f, 1f), new Vector2(300f, 110f), new Vector2(-36f, -48f));
        pill.Object.AddComponent<Image>(i => { i.Color = Look.Panel; i.Sprite = Sprites.Pill; i.Border = 55f; });
        icon = UIFactory.Image(pill, "Atom", Look.Accent, Sprites.Atom, new Vector2(84f), new Vector2(-92f, 0f));
        var number = Label(pill, "Count", "0", Look.HeaderSize, FontStyle.Bold, new Vector2(180f, 80f), new Vector2(40f, 0f));
        return pill.Object.AddComponent<TallyCounter>(t => t.tallyLabel = number);
    }

    /// <summary>A white card centred on the screen, with a title strip on top.</summary>
    public static RectTransform Card(RectTransform root, string name, Vector2 size, Vector2 position, out TextLabel title)
    {
        var card = UIFactory.Element(root, name, size, position);
        UIFactory.Panel(card, name + "Panel", size);
        title = Label(card, "Title", "", Look.TitleSize, FontStyle.Bold, new Vector2(size.X - 2f * Look.PanelPadding, 100f), new Vector2(0f, size.Y / 2f - 90f));
        return card;
    }

    /// <summary>A round swatch of a colour with a dark ring, so light colours still read on white.</summary>
    public static Image Swatch(RectTransform parent, string name, float diameter, Vector2 position)
    {
        UIFactory.Image(parent, name + "Ring", Look.TextDark, Sprites.Circle, new Vector2(diameter + 12f), position);
        return UIFactory.Image(parent, name, Color.White, Sprites.Circle, new Vector2(diameter), position);
    }
}
