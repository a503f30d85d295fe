using System.Text.Json.Serialization;

namespace Beakon.Engine.Audio.Synthesis;

/// <summary>A sound described as layers mixed over a length; rendered by <see cref="Synthesizer"/>.</summary>
public sealed class SynthRecipe
{
    /// <summary>Seconds of sound.</summary>
    public float Length { get; set; } = 0.5f;

    /// <summary>Render a seamless loop: the tail past <see cref="Length"/> is cross-faded into the head.</summary>
    public bool Loop { get; set; }

    /// <summary>Peak level the render is normalised to.</summary>
    public float Level { get; set; } = 0.8f;

    public List<SynthLayer> Layers { get; set; } = [];
}

[JsonConverter(typeof(JsonStringEnumConverter<LayerType>))]
public enum LayerType
{
    /// <summary>An oscillator with glide, vibrato and optional partials.</summary>
    Tone,
    /// <summary>White noise, usually filtered.</summary>
    Noise,
    /// <summary>Short random events: chirps (bubbles, drips, clinks) or noise bursts (crackle, clicks).</summary>
    Grains,
    /// <summary>A melody or chords from note names with lengths in beats.</summary>
    Notes,
}

[JsonConverter(typeof(JsonStringEnumConverter<Waveform>))]
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

[JsonConverter(typeof(JsonStringEnumConverter<FilterType>))]
public enum FilterType
{
    None,
    Lowpass,
    Highpass,
    Bandpass,
}

[JsonConverter(typeof(JsonStringEnumConverter<GrainKind>))]
public enum GrainKind
{
    Chirp,
    Noise,
}

/// <summary>
/// One layer of a recipe. Times are seconds from the start of the sound; the amplitude is
/// attack ramp × exponential decay × release ramp × tremolo.
/// </summary>
public sealed class SynthLayer
{
    public LayerType Type { get; set; } = LayerType.Tone;
    public Waveform Wave { get; set; } = Waveform.Sine;
    public float Start { get; set; }

    /// <summary>Seconds; 0 runs to the end of the sound.</summary>
    public float Duration { get; set; }

    public float Gain { get; set; } = 1f;

    public float Freq { get; set; } = 440f;

    /// <summary>Frequency reached at the end of the layer (exponential glide); 0 keeps <see cref="Freq"/>.</summary>
    public float FreqEnd { get; set; }

    public float Attack { get; set; } = 0.002f;

    /// <summary>Time constant of the exponential decay in seconds; 0 for none.</summary>
    public float Decay { get; set; }

    public float Release { get; set; } = 0.01f;

    public float Tremolo { get; set; }
    public float TremoloDepth { get; set; }
    public float Vibrato { get; set; }

    /// <summary>Vibrato depth as a fraction of the frequency.</summary>
    public float VibratoDepth { get; set; }

    /// <summary>Partials as [frequency ratio, gain] pairs; none means the plain wave.</summary>
    public List<float[]> Partials { get; set; } = [];

    /// <summary>Higher partials decay faster: decay / ratio^this.</summary>
    public float PartialDecay { get; set; }

    public FilterType Filter { get; set; } = FilterType.None;
    public float Cutoff { get; set; } = 1000f;

    /// <summary>Cutoff reached at the end of the layer (exponential sweep); 0 keeps <see cref="Cutoff"/>.</summary>
    public float CutoffEnd { get; set; }

    public float Q { get; set; } = 0.707f;

    // Grains
    public GrainKind Grain { get; set; } = GrainKind.Chirp;

    /// <summary>Grains per second, placed at random.</summary>
    public float Density { get; set; } = 10f;

    /// <summary>Exact grain times in seconds from the layer start; when given, <see cref="Density"/> is not used.</summary>
    public List<float> At { get; set; } = [];

    public float GrainLength { get; set; } = 0.03f;
    public float FreqMin { get; set; } = 400f;
    public float FreqMax { get; set; } = 1200f;

    /// <summary>End-to-start frequency ratio of a chirp grain (above 1 rises, like a bubble).</summary>
    public float Rise { get; set; } = 1f;

    // Notes
    public float Tempo { get; set; } = 90f;

    /// <summary>Space-separated "C4:1", chords "C3+E3+G3:4", rests "r:1"; lengths in beats.</summary>
    public string Notes { get; set; } = "";
}
