/*
 * Checks that a window size survives a save and a load, in a temporary folder that each test has
 * to itself because xUnit builds a new instance of the class per test.
 */
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;

namespace Beakon.Engine.Tests.Hosting;

public sealed class WindowSizeStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("beakon-size-").FullName;

    public WindowSizeStoreTests() => Log.EchoToConsole = false;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_saved_size_comes_back_and_no_file_gives_the_default()
    {
        // The folder "new" does not exist yet, so Save has to create it.
        var store = new WindowSizeStore(Path.Combine(folder, "new"));
        Assert.Equal((540, 960), store.Load(540, 960));

        store.Save(720, 1280);

        Assert.Equal((720, 1280), store.Load(540, 960));
    }

    /// <summary>
    /// The last case is valid JSON without an object in it, so a parse that succeeds must still
    /// lead to the default.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"Width":10,"Height":960}""")]
    [InlineData("""{"Width":540,"Height":999999}""")]
    [InlineData("null")]
    public void A_broken_or_unreasonable_file_gives_the_default_and_stays_where_it_is(string content)
    {
        var path = Path.Combine(folder, WindowSizeStore.FileName);
        File.WriteAllText(path, content);

        Assert.Equal((540, 960), new WindowSizeStore(folder).Load(540, 960));
        Assert.Equal(content, File.ReadAllText(path));
    }
}
