namespace Beakon.Engine.Audio;

/// <summary>One call made to a <see cref="RecordingAudioOutput"/>.</summary>
public readonly record struct AudioCall(string Operation, int Voice, string Clip, float Value);

/// <summary>
/// The output of headless runs and tests: no device, but voices move through a real <see cref="SampleMixer"/>
/// at the frame's pace (so one-shots end and positions advance), every call is recorded, and the loudest
/// sample of the last update is kept so a test can tell sound from silence.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly SampleMixer mixer;
    private readonly Dictionary<int, string> voiceClips = [];
    private float[] scratch = new float[2048];
    private double pendingFrames;

    public RecordingAudioOutput(int sampleRate = SampleBuffer.DefaultSampleRate) => mixer = new SampleMixer(sampleRate);

    public List<AudioCall> Calls { get; } = [];

    /// <summary>The largest absolute sample mixed by the last <see cref="Update"/>.</summary>
    public float LastPeak { get; private set; }

    public int Load(string name, SampleBuffer samples)
    {
        var id = mixer.Load(name, samples);
        Calls.Add(new AudioCall("Load", 0, name, samples.Duration));
        return id;
    }

    public int Play(int clip, float volume, float pitch, bool loop)
    {
        var voice = mixer.Play(clip, volume, pitch, loop);
        var name = mixer.ClipName(clip);
        voiceClips[voice] = name;
        Calls.Add(new AudioCall(loop ? "PlayLoop" : "Play", voice, name, volume));
        return voice;
    }

    public void Stop(int voice) => Record("Stop", voice, 0f, () => mixer.Stop(voice));
    public void Pause(int voice) => Record("Pause", voice, 0f, () => mixer.Pause(voice));
    public void Resume(int voice) => Record("Resume", voice, 0f, () => mixer.Resume(voice));
    public void SetVolume(int voice, float volume) => Record("SetVolume", voice, volume, () => mixer.SetVolume(voice, volume));
    public void SetPosition(int voice, float seconds) => Record("SetPosition", voice, seconds, () => mixer.SetPosition(voice, seconds));

    public float GetPosition(int voice) => mixer.GetPosition(voice);
    public bool IsActive(int voice) => mixer.IsActive(voice);

    private void Record(string operation, int voice, float value, Action call)
    {
        Calls.Add(new AudioCall(operation, voice, voiceClips.GetValueOrDefault(voice, ""), value));
        call();
    }

    public void Update(float deltaSeconds)
    {
        pendingFrames += deltaSeconds * mixer.OutputSampleRate;
        var frames = (int)pendingFrames;
        pendingFrames -= frames;
        if (frames > scratch.Length) scratch = new float[frames];
        var span = scratch.AsSpan(0, frames);
        mixer.Render(span);
        var peak = 0f;
        foreach (var s in span) peak = MathF.Max(peak, MathF.Abs(s));
        LastPeak = peak;
    }

    /// <summary>Calls of one operation, in order.</summary>
    public List<AudioCall> CallsOf(string operation) => Calls.FindAll(c => c.Operation == operation);
}
