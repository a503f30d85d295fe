using Beakon.Engine.Diagnostics;

namespace Beakon.Engine.Tests.ConsoleLog;

public class LogTests
{
    [Fact]
    public void A_listener_that_throws_neither_reaches_the_caller_nor_silences_the_others()
    {
        var heard = new List<string>();
        void Throwing(string m, string _, LogType __)
        {
            if (m.Contains("listener-check")) throw new InvalidOperationException("broken listener");
        }
        void Recording(string m, string _, LogType __)
        {
            if (m.Contains("listener-check")) lock (heard) heard.Add(m);
        }
        Log.MessageLogged += Throwing;
        Log.MessageLogged += Recording;
        try
        {
            Log.Warning("listener-check");
        }
        finally
        {
            Log.MessageLogged -= Throwing;
            Log.MessageLogged -= Recording;
        }
        Assert.Equal(["listener-check"], heard);
    }
}
