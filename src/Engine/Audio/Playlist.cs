namespace Beakon.Engine.Audio;

/// <summary>A named list of music tracks played in order and around again; muting silences it without stopping it.</summary>
internal sealed class Playlist(string name, int[] tracks)
{
    public string Name { get; } = name;
    public int[] Tracks { get; } = tracks;
    public int Current { get; set; }
    public int Voice { get; set; }
    public bool IsMuted { get; set; }
    public bool IsPlaying => Voice != 0;
}
