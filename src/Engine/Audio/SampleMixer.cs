/*
 * Mixes 16-bit clips into mono float frames in software. Load gives a clip an id, Play puts a
 * voice of it in a slot of the voice table, and Render advances and sums the voices that are
 * active and not paused. A voice id packs the slot with a generation count, so the calls that take
 * one go through Slot, which turns away ids whose sound has ended. Voices are structs in a list,
 * so changes are made on a copy that must be stored back.
 */
namespace Beakon.Engine.Audio;

/// <summary>
/// A software mixer of voices over loaded clips: loops, pause, seek, per-voice volume and pitch (linear
/// resampling). Outputs that have a device pull mixed mono frames from <see cref="Render"/>; nothing here
/// allocates after the voice table has grown to the number of voices that sound at once.
/// </summary>
public sealed class SampleMixer
{
    /// <summary>
    /// The low 12 bits of a voice id hold the slot, which allows 4096 slots; the generation sits
    /// above them.
    /// </summary>
    private const int SlotBits = 12;
    private const int SlotMask = (1 << SlotBits) - 1;

    /// <summary>
    /// A clip id is an index into both this list and clipNames; entries are only appended, so ids
    /// stay valid.
    /// </summary>
    private readonly List<SampleBuffer> clips = [];
    private readonly List<string> clipNames = [];
    private readonly List<Voice> voices = [];

    public SampleMixer(int outputSampleRate = SampleBuffer.DefaultSampleRate)
    {
        if (outputSampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(outputSampleRate), outputSampleRate, "sample rate must be positive");
        OutputSampleRate = outputSampleRate;
    }

    public int OutputSampleRate { get; }

    /// <summary>Multiplies every voice.</summary>
    public float MasterVolume { get; set; } = 1f;

    private struct Voice
    {
        public int Generation;
        public int Clip;
        /// <summary>
        /// Counted in the clip's own frames, with a fraction, not in output frames or seconds.
        /// </summary>
        public double Position;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public bool Active;
    }

    public int Load(string name, SampleBuffer samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        clips.Add(samples);
        clipNames.Add(name);
        return clips.Count - 1;
    }

