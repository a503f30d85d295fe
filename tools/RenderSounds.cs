/*
 * Loads the sound library once, then renders its groups and playlist tracks in turn, handing each
 * buffer to the local function Write, which builds the WAV header by hand and overwrites a file of
 * the same name. Names given after the folder select tracks as well as groups, matched by exact
 * case.
 */
#:project ../src/Game/Game.csproj
#:property PublishAot=false
// Renders every sound group variation and the music from content/sounds/recipes.json to 16-bit mono WAV
// files, to listen to or measure them.   dotnet run tools/RenderSounds.cs -- <output folder> [group name ...]
using Beakon.Engine.Audio;
using Beakon.Managers;

var output = args.Length > 0 ? args[0] : "out/sounds";
var only = args.Skip(1).ToHashSet();
// Resolved from the script's own folder, so the working directory doesn't matter.
var recipes = Path.Combine(AppContext.GetData("EntryPointFileDirectoryPath") as string ?? ".", "..", SoundLibrary.RelativePath);
var library = SoundLibrary.Load(File.Exists(recipes) ? recipes : SoundLibrary.FindShippedFile());
Directory.CreateDirectory(output);

// Max gives a group with zero variations one file still.
foreach (var group in library.Groups.Where(g => only.Count == 0 || only.Contains(g.Name)))
    for (var i = 0; i < Math.Max(1, group.Variations); i++)
        Write(SoundLibrary.VariationClipName(group, i), SoundLibrary.RenderVariation(group, i));
foreach (var track in library.Playlists.SelectMany(p => p.Tracks).Where(t => only.Count == 0 || only.Contains(t.Name)))
    Write(track.Name, SoundLibrary.RenderTrack(track));

void Write(string name, SampleBuffer samples)
{
    var path = Path.Combine(output, name + ".wav");
    using var writer = new BinaryWriter(File.Create(path));
    // Sizes precede the samples, so Samples must hold exactly FrameCount values: 1000 frames give
    // 2000 bytes.
    var dataBytes = samples.FrameCount * 2;
    writer.Write("RIFF"u8);
    // Bytes after this field: 4 for WAVE, 24 for the fmt chunk, 8 for the data header, then the
    // samples.
    writer.Write(36 + dataBytes);
    writer.Write("WAVEfmt "u8);
    writer.Write(16);
    writer.Write((short)1); // PCM
    writer.Write((short)1); // mono
    writer.Write(samples.SampleRate);
    writer.Write(samples.SampleRate * 2);
    writer.Write((short)2);
    writer.Write((short)16);
    writer.Write("data"u8);
    writer.Write(dataBytes);
    // Clamping first keeps the cast in range: 1.5 becomes 32767, -1 becomes -32767.
    foreach (var s in samples.Samples) writer.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    Console.WriteLine($"{path}  {samples.Duration:0.00} s");
}
