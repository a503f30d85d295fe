/*
 * Builds the command that plays levels and reports on them. The action loads the content, finds
 * the game build and turns the ids into requests, and it stops with CannotRun as soon as one of
 * these fails, before any level is played. Prove then runs the requests one after another through
 * an ILevelProver, and hands the collected proofs to ProofTable and ProofChart. The exit code
 * tells a run that could not start from one that lost levels.
 */
using System.CommandLine;
using Beakon.Data;

namespace Beakon.Levels.Proving;

/// <summary>`levels prove [IDS]`: plays each level headless and prints how it went, with a chart of the difficulty curve.</summary>
public static class ProveCommand
{
    public const int DefaultFrames = 6000;
    private const string AppAssembly = "Beakon.dll";

    public static Command Create(Option<string> content, TextWriter output, TextWriter error)
    {
        var ids = new Argument<string[]>("IDS") { Description = "the levels to play (default: every level, in play order)", Arity = ArgumentArity.ZeroOrMore };
        var app = new Option<string?>("--app") { HelpName = AppAssembly, Description = $"the game's {AppAssembly} (default: the newest build under src/App/bin)" };
        var frames = new Option<int>("--frames") { HelpName = "N", Description = "frames each level may take", DefaultValueFactory = _ => DefaultFrames };
        var chart = new Option<string>("--chart") { HelpName = "FILE.png", Description = "where to write the chart (PNG)", DefaultValueFactory = _ => "levels-proof.png" };
        // Checked while the command line is parsed, so a count of 0 or below is reported as a
        // usage error and the action does not run.
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() < 1) r.AddError("--frames needs a whole number of at least 1");
        });
        var command = new Command("prove", "Play each level headless with the autoplayer; print a table and chart the difficulty curve. Exits 1 when a level is not won.")
        {
            ids, app, frames, chart,
        };
        command.SetAction(parse =>
        {
            if (LevelContent.Load(parse.GetValue(content)!, error) is not { } levels) return Commands.CannotRun;
            // A path given with --app wins even when no file is there; the search is only for a
            // missing option, and the check below covers both cases.
            var appDll = parse.GetValue(app) ?? FindApp(levels.Root);
            if (appDll is null || !File.Exists(appDll))
            {
                error.WriteLine($"levels: no game build at {appDll ?? "src/App/bin"}; build it (dotnet build src/App -c Release) or give --app");
                return Commands.CannotRun;
            }
            var requests = Requests(levels, parse.GetValue(ids) ?? [], error);
            if (requests is null) return Commands.CannotRun;
            // Made absolute here, so the closing "Chart:" line shows the full location whatever
            // folder the command ran in.
            var chartFile = new ChartFile(Path.GetFullPath(parse.GetValue(chart)!), Path.Combine(levels.Root, "fonts", "Quicksand-Regular.ttf"),
                levels.Content.LevelConstants.fireThreshold);
            return Prove(requests, new AppProver(Path.GetFullPath(appDll), parse.GetValue(frames)), chartFile, output);
        });
        return command;
    }

    /// <summary>Proves every request in order, prints the table, writes the chart; 0 when every level was won, else 1.</summary>
    public static int Prove(IReadOnlyList<ProofRequest> requests, ILevelProver prover, ChartFile chart, TextWriter output)
    {
        // A lost level does not end the run: its proof is kept like the others and counted after
        // the table and chart are written.
        var proofs = new List<LevelProof>();
        foreach (var request in requests)
        {
            output.WriteLine($"Playing {request.Level} ({request.Order} of the play order) ...");
            proofs.Add(prover.Prove(request));
        }
        output.WriteLine();
        ProofTable.Write(proofs, output);
        ProofChart.Write(proofs, chart);
        var lost = proofs.Count(p => !p.Won);
        output.WriteLine($"Chart: {chart.Path}");
        output.WriteLine(lost == 0 ? $"All {proofs.Count} levels won." : $"{lost} of {proofs.Count} levels not won.");
        return lost == 0 ? Commands.Done : Commands.Refused;
    }

    /// <summary>
    /// Turns ids into requests, or returns null after naming every unknown id in one message. Ids
    /// are matched exactly, case included, and keep the order they were given in; an id given twice
    /// is played twice.
    /// </summary>
    private static List<ProofRequest>? Requests(LevelContent levels, string[] ids, TextWriter error)
    {
        var library = levels.Content.Levels;
        var order = library.Content;
        var chosen = ids.Length == 0 ? order.ConvertAll(l => l.id) : [.. ids];
        var unknown = chosen.Where(id => !order.Exists(l => l.id == id)).ToList();
        if (unknown.Count > 0)
        {
            error.WriteLine($"levels: there is no level {string.Join(", ", unknown)}. The levels are: {string.Join(", ", order.Select(l => l.id))}");
            return null;
        }
        // The order is the level's place in the whole library, counted from 1, not its place among
        // the chosen ids: asking only for the third level gives a request with order 3.
        return chosen.ConvertAll(id => new ProofRequest(order.FindIndex(l => l.id == id) + 1, id));
    }

    // The newest of the game's builds beside this content folder's source tree.
    private static string? FindApp(string contentRoot)
    {
        // The content folder and src are expected side by side, so the search starts from the
        // content folder's parent.
        var bin = Path.Combine(Path.GetDirectoryName(contentRoot)!, "src", "App", "bin");
        if (!Directory.Exists(bin)) return null;
        // Looks through every configuration and framework folder under bin and takes the file
        // written last; null when there is none, which the caller reports.
        return Directory.GetFiles(bin, AppAssembly, SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault();
    }
}
