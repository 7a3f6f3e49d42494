namespace Velmora.Engine.Backends;

/// <summary>
/// Sound playback. Must stay silent, never throw, when no sound device exists.
/// Voices are ids handed out by <see cref="Play"/>; 0 means "no voice" and every call accepts it.
/// </summary>
public interface IAudioBackend
{
    /// <summary>A sound device is open and sounds are heard.</summary>
    bool AudioReady { get; }

    /// <summary>Loads a sound file; null when it cannot be read (the backend logs why).</summary>
    AudioClipHandle? LoadClip(string path);

    /// <summary>Frees a loaded clip; its voices stop.</summary>
    void UnloadClip(AudioClipHandle clip);

    /// <summary>Starts a new voice of the clip; 0 when nothing could start.</summary>
    int Play(AudioClipHandle clip, float volume, bool loop);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);

    /// <summary>Sounding now: started, not paused, not stopped, and (unless looping) not past its end.</summary>
    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);

    /// <summary>Once per frame: feeds streamed music and forgets finished voices.</summary>
    void Update();
}
