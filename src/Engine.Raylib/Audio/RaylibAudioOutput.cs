using Beakon.Engine.Audio;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Raylib.Hosting;
using Raylib_cs;

namespace Beakon.Engine.Raylib.Audio;

/// <summary>
/// The window's audio output: voices are mixed in software (<see cref="SampleMixer"/>, so loops, seeking and
/// pitch are exact) and streamed to the device through one audio stream, topped up once a frame. With no audio
/// device it runs silent, saying so once, and voices still move on at the frame's pace.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames per stream sub-buffer: about 46 ms, enough to ride over a slow frame.</summary>
    private const int StreamFrames = 2048;

    private readonly SampleMixer mixer = new();
    private readonly float[] buffer = new float[StreamFrames];
    private AudioStream stream;
    private bool hasDevice;
    private double silentFrames;

    /// <summary>Opens the audio device; call after the window exists.</summary>
    public RaylibAudioOutput()
    {
        AlsaMessages.Silence();
        // The back end's own warning would only repeat the one below.
        RaylibLog.Muted(Raylib_cs.Raylib.InitAudioDevice);
        if (!Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Log.Warning("[RaylibAudioOutput]::No audio device could be opened; the game runs silent");
            return;
        }
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        stream = Raylib_cs.Raylib.LoadAudioStream((uint)mixer.OutputSampleRate, 32, 1);
        hasDevice = Raylib_cs.Raylib.IsAudioStreamValid(stream);
        if (!hasDevice)
        {
            Log.Warning("[RaylibAudioOutput]::The audio device refused a stream; the game runs silent");
            return;
        }
        Raylib_cs.Raylib.PlayAudioStream(stream);
    }

    public bool HasDevice => hasDevice;

    /// <summary>For the device report: whether a device plays, and the stream's format (mono).</summary>
    public AudioFacts Facts => new(hasDevice, mixer.OutputSampleRate, Channels: 1);

    public int Load(string name, SampleBuffer samples) => mixer.Load(name, samples);
    public int Play(int clip, float volume, float pitch, bool loop) => mixer.Play(clip, volume, pitch, loop);
    public void Stop(int voice) => mixer.Stop(voice);
    public void Pause(int voice) => mixer.Pause(voice);
    public void Resume(int voice) => mixer.Resume(voice);
    public void SetVolume(int voice, float volume) => mixer.SetVolume(voice, volume);
    public float GetPosition(int voice) => mixer.GetPosition(voice);
    public void SetPosition(int voice, float seconds) => mixer.SetPosition(voice, seconds);
    public bool IsActive(int voice) => mixer.IsActive(voice);

    public unsafe void Update(float deltaSeconds)
    {
        if (!hasDevice)
        {
            // No device to pull samples: advance the voices by the frame's time instead.
            silentFrames += deltaSeconds * mixer.OutputSampleRate;
            while (silentFrames >= 1)
            {
                var frames = (int)Math.Min(silentFrames, StreamFrames);
                mixer.Render(buffer.AsSpan(0, frames));
                silentFrames -= frames;
            }
            return;
        }
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(stream))
        {
            mixer.Render(buffer);
            fixed (float* data = buffer) Raylib_cs.Raylib.UpdateAudioStream(stream, data, StreamFrames);
        }
    }

    public void Dispose()
    {
        if (hasDevice)
        {
            Raylib_cs.Raylib.UnloadAudioStream(stream);
            hasDevice = false;
        }
        if (Raylib_cs.Raylib.IsAudioDeviceReady()) Raylib_cs.Raylib.CloseAudioDevice();
    }
}
