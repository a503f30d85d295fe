/*
 * Gives each test a temporary copy of the shipped JSON content, so that imports can change files
 * without touching the real folder. Levels runs the command in-process against the copy, and
 * ExportRows and Import pass the sheet through it by way of SheetPath. Shipped keeps the library's
 * first bytes for comparison, and Dispose removes folder and sheet.
 */
using System.Text;
using Beakon.Engine.Assets;
using Beakon.Engine.Diagnostics;
using Beakon.Levels.Sheets;

namespace Beakon.Levels.Tests;

/// <summary>A private copy of the shipped content folder, and the levels command run against it.</summary>
internal sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        Log.EchoToConsole = false;
        Root = Directory.CreateTempSubdirectory("beakon-levels-").FullName;
        var shipped = ContentFolder.Locate();
        foreach (var file in Directory.GetFiles(shipped, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        Shipped = File.ReadAllBytes(LibraryPath);
    }

    /// <summary>Where the shipped level constants put the header and the first level.</summary>
    public const int HeaderRow = 2;
    /// <summary>
    /// Zero-based like HeaderRow, so index 4 is row 5 of the sheet.
    /// </summary>
    public const int FirstLevelRow = 4;

    public string Root { get; }
    public string LibraryPath => Path.Combine(Root, "LevelLibrary.json");
    public string BackupPath => LibraryPath + ".bak";
    public byte[] Shipped { get; }
    /// <summary>
    /// Lies beside the content folder, not in it, under the folder's unique name, so copies do not
    /// share a sheet.
    /// </summary>
    public string SheetPath => Path.Combine(Root, "..", Path.GetFileName(Root) + ".csv");

    public (int Status, string Output, string Error) Levels(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The content option is added to each call, which keeps the command on this copy.
        var status = Program.Run([.. args, "--content", Root], output, error);
        return (status, output.ToString(), error.ToString());
    }

    /// <summary>Exports the levels and returns the sheet's rows of cells.</summary>
    public List<string[]> ExportRows()
    {
        var (status, _, error) = Levels("export", SheetPath);
        Assert.True(status == 0, error);
        return [.. CsvSheet.Read(File.ReadAllBytes(SheetPath), HeaderRow, "Water").Rows.Select(r => r.ToArray())];
    }

    public (int Status, string Output, string Error) Import(List<string[]> rows, char separator = ',', Encoding? encoding = null)
    {
        // Without an encoding given, the sheet is written as UTF-8 with no byte order mark.
        File.WriteAllBytes(SheetPath, CsvText.Encode(rows, separator, encoding ?? new UTF8Encoding(false)));
        return Levels("import", SheetPath);
    }

    public void Dispose()
    {
        Directory.Delete(Root, recursive: true);
        // The sheet is outside Root and needs its own delete, which does nothing if no sheet was
        // written.
        File.Delete(SheetPath);
    }
}
