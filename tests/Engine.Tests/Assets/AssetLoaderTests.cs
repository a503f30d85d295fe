/*
 * Checks how JSON files become typed assets, and how the loader answers when they can't. The
 * loading tests write their text as Sample.json in a temporary folder through Loader, then ask for
 * Content/Sample, so the Content prefix stands for that folder. TryLoad tells an error from a
 * missing file, while Load reduces both to null. The last two tests turn to finding the content
 * folder and to a registry where real assets outrank placeholders.
 */
using System.Text.Json.Serialization;
using System.Numerics;
using Beakon.Engine.Assets;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Mathematics;

namespace Beakon.Engine.Tests.Assets;

/// <summary>
/// Supplies the kinds of value the tests read; a field that the JSON leaves out keeps its initial
/// value.
/// </summary>
internal sealed class Sample
{
    public string name = "";
    public Color tint = Color.Black;
    public Vector2 range = Vector2.Zero;
    public List<int> values = [];
    public AnimationCurve? curve = null;
    /// <summary>
    /// Has no setter, so JSON that names it must be refused with an error; one of the broken cases
    /// below does so.
    /// </summary>
    public string Derived => name + "!";
}

[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(Sample))]
internal sealed partial class SampleJson : JsonSerializerContext;

public sealed class AssetLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each gets its own empty
    /// folder and Dispose removes it.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("beakon-assets").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Overwrites the same file on each call, so a test with two texts must load the first before
    /// asking for the second.
    /// </summary>
    private AssetLoader Loader(string json)
    {
        File.WriteAllText(Path.Combine(root, "Sample.json"), json);
        return new AssetLoader(root, SampleJson.Default);
    }

    [Fact]
    public void Content_paths_map_to_json_files_whose_fields_are_read_with_colours_and_vectors()
    {
        var sample = Loader("""{ "name": "a", "tint": "#FF000080", "range": { "x": 1, "y": 2 }, "values": [3, 4] }""").Load<Sample>("Content/Sample");
        Assert.NotNull(sample);
        // The hex digits run red, green, blue, alpha: 80 is 128, hence an alpha of 128/255. The
        // object form below leaves alpha out and gets 1.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), sample.tint);
        Assert.Equal(new Vector2(1, 2), sample.range);
        Assert.Equal([3, 4], sample.values);
        var objectColour = Loader("""{ "tint": { "r": 0.5, "g": 0.25, "b": 1 } }""").Load<Sample>("Content/Sample");
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), objectColour!.tint);
    }

    /// <summary>
    /// Each case gives the text, the start of the error (file and line) and a fragment it must
    /// contain. The misspelt nmae sits after a line break, so its error must name the second line
    /// of the JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": 3 }", "Sample.json:1:", "$.name")]
    [InlineData("{\n  \"nmae\": \"a\" }", "Sample.json:2:", "$.nmae")]
    [InlineData("{ \"Derived\": \"x\" }", "Sample.json:1:", "$.Derived")]
    [InlineData("{ \"tint\": \"blue\" }", "Sample.json:1:", "'blue' is not a colour")]
    [InlineData("{ \"name\": ", "Sample.json:1:", "")]
    [InlineData("{ \"curve\": { \"keys\": [{ \"time\": 0, \"vale\": 1 }] } }", "Sample.json:1:", "a curve key has no member 'vale'")]
    [InlineData("{ \"curve\": { \"key\": [] } }", "Sample.json:1:", "a curve has no member 'key'")]
    [InlineData("{ \"curve\": { \"keys\": [1] } }", "Sample.json:1:", "a curve key must be an object")]
    [InlineData("{ \"range\": { \"x\": 1, \"z\": 2 } }", "Sample.json:1:", "a 2-vector has no component 'z'")]
    public void A_broken_file_is_an_error_with_file_line_and_field_and_loads_as_null(string json, string where, string what)
    {
        var loader = Loader(json);
        var result = loader.TryLoad<Sample>("Content/Sample");
        Assert.Null(result.Asset);
        Assert.False(result.IsMissing);
        Assert.StartsWith(where, result.Error!.ToString());
        Assert.Contains(what, result.Error.ToString());
        Log.EchoToConsole = false;
        Assert.Null(loader.Load<Sample>("Content/Sample"));
    }

    [Fact]
    public void A_curve_reads_from_its_list_of_keys_and_writes_back_the_same_shape()
    {
        const string json = """
            { "curve": { "keys": [
                { "time": 0, "value": 0.05, "inTangent": 0.95, "outTangent": 0.95 },
                { "time": 1, "value": 1, "outTangent": 2 } ] } }
            """;
        var sample = Loader(json).Load<Sample>("Content/Sample");
        // The second key leaves out inTangent, which reads as 0.
        Assert.Equal([new Keyframe(0f, 0.05f, 0.95f, 0.95f), new Keyframe(1f, 1f, 0f, 2f)], sample!.curve!.Keys);
        // Time 5 lies past the last key at 1, so the curve holds that key's value and doesn't
        // follow its outTangent of 2.
        Assert.Equal(1f, sample.curve.Evaluate(5f));

        var options = ContentJson.CreateOptions(SampleJson.Default);
        var written = System.Text.Json.JsonSerializer.Serialize(sample.curve, options.GetTypeInfo(typeof(AnimationCurve)));
        using (var document = System.Text.Json.JsonDocument.Parse(written))
            Assert.Equal(2f, document.RootElement.GetProperty("keys")[1].GetProperty("outTangent").GetSingle());
        var back = (AnimationCurve)System.Text.Json.JsonSerializer.Deserialize(written, options.GetTypeInfo(typeof(AnimationCurve)))!;
        Assert.Equal(sample.curve.Keys, back.Keys);
        Assert.Empty(Loader("""{ "curve": { "keys": null } }""").Load<Sample>("Content/Sample")!.curve!.Keys);
    }

    [Fact]
    public void A_missing_asset_is_null_without_a_message_and_a_path_may_not_leave_the_folder()
    {
        var loader = new AssetLoader(root, SampleJson.Default);
        var result = loader.TryLoad<Sample>("Content/Nothing");
        Assert.True(result.IsMissing);
        Assert.Null(loader.Load<Sample>("Content/Nothing"));
        // The two dots would climb out of the root, so no file path is given, and Load ends in
        // null as for a missing asset.
        Assert.Null(loader.FileOf("Content/../outside"));
        Assert.Null(loader.Load<Sample>("Content/../outside"));
    }

    [Fact]
    public void The_content_folder_is_found_beside_the_program_or_at_the_root_of_the_source_tree()
    {
        var found = ContentFolder.Locate();
        Assert.True(File.Exists(Path.Combine(found, "LevelLibrary.json")), found);
        var beside = Directory.CreateDirectory(Path.Combine(root, ContentFolder.FolderName)).FullName;
        Assert.Equal(beside, ContentFolder.Locate(root));
    }

    [Fact]
    public void A_registry_serves_real_assets_and_stand_ins_and_never_lets_a_placeholder_replace_a_real_one()
    {
        Log.EchoToConsole = false;
        var registry = new AssetRegistry<string>(AssetKind.Sprite);
        registry.Register("Icon_A", "real");
        registry.RegisterPlaceholder("Icon_A", "stand-in");
        registry.RegisterPlaceholder("Icon_B", "stand-in");
        Assert.Equal("real", registry.Get("Icon_A"));
        Assert.Equal("stand-in", registry.Get("Icon_B"));
        Assert.Null(registry.Get("Icon_C"));
        Assert.Equal(["Icon_B"], registry.PlaceholderNames);
    }
}
