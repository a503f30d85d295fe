namespace Beakon.Game;

// While these are active every other state's touch handling is off; their tools read input themselves.

/// <summary>The salt sprayer runs: no other tool takes touches.</summary>
public sealed class SaltSprayStateController : StateController;

/// <summary>A match is out: no other tool takes touches.</summary>
public sealed class MatchesStateController : StateController;
