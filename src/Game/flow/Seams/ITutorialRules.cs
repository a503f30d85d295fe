using Beakon.Data;

namespace Beakon.Game;

/// <summary>The tutorial script's switches that the level flow reads; the tutorial registers in <see cref="GameSeams.Tutorial"/>.</summary>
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

    bool LevelHasTutorial(LevelData level);

    void SetCurrentLevel(string levelId);
}
