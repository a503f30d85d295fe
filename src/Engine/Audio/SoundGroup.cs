namespace Beakon.Engine.Audio;

/// <summary>A named group registered with the mixer: its settings and the output clips of its variations.</summary>
internal sealed class SoundGroup(SoundGroupSettings settings, int[] clips)
{
    private int nextOrdered;
    private int lastPicked = -1;

    public SoundGroupSettings Settings { get; } = settings;
    public string Name => Settings.Name;
    public int[] Clips { get; } = clips;

    public int PickClip(Beakon.Engine.Time.Rng random)
    {
        if (Clips.Length == 1) return Clips[0];
        int index;
        if (Settings.Order == VariationOrder.Ordered)
        {
            index = nextOrdered;
            nextOrdered = (nextOrdered + 1) % Clips.Length;
        }
        else
        {
            // Never the same variation twice in a row: repeats are what make a group sound canned.
            if (lastPicked < 0) index = random.Int(0, Clips.Length);
            else
            {
                index = random.Int(0, Clips.Length - 1);
                if (index >= lastPicked) index++;
            }
        }
        lastPicked = index;
        return Clips[index];
    }
}
