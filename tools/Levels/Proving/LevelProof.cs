using Beakon.Game;

namespace Beakon.Levels.Proving;

/// <summary>
/// How one level went when played through: its place in the play order and what the play reached. A value the play
/// did not reach (a level that never started, a game that stopped) is null.
/// </summary>
public sealed record LevelProof(int Order, string Level, bool Won)
{
    /// <summary>The tools the level cannot be played without, as the game decides them for its bench.</summary>
    public IReadOnlyList<LabTool>? ToolsNeeded { get; init; }

    /// <summary>The tools the autoplayer used.</summary>
    public IReadOnlyList<LabTool>? ToolsUsed { get; init; }

    /// <summary>0 (F) to 4 (S), of the last submission.</summary>
    public int? Rating { get; init; }
    public float? PeakVolatility { get; init; }

    /// <summary>The flask's fill at submission, in per cent of its capacity.</summary>
    public float? FillPercent { get; init; }

    /// <summary>Frames from the level's first start to its completion.</summary>
    public long? Frames { get; init; }

    /// <summary>How often the level was started: a failed attempt is retried.</summary>
    public int? Attempts { get; init; }
    public bool? Exploded { get; init; }

    /// <summary>Why the level was not proven, when it was not.</summary>
    public string? Note { get; init; }
}

/// <summary>Plays one level headless and says how it went.</summary>
public interface ILevelProver
{
    LevelProof Prove(ProofRequest level);
}

/// <summary>A level to prove, with its place in the play order.</summary>
public sealed record ProofRequest(int Order, string Level);
