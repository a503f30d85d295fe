/*
 * Builds the command tree of the levels tool: export, import and the proving command sit under one
 * root and share its content option and the two writers. Export and import load the content folder
 * first, then check the sheet's path, and write a file only as the last step, so an early return
 * leaves the disk as it was. Their integer result is the exit status that Program.Run passes back.
 */
using System.CommandLine;
using Beakon.Data;
using Beakon.Engine.Storage;
using Beakon.Levels.Import;
using Beakon.Levels.Sheets;

namespace Beakon.Levels;

/// <summary>The commands of the level designers' tool.</summary>
public static class Commands
{
    /// <summary>
    /// Refused means the inputs were read but their contents did not pass; CannotRun means the
    /// folder, the path or, in Program.Run, the command line stopped the work earlier.
    /// </summary>
    public const int Done = 0;
    public const int Refused = 1;
    public const int CannotRun = 2;

    public static RootCommand Root(TextWriter output, TextWriter error)
    {
        // Recursive lets the option follow a subcommand's name. The actions look their value up by
        // this same instance, so it has to be the one added to the root.
        var content = new Option<string>("--content")
        {
            Description = "the content folder (default: the game's content/)",
            DefaultValueFactory = _ => LevelContent.DefaultRoot,
            Recursive = true,
        };
        var root = new RootCommand("Export the normal levels to a spreadsheet, import them back, and prove every level winnable.");
        root.Options.Add(content);
        root.Subcommands.Add(Export(content, output, error));
        root.Subcommands.Add(ImportSheet(content, output, error));
        root.Subcommands.Add(Proving.ProveCommand.Create(content, output, error));
        return root;
    }

    private static Command Export(Option<string> content, TextWriter output, TextWriter error)
    {
        var file = new Argument<string>("FILE.csv") { Description = "the sheet to write" };
        var command = new Command("export", "Write the normal levels as a sheet (CSV) laid out by the level constants.") { file };
        command.SetAction(parse =>
        {
            if (LevelContent.Load(parse.GetValue(content)!, error) is not { } levels) return CannotRun;
            var path = Path.GetFullPath(parse.GetValue(file)!);
            // Checked before any work, since a sheet path naming a content file would overwrite
            // it.
            if (levels.Holds(path))
            {
                error.WriteLine($"levels: {path} is inside the content folder; write the sheet elsewhere");
                return CannotRun;
            }
            var layout = LevelSheetLayout.From(levels.Content.LevelConstants, out var layoutError);
            var problems = new List<string>();
            var sheet = layout is null ? null : LevelSheetExport.Build(levels.Content.Levels, levels.Content.Ingredients, layout, problems);
            if (sheet is null)
            {
                error.WriteLine("levels: the levels cannot be laid out as a sheet:");
                // Without a layout Build never runs and the list stays empty, so the layout's
                // single error is printed instead.
                foreach (var problem in layoutError is null ? problems : [layoutError]) error.WriteLine("  " + problem);
                return Refused;
            }
            File.WriteAllBytes(path, CsvSheet.Write(sheet));
            output.WriteLine($"Wrote {levels.Content.Levels.normalLevelsContent.Count} levels to {path}");
            return Done;
        });
        return command;
    }

    private static Command ImportSheet(Option<string> content, TextWriter output, TextWriter error)
    {
        var file = new Argument<string>("FILE.csv") { Description = "the sheet to read" };
        var command = new Command("import", $"Read a sheet back into {LoadedContent.LevelFile}; nothing is written unless every content rule holds.") { file };
        command.SetAction(parse =>
        {
            if (LevelContent.Load(parse.GetValue(content)!, error) is not { } levels) return CannotRun;
            var path = Path.GetFullPath(parse.GetValue(file)!);
            if (!File.Exists(path))
            {
                error.WriteLine($"levels: there is no sheet {path}");
                return CannotRun;
            }
            // These raw bytes serve twice: the importer edits their text, and the result is
            // compared with them below.
            var before = File.ReadAllBytes(levels.LibraryPath);
            var result = new LevelImporter(levels.Content, before).Import(File.ReadAllBytes(path));
            // Printed before the verdict, because these problems do not decide it.
            foreach (var problem in result.Earlier) output.WriteLine($"  (already so before this sheet) {problem}");
            if (!result.Accepted)
            {
                error.WriteLine($"levels: {path} was not imported; {levels.LibraryPath} is unchanged. Problems:");
                foreach (var problem in result.Problems) error.WriteLine("  " + problem);
                return Refused;
            }
            var bytes = result.Library!;
            // Bytes are compared, not levels, so a library indented differently from the editor's
            // output counts as changed. Equal bytes return before the write, leaving the backup
            // alone too.
            if (bytes.AsSpan().SequenceEqual(before))
            {
                output.WriteLine($"{LoadedContent.LevelFile} already holds these levels; nothing written.");
                return Done;
            }
            var library = new AtomicFile(levels.Root, LoadedContent.LevelFile);
            library.Write(stream => stream.Write(bytes));
            // Changes lists only new, renumbered and removed levels; an edited ratio or fill is
            // written without a line here.
            foreach (var change in result.Changes) output.WriteLine("  " + change);
            output.WriteLine($"Imported {path} into {library.FilePath}; the previous library is {library.BackupPath}");
            return Done;
        });
        return command;
    }
}
