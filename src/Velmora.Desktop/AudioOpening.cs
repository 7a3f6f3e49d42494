using Velmora.Engine.Backends;

namespace Velmora.Desktop;

/// <summary>
/// The sound device, opened on a worker while the window opens and the game loads: opening it takes the sound
/// system tens of milliseconds. The first call that needs the device waits for it; the per-frame update only
/// runs once it is there, as no voice can have started before.
/// </summary>
public sealed class AudioOpening : IAudioBackend, IDisposable
{
    private readonly Task<IAudioBackend> _opening;

    public AudioOpening(Func<IAudioBackend> open) => _opening = Task.Run(open);

    private IAudioBackend Device => _opening.Result;

    public bool AudioReady => Device.AudioReady;
    public AudioClipHandle? LoadClip(string path) => Device.LoadClip(path);
    public void UnloadClip(AudioClipHandle clip) => Device.UnloadClip(clip);
    public int Play(AudioClipHandle clip, float volume, bool loop) => Device.Play(clip, volume, loop);
    public void Stop(int voice) => Device.Stop(voice);
    public void Pause(int voice) => Device.Pause(voice);
    public void Resume(int voice) => Device.Resume(voice);
    public bool IsPlaying(int voice) => Device.IsPlaying(voice);
    public void SetVolume(int voice, float volume) => Device.SetVolume(voice, volume);
    public void SetPitch(int voice, float pitch) => Device.SetPitch(voice, pitch);

    public void Update()
    {
        if (_opening.IsCompletedSuccessfully) _opening.Result.Update();
    }

    public void Dispose() => (Device as IDisposable)?.Dispose();
}
