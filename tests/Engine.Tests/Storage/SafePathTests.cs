/*
 * Checks that path parts are judged by where they lead once resolved: "a/../b.txt" stays inside
 * the root and passes, while "Logs/../../x" climbs out and makes TryCombine return false and
 * Combine throw.
 */
using Beakon.Engine.Storage;

namespace Beakon.Engine.Tests.Storage;

public class SafePathTests
{
    [Theory]
    [InlineData(true, "Logs", "Info.log")]
    [InlineData(true, "a/../b.txt")]
    [InlineData(true, "SaveData.dat")]
    [InlineData(false, "..", "x")]
    [InlineData(false, "../x")]
    [InlineData(false, "Logs/../../x")]
    [InlineData(false, "/etc/passwd")]
    [InlineData(false, "")]
    [InlineData(false, ".")]
    public void Paths_stay_inside_their_folder(bool allowed, params string[] parts)
    {
        var root = Path.Combine(Path.GetTempPath(), "beakon-root");
        Assert.Equal(allowed, SafePath.TryCombine(root, out var path, parts));
        // The trailing separator keeps a sibling such as "beakon-root2" from matching.
        if (allowed) Assert.StartsWith(Path.GetFullPath(root) + Path.DirectorySeparatorChar, path);
        else Assert.Throws<ArgumentException>(() => SafePath.Combine(root, parts));
    }
}
