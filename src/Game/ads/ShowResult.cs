namespace Beakon.Ads;

/// <summary>What a show request's close callback is told. <see cref="Skipped"/> is never produced.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
