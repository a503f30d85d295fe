namespace Beakon.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Beakon " + typeof(Program).Assembly.GetName().Version);
        return 0;
    }
}
