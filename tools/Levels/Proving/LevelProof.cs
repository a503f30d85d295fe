namespace Beakon.Levels.Proving;

/// <summary>
/// How one level went when played through: its place in the play order, the tools its recipe needs, and what the play
/// reached. A value the player that made the proof does not report is null.
/// </summary>
public sealed record LevelProof(int Order, string Level, string Tools, bool Won)
{
    /// <summary>0 (F) to 4 (S).</summary>
    public int? Rating { get; init; }
    public float? PeakVolatility { get; init; }

    /// <summary>The flask's fill at submission, in per cent of its capacity.</summary>
    public float? FillPercent { get; init; }

    /// <summary>Frames from the level's start to its end.</summary>
    public int? Frames { get; init; }
    public bool? Exploded { get; init; }

    /// <summary>Why the level was not proven, when it was not.</summary>
    public string? Note { get; init; }
}

/// <summary>Plays one level headless and says how it went.</summary>
public interface ILevelProver
{
    LevelProof Prove(ProofRequest level);
}

/// <summary>A level to prove, with what the content already tells about it.</summary>
public sealed record ProofRequest(int Order, string Level, string Tools);
