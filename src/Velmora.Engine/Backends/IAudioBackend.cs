namespace Velmora.Engine.Backends;

/// <summary>Sound playback. Must stay silent, never throw, when no sound device exists.</summary>
public interface IAudioBackend
{
    bool AudioReady { get; }
}
