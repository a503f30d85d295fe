namespace Beakon.Engine.Audio;

/// <summary>
/// Mono PCM at a sample rate: what an audio output loads as a clip. Held as 16-bit samples, the resolution the
/// device plays, at half the memory of floats; built from floats in -1..1 (clamped) or from 16-bit samples as kept.
/// </summary>
public sealed class SampleBuffer
{
    public const int DefaultSampleRate = 44100;

    /// <summary>The value of one step of a 16-bit sample, as a float in -1..1.</summary>
    public const float Step = 1f / 32768f;

    public SampleBuffer(ReadOnlySpan<float> samples, int sampleRate = DefaultSampleRate)
        : this(Quantise(samples), sampleRate)
    {
    }

    public SampleBuffer(short[] pcm, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        Pcm = pcm;
        SampleRate = sampleRate;
    }

    public short[] Pcm { get; }
    public int SampleRate { get; }
    public int FrameCount => Pcm.Length;
    public float Duration => (float)Pcm.Length / SampleRate;

    private static short[] Quantise(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32768f), short.MinValue, short.MaxValue);
        return pcm;
    }
}
