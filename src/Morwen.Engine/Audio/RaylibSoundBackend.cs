using Raylib_cs;

namespace Morwen.Engine.Audio;

/// <summary>
/// Plays through the sound device: the game's own <see cref="Mixer"/> makes one stereo stream of every
/// voice (with its fades, ducking and limiter) and the device only plays that stream, topped up each frame.
/// </summary>
internal sealed unsafe class RaylibSoundBackend : ISoundBackend
{
    /// <summary>Frames per stream buffer: about 46 ms at 44.1 kHz, refilled well within a slow frame.</summary>
    private const int StreamFrames = 2048;

    private readonly Mixer mixer = new();
    private readonly float[] buffer = new float[2 * StreamFrames];
    private AudioStream stream;

    private RaylibSoundBackend() { }

    public bool IsAudible => true;

    /// <summary>Opens the device; null when there is none (the device's own messages say why).</summary>
    public static RaylibSoundBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) return null;
        var device = new RaylibSoundBackend();
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        device.stream = Raylib.LoadAudioStream(Mixer.Rate, 32, 2);
        device.Refill();
        Raylib.PlayAudioStream(device.stream);
        return device;
    }

    public void Start(int voice, SoundClip clip, bool loop) => mixer.Start(voice, clip, loop);
    public void Update(int voice, float gain, float pitch, float pan) => mixer.Update(voice, gain, pitch, pan);
    public void Pause(int voice) => mixer.Pause(voice);
    public void Resume(int voice) => mixer.Resume(voice);
    public void Stop(int voice) => mixer.Stop(voice);
    public void FadeOut(int voice, float seconds) => mixer.FadeOut(voice, seconds);
    public void Finish(int voice) => mixer.Finish(voice);
    public void SetMasterVolume(float volume) => mixer.SetMasterVolume(volume);
    public void EndFrame(float realSeconds) => Refill();

    public void Dispose()
    {
        mixer.Dispose();
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    /// <summary>Tops the stream's free buffers up with the mix's next frames.</summary>
    private void Refill()
    {
        // Two buffers at most are free at once.
        for (var pass = 0; pass < 2 && Raylib.IsAudioStreamProcessed(stream); pass++)
        {
            mixer.Render(buffer);
            fixed (float* data = buffer) Raylib.UpdateAudioStream(stream, data, StreamFrames);
        }
    }
}
