namespace Beakon.Data;

/// <summary>
/// One broken rule: the file and the record it concerns, and where the record allows, the authored field
/// inside it ("recipe.items[1].ratio"), so a tool can point at the cell or line that holds it. A file that
/// could not be read has no record; its message already names the file and the position.
/// </summary>
public sealed record ContentProblem(string File, string Record, string Message, string? Field = null)
{
    public override string ToString() => Record.Length == 0 ? Message : $"{File}: {Record}: {Message}";
}

/// <summary>The broken rules found by a content check, each with the file and the record it concerns.</summary>
public sealed class ContentProblems
{
    private readonly List<ContentProblem> problems = [];

    public IReadOnlyList<ContentProblem> All => problems;

    public int Count => problems.Count;

    public void Add(string file, string record, string message, string? field = null) => problems.Add(new ContentProblem(file, record, message, field));

    public void Add(Beakon.Engine.Assets.AssetError error) => problems.Add(new ContentProblem(error.File, "", error.ToString()));

    /// <summary>Adds the problem unless <paramref name="holds"/>.</summary>
    public void Require(bool holds, string file, string record, string message, string? field = null)
    {
        if (!holds) Add(file, record, message, field);
    }
}
