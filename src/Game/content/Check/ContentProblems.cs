namespace Beakon.Data;

/// <summary>The broken rules found by a content check, each with the file and the record it concerns.</summary>
public sealed class ContentProblems
{
    private readonly List<string> problems = [];

    public IReadOnlyList<string> All => problems;

    public int Count => problems.Count;

    public void Add(string file, string record, string message) => problems.Add($"{file}: {record}: {message}");

    public void Add(Beakon.Engine.Assets.AssetError error) => problems.Add(error.ToString());

    /// <summary>Adds the problem unless <paramref name="holds"/>.</summary>
    public void Require(bool holds, string file, string record, string message)
    {
        if (!holds) Add(file, record, message);
    }
}
