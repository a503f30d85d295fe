namespace Beakon.Engine.Audio;

/// <summary>Mono PCM samples in -1..1 at a sample rate: what an audio output loads as a clip.</summary>
public sealed class SampleBuffer
{
    public const int DefaultSampleRate = 44100;

    public SampleBuffer(float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be positive");
        Samples = samples;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }
    public int SampleRate { get; }
    public int FrameCount => Samples.Length;
    public float Duration => (float)Samples.Length / SampleRate;
}
