using Beakon.Data;
using Beakon.Engine.Assets;

namespace Beakon.App;

/// <summary>
/// The shipped content, checked at every start of the game with the rules of --check-content, so that broken content
/// never opens the game. The check runs beside the window's opening; whatever reads the content waits for it first.
/// </summary>
public sealed class BrokenContent
{
    private readonly Task<IReadOnlyList<string>> check;

    private BrokenContent(Task<IReadOnlyList<string>> check) => this.check = check;

    /// <summary>Starts the check; a demo scene does not load the content, so it has none.</summary>
    public static BrokenContent Check(HostOptions options) =>
        new(options.Demo is null ? Task.Run(() => Texts(ContentCheck.Find(ContentFolder.Locate()))) : Task.FromResult(Texts(new ContentProblems())));

    private static IReadOnlyList<string> Texts(ContentProblems problems) => [.. problems.All.Select(p => p.ToString())];

    /// <summary>The broken rules, once the check is done.</summary>
    public IReadOnlyList<string> Problems => check.GetAwaiter().GetResult();

    public bool IsBroken => Problems.Count > 0;

    /// <summary>Where there is no window to show them in: the broken rules, and the exit status.</summary>
    public int Report(TextWriter error)
    {
        error.WriteLine($"Beakon: the game's content in {ContentFolder.Locate()} is broken, so the game cannot start:");
        foreach (var problem in Problems) error.WriteLine("  " + problem);
        return ContentCheck.Failed;
    }
}
