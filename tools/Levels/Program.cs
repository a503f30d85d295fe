using System.CommandLine;

namespace Beakon.Levels;

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs one command; a bad command line prints what is wrong and exits 2.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        // A sheet named "@x.csv" is a file, not a list of more arguments.
        var parse = Commands.Root(output, error).Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (parse.Errors.Count > 0 && !args.Contains("--help") && !args.Contains("-h"))
        {
            foreach (var problem in parse.Errors) error.WriteLine("levels: " + problem.Message);
            error.WriteLine("levels --help lists the commands and their options.");
            return Commands.CannotRun;
        }
        return parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }
}
