using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Platform;
using Beakon.Game;

// Loads the player's save from the data folder given, then adds an atom and saves, forever, printing each
// total once its save has returned. The fault test kills this process at random moments.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveKiller <data folder>");
    return 2;
}

Log.EchoToConsole = false;
using var host = new HeadlessHost();
PlatformServices.Install(host.World, new AppInfo(args[0], _ => { }));
host.World.CreateObject("SaveManager").AddComponent<SaveManager>();
var user = host.World.CreateObject("UserData").AddComponent<UserData>();
var manager = SaveManager.Instance!;
var output = Console.Out;
while (true)
{
    user.AddCurrency(1);
    manager.Save();
    output.WriteLine(user.TotalCurrency);
    output.Flush();
}
