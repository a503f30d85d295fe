using Beakon.Data;

namespace Beakon.Game;

/// <summary>The tutorial as the level flow and the screens see it; the tutorial registers in <see cref="GameSeams.Tutorial"/>.</summary>
public interface ITutorialRules
{
    /// <summary>While set, the mixing check never enables the submit button.</summary>
    bool ForcePreventSubmit { get; }

    /// <summary>While set, reaching the fill line still reports the mixture ready to analyse.</summary>
    bool ForceAllowAnalyzeMixture { get; }

    /// <summary>While set, the salt-spray button does nothing.</summary>
    bool ForcePreventSaltSpray { get; }

    /// <summary>While set, the matches button does nothing.</summary>
    bool ForcePreventMatches { get; }

    /// <summary>The level has a tutorial still to show (replayable, or not yet completed).</summary>
    bool LevelHasTutorial(LevelData level);

    /// <summary>A level is loading: its tutorial, if it has one to show, starts over.</summary>
    void SetCurrentLevel(string levelId);

    /// <summary>The level's title has shown: the tutorial overlay comes in.</summary>
    void FadeInTutorial();
}
