using Velmora.Engine.Backends;

namespace Velmora.Engine.Audio;

/// <summary>Audio output for machines without a sound device and for tests: plays nothing, never fails.</summary>
public class SilentAudioBackend : IAudioBackend
{
    public bool AudioReady => false;
}
