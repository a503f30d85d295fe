using System.Globalization;
using System.Text;
using Beakon.Game;
using Beakon.Game.Scene;

namespace Beakon.Replay;

/// <summary>
/// A small, stable digest of what a player could see change: the level and its state, the flask (fill, volatility,
/// colour, contents), the player's atoms and completed levels, the top screen and the camera. Two runs that agree on
/// it frame after frame played the same game. Floats are written exactly, so a last-bit difference shows.
/// </summary>
public sealed class GameStateChecksum(GameComposition game)
{
    private readonly StringBuilder text = new(256);

    /// <summary>The state as one line of text, the input of <see cref="Sum"/>; shown when a replay differs.</summary>
    public string Describe()
    {
        text.Clear();
        var levels = game.Lab.LevelManager;
        var flask = game.Lab.Flask;
        Append("level", levels.CurrentLevelData?.id ?? "-");
        Append("state", levels.LevelState.ToString());
        Append("fill", flask.FillAmount);
        Append("volatility", flask.CurrentVolatility);
        // An empty flask has no colour to ask for.
        if (flask.FlaskContents.Count > 0)
        {
            var colour = flask.GetLiquidColour();
            Append("colour", $"{R(colour.R)},{R(colour.G)},{R(colour.B)},{R(colour.A)}");
        }
        var contents = flask.FlaskContents.Select(c => $"{c.Key.id}={R(c.Value)}").Order(StringComparer.Ordinal);
        Append("contents", string.Join(";", contents));
        if (game.Lab.World.FindBehaviour<UserData>() is { } user)
        {
            Append("atoms", user.TotalCurrency.ToString(CultureInfo.InvariantCulture));
            Append("completed", string.Join(";", user.GetCompletedLevelIds()));
        }
        Append("screen", game.UI.ScreenManager?.CurrentView?.GetType().Name ?? "-");
        var camera = game.Lab.Camera.Transform;
        Append("camera", $"{R(camera.Position.X)},{R(camera.Position.Y)},{R(camera.Position.Z)}");
        return text.ToString();
    }

    /// <summary>The digest of <see cref="Describe"/>: 64-bit FNV-1a of its UTF-8 bytes, in hex.</summary>
    public string Sum() => Fnv(Describe());

    public static string Fnv(string line)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(line))
        {
            hash ^= b;
            hash *= 1099511628211UL;
        }
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }

    private void Append(string name, string value) => text.Append(name).Append('=').Append(value).Append(' ');

    private void Append(string name, float value) => Append(name, R(value));

    private static string R(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
