namespace Beakon.Game.Scene;

/// <summary>A staged player's moments by their command-line names: the name at position i is moment i.</summary>
public static class StageMoments
{
    public static bool TryParse<TMoment>(IReadOnlyList<string> names, string name, out TMoment moment) where TMoment : struct, Enum
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (!string.Equals(names[i], name, StringComparison.OrdinalIgnoreCase)) continue;
            moment = (TMoment)Enum.ToObject(typeof(TMoment), i);
            return true;
        }
        moment = default;
        return false;
    }
}
