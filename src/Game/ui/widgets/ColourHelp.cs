using Beakon.Game;

namespace Beakon.UI;

/// <summary>
/// The player's colour-help switch as the bench and the screens read it. With it on, what the game tells by colour
/// alone gets a second sign: symbols on the tubes and the recipe, advice in words, patterns on the sample's blobs.
/// Off where there is no player's record yet (and so in scenes without a game).
/// </summary>
public static class ColourHelp
{
    public static bool IsOn => GameManager.HasInstance && GameManager.Instance.UserData?.EnableColourHelp == true;

    /// <summary>Raised with the new state when the player switches it.</summary>
    public static event Action<bool>? Changed { add => UserData.OnColourHelpChanged += value; remove => UserData.OnColourHelpChanged -= value; }
}
