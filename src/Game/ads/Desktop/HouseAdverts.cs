using Beakon.Engine.Mathematics;
using Beakon.Engine.UI;

namespace Beakon.Ads;

/// <summary>The house videos the desktop ad network shows: each one points the player at a feature of the game.</summary>
public static class HouseAdverts
{
    public readonly record struct Advert(string Title, string Body, string Icon, Color Colour);

    public static readonly IReadOnlyList<Advert> All =
    [
        new("Elephant toothpaste!", "Pour to the mark, add a dose of chemical X and watch the foam erupt in novelty levels.", Sprites.Star, Color.FromHex("#FF5A4F")),
        new("New elements await", "Finish experiments to unlock fresh ingredients for your bench.", Sprites.Atom, Color.FromHex("#2FB5A8")),
        new("Dress up your lab", "Collect flask models, rack sets and stands as daily gifts.", Sprites.Badge, Color.FromHex("#FFC23D")),
        new("Master the microscope", "Drip a sample into the dish, focus it and scan it to finish each experiment.", Sprites.Ring, Color.FromHex("#5A8DEE")),
    ];
}
