using System.Security.Cryptography;
using Beakon.Autoplay;
using System.Text;
using System.Text.Json.Nodes;

namespace Beakon.Window.Tests;

/// <summary>
/// A returning player's daily gift and first purchase in the real window, played through the remote player: the
/// calendar opens at a new session, the claimed rack set is on the bench, a flask bought with exactly its price in
/// atoms from the footer's tray is picked and shown, and the save keeps all of it.
/// </summary>
public sealed class GiftsWindowTests : IDisposable
{
    private const int Round_Flask_Price = 15;

    private readonly string folder = Directory.CreateTempSubdirectory("beakon-gifts-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void A_new_sessions_daily_gift_is_claimed_and_a_flask_bought_with_atoms_stands_on_the_bench()
    {
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        using (var first = RemoteGame.Start(data))
        {
            first.WaitFor(s => s.Top == "WelcomeScreen" && s.TopOpen && s.Controls.Any(c => c is { Name: "ClaimButton", Interactable: true }), 30f, "the welcome");
            first.Tap(first.Control("ClaimButton"));
            first.WaitFor(s => s.Top == "ConsentScreen" && s.TopOpen, 30f, "the privacy question");
            first.Tap(first.Control("AcceptButton"));
            OnTheBench(first);
            Assert.Equal(0, first.Quit());
        }
        // An hour away, and the atoms for the round flask.
        EditSave(data, user =>
        {
            user["lastActivity"] = DateTimeOffset.Parse((string)user["lastActivity"]!, System.Globalization.CultureInfo.InvariantCulture).AddHours(-1).ToString("o");
            user["currentCurrency"] = Round_Flask_Price;
        });

        using var game = RemoteGame.Start(data);
        game.WaitFor(s => s.Top == "DailyGiftScreen" && s.TopOpen && s.Controls.Any(c => c is { Name: "ClaimButton", Interactable: true }), 30f, "the daily gift");
        game.Tap(game.Control("ClaimButton"));
        Collect(game);
        OnTheBench(game);

        game.Tap(game.Control("FlaskTab"));
        game.WaitFor(s => s.Controls.Any(c => c.Name.StartsWith("FlaskTrayButton", StringComparison.Ordinal)), 5f, "the flask tray");
        // The third flask of the tray is the round one, sold for atoms.
        game.Tap(game.Control("FlaskTrayButton3"));
        Collect(game);
        OnTheBench(game);
        // Picked: the round flask's button is the one in use, which takes no press.
        var after = game.WaitFor(s => s.Controls.Any(c => c is { Name: "FlaskTrayButton3", Interactable: false }), 5f, "the round flask picked in the tray");
        Assert.Equal(0, after.Currency);
        Assert.Equal(0, game.Quit());

        var user = User(data);
        Assert.Equal("flask_round", (string?)user["selectedFlaskId"]);
        Assert.Equal("rack_wood", (string?)user["selectedRackSetId"]);
        Assert.Equal(["rack_wood"], user["unlockedGiftIds"]!.AsArray().Select(n => (string?)n));
        Assert.Equal(0, (int)user["currentCurrency"]!);
    }

    private static RemoteState OnTheBench(RemoteGame game) =>
        game.WaitFor(s => s.TopTakingPresses() == "InGameScreen" && s.TopOpen && s.Level == "Level001" && s.Phase == "Mixing", 30f, "Level001 on the bench");

    private static void Collect(RemoteGame game)
    {
        game.WaitFor(s => s.Top == "AccessoryUnlockedScreen" && s.Controls.Any(c => c is { Name: "CollectButton", Interactable: true }), 10f, "the accessory card");
        game.Tap(game.Control("CollectButton"));
    }

    // ---- the save: the player's record inside the document, and the document's checksum ----------------

    private static string SavePath(string data) => Path.Combine(data, "Preferences.json");

    private static JsonObject User(string data)
    {
        var document = JsonNode.Parse(File.ReadAllText(SavePath(data)))!.AsObject();
        var save = JsonNode.Parse((string)document["SaveData"]!)!.AsObject();
        return JsonNode.Parse((string)save["UserData"]!)!.AsObject();
    }

    /// <summary>Changes the stored record as time away would, with the checksum the game checks the document by.</summary>
    private static void EditSave(string data, Action<JsonObject> edit)
    {
        var path = SavePath(data);
        var document = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var save = JsonNode.Parse((string)document["SaveData"]!)!.AsObject();
        var user = JsonNode.Parse((string)save["UserData"]!)!.AsObject();
        edit(user);
        save["UserData"] = user.ToJsonString();
        var text = save.ToJsonString();
        document["SaveData"] = text;
        document["SaveData.sha256"] = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));
        File.WriteAllText(path, document.ToJsonString());
    }
}