    public string ClipName(int clip) => clipNames[clip];

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        // The unsigned cast turns a negative id into a huge number, so one comparison covers both
        // ends of the range.
        if ((uint)clip >= (uint)clips.Count) throw new ArgumentOutOfRangeException(nameof(clip), clip, "no clip with that id was loaded");
        var slot = FreeSlot();
        var v = voices[slot];
        // Runs from 1 to 0x7FFFF and wraps back to 1. Those 19 bits and the 12 of the slot fit in
        // a positive int, and no id is ever 0, which SoundMixer uses for "no voice". Slot 0 gives
        // id 4096 on its first use and 8192 on its second, so the old id no longer matches.
        v.Generation = v.Generation % 0x7FFFF + 1;
        v.Clip = clip;
        v.Position = 0;
        v.Volume = volume;
        // Zero, negative and NaN pitches become 1, because MixVoice needs a position that moves
        // forward.
        v.Pitch = pitch > 0f ? pitch : 1f;
        v.Loop = loop;
        v.Paused = false;
        v.Active = true;
        voices[slot] = v;
        return (v.Generation << SlotBits) | slot;
    }

    private int FreeSlot()
    {
        // Reusing ended slots first keeps the table as small as the peak number of voices; paused
        // voices are still active and keep theirs.
        for (var i = 0; i < voices.Count; i++)
            if (!voices[i].Active) return i;
        if (voices.Count > SlotMask) throw new InvalidOperationException($"more than {SlotMask + 1} voices at once");
        voices.Add(default);
        return voices.Count - 1;
    }

    /// <summary>The slot of a live voice id, or -1 for one that ended or was never played.</summary>
    private int Slot(int voice)
    {
        var slot = voice & SlotMask;
        if (voice <= 0 || slot >= voices.Count) return -1;
        var v = voices[slot];
        return v.Active && v.Generation == voice >> SlotBits ? slot : -1;
    }

    public bool IsActive(int voice) => Slot(voice) >= 0;

    public void Stop(int voice) => Change(voice, static (ref Voice v, float _) => v.Active = false, 0f);
    public void Pause(int voice) => Change(voice, static (ref Voice v, float _) => v.Paused = true, 0f);
    public void Resume(int voice) => Change(voice, static (ref Voice v, float _) => v.Paused = false, 0f);
    public void SetVolume(int voice, float volume) => Change(voice, static (ref Voice v, float value) => v.Volume = value, volume);

    public float GetPosition(int voice)
    {
        var slot = Slot(voice);
        if (slot < 0) return 0f;
        var v = voices[slot];
        return (float)(v.Position / clips[v.Clip].SampleRate);
    }

    public void SetPosition(int voice, float seconds)
    {
        var slot = Slot(voice);
        if (slot < 0) return;
        var v = voices[slot];
        var clip = clips[v.Clip];
        // Stops at the last frame so that MixVoice can index the clip straight away. The inner Max
        // gives an empty clip the range 0 to 0, where -1 as upper bound would make Clamp throw.
        v.Position = Math.Clamp(seconds * (double)clip.SampleRate, 0, Math.Max(0, clip.FrameCount - 1));
        voices[slot] = v;
    }

    /// <summary>
    /// A delegate type of its own, since Action cannot take a ref parameter; the value is passed
    /// along so the lambdas capture nothing and need no allocation per call.
    /// </summary>
    private delegate void VoiceChange(ref Voice v, float value);

    private void Change(int voice, VoiceChange change, float value)
    {
        var slot = Slot(voice);
        if (slot < 0) return;
        var v = voices[slot];
        change(ref v, value);
        voices[slot] = v;
    }

    /// <summary>Mixes the next <c>output.Length</c> frames of every playing voice into <paramref name="output"/> (overwritten).</summary>
    public void Render(Span<float> output)
    {
        // Voices add to the buffer, so whatever it held before must go first.
        output.Clear();
        for (var i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!v.Active || v.Paused) continue;
            MixVoice(ref v, output);
            voices[i] = v;
        }
        var master = MasterVolume;
        // Clamping comes after the sum and the master volume: two voices at 0.8 under a master of
        // 0.5 give 0.8, not a clipped 0.5.
        for (var i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i] * master, -1f, 1f);
    }

    private void MixVoice(ref Voice v, Span<float> output)
    {
        var clip = clips[v.Clip];
        var samples = clip.Pcm;
        var length = samples.Length;
        // An empty clip ends even when looped, as there is no sample to read.
        if (length == 0)
        {
            v.Active = false;
            return;
        }
        // Clip frames per output frame: a 22050 Hz clip at pitch 1 on a 44100 Hz output steps by
        // 0.5.
        var step = v.Pitch * clip.SampleRate / (double)OutputSampleRate;
        var gain = v.Volume * SampleBuffer.Step;
        var pos = v.Position;
        for (var i = 0; i < output.Length; i++)
        {
            var index = (int)pos;
            var frac = (float)(pos - index);
            var here = (float)samples[index];
            // Past the last sample, a loop blends into its first sample and a one-shot into
            // silence.
            var next = index + 1 < length ? samples[index + 1] : v.Loop ? samples[0] : 0f;
            output[i] += (here + (next - here) * frac) * gain;
            pos += step;
            // Keeps the position below length before the next sample is read.
            if (pos < length) continue;
            if (!v.Loop)
            {
                v.Active = false;
                break;
            }
            // The remainder keeps the overshoot, so the loop stays in time: with 4 frames and a
            // step of 1.5, position 3 goes to 4.5 and then 0.5.
            pos %= length;
        }
        v.Position = pos;
    }
}
