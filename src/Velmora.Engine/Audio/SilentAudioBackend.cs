/*
 * Stands in for real sound output by bookkeeping alone. Loading a clip reads its length from the
 * WAV header, and playing it records a voice with its start time. No timer runs: whether a voice
 * still sounds is worked out from the clock when asked, so a finished voice reports false at once
 * but stays in the table, and in the voice count, until the next update removes it. A clip must be
 * loaded here before it can be played.
 */
using Velmora.Engine.Backends;
using Velmora.Engine.Core;

namespace Velmora.Engine.Audio;

/// <summary>
/// Audio output for machines without a sound device and for tests: plays nothing, never fails, but keeps every
/// voice "playing" for its clip's length on the game clock, so code that waits for sounds to end behaves as with sound.
/// </summary>
public class SilentAudioBackend : IAudioBackend
{
    private sealed class Voice(AudioClipHandle clip, bool loop, double startedAt)
    {
        public readonly AudioClipHandle Clip = clip;
        public readonly bool Loop = loop;
        public double StartedAt = startedAt;
        public double? PausedAt;
        public float Volume = 1f;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly Dictionary<int, AudioClipHandle> _clips = new();
    private int _nextClip;
    /// <summary>
    /// Incremented before use, so the first voice is 1 and 0 stays free to mean that nothing was
    /// started.
    /// </summary>
    private int _nextVoice;

    public bool AudioReady => false;

    /// <summary>Voices not yet stopped or finished.</summary>
    public int VoiceCount => _voices.Count;

    private static double Now => Time.time;

    public AudioClipHandle? LoadClip(string path)
    {
        var info = WavInfo.Read(path, out var error);
        if (info is null)
        {
            Debug.LogWarning("sound could not be read: " + path + " (" + error + ")");
            return null;
        }
        var clip = new AudioClipHandle(++_nextClip, info.Value.LengthSeconds, path);
        _clips[clip.Id] = clip;
        return clip;
    }

    public void UnloadClip(AudioClipHandle clip)
    {
        _clips.Remove(clip.Id);
        // Voices of the unloaded clip end with it; the loop walks a copy because it removes
        // entries.
        foreach (var (id, v) in _voices.ToArray())
            if (v.Clip.Id == clip.Id) _voices.Remove(id);
    }

    public int Play(AudioClipHandle clip, float volume, bool loop)
    {
        if (!_clips.ContainsKey(clip.Id)) return 0;
        var id = ++_nextVoice;
        _voices[id] = new Voice(clip, loop, Now) { Volume = volume };
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && v.PausedAt is null) v.PausedAt = Now;
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.PausedAt is not { } pausedAt) return;
        // Shifts the start by the length of the pause: started at 10, paused at 12 and resumed at
        // 15 gives 13, so 2 seconds still count as played.
        v.StartedAt += Now - pausedAt;
        v.PausedAt = null;
    }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && v.PausedAt is null && (v.Loop || Now - v.StartedAt < v.Clip.Length);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    /// <summary>
    /// Pitch is ignored, so a voice lasts its clip's unscaled length.
    /// </summary>
    public void SetPitch(int voice, float pitch) { }

    public void Update()
    {
        foreach (var (id, v) in _voices.ToArray())
            if (!v.Loop && v.PausedAt is null && Now - v.StartedAt >= v.Clip.Length) _voices.Remove(id);
    }
}
