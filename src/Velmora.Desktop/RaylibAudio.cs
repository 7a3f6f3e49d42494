/*
 * Plays the game's sounds through raylib and hands out integer ids for the voices. LoadClip fills
 * the clip table, Play turns a clip into a voice, and Update must run regularly to feed looping
 * streams and free finished effects. Native calls on clips and voices go through Safe, which turns
 * an exception into a logged error and a fallback value. Voices are always released before the
 * sound they came from, both in UnloadClip and in Dispose.
 */
using Raylib_cs;
using Velmora.Engine.Audio;
using Velmora.Engine.Backends;
using Velmora.Engine.Core;

namespace Velmora.Desktop;

/// <summary>
/// Sound through raylib: effects are sound aliases of one loaded sound (so a key can overlap itself),
/// looping voices are music streams fed every frame. Without a device every call does nothing; nothing throws.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private sealed class Clip(AudioClipHandle handle, Sound sound)
    {
        public readonly AudioClipHandle Handle = handle;
        public readonly Sound Sound = sound;
    }

    /// <summary>
    /// One playing sound. IsMusic tells which handle is set: Music for a looping voice, Alias for
    /// an effect; the other keeps its default and must not be passed to raylib.
    /// </summary>
    private sealed class Voice
    {
        public required int ClipId;
        public Sound Alias;
        public Music Music;
        public bool IsMusic;
        public bool Paused;
    }

    private readonly Dictionary<int, Clip> _clips = new();
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Kinds of failure already logged, keyed by the first word of the text given to Safe.
    /// </summary>
    private readonly HashSet<string> _reported = new();
    private bool _ready;
    private int _nextClip;
    /// <summary>
    /// Incremented before use, so the first voice is 1 and 0 is free to mean that nothing was
    /// started.
    /// </summary>
    private int _nextVoice;

    private RaylibAudio(bool ready) => _ready = ready;

    /// <summary>
    /// Opens the sound device. Without one the game gets a silent backend instead, which still times voices
    /// by their clip length, so the game behaves the same with or without speakers.
    /// </summary>
    public static IAudioBackend Create()
    {
        // Both a missing device and a missing or unloadable native library fall through to the
        // silent backend, so the caller gets a usable object either way.
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudio(true);
            Debug.LogWarning("no sound device: the game runs silently");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Debug.LogWarning("sound library unavailable, the game runs silently: " + e.Message);
        }
        return new SilentAudioBackend();
    }

    public bool AudioReady => _ready;

    public AudioClipHandle? LoadClip(string path)
    {
        if (!_ready) return null;
        return Safe("load " + path, () =>
        {
            if (!File.Exists(path))
            {
                Debug.LogWarning("sound not found: " + path);
                return null;
            }
            var sound = Raylib.LoadSound(path);
            if (!Raylib.IsSoundValid(sound))
            {
                Debug.LogWarning("sound could not be read: " + path);
                return null;
            }
            var rate = sound.Stream.SampleRate;
            // Frames divided by rate gives seconds: 88200 frames at 44100 Hz last 2 s. With a rate
            // of 0 the length comes from the WAV header, or is 0 when that cannot be read.
            var length = rate > 0 ? sound.FrameCount / (float)rate : WavInfo.Read(path, out _)?.LengthSeconds ?? 0f;
            var handle = new AudioClipHandle(++_nextClip, length, path);
            _clips[handle.Id] = new Clip(handle, sound);
            return handle;
        }, null);
    }

    public void UnloadClip(AudioClipHandle clip)
    {
        // The clip leaves the table first, so Play can no longer start a voice on it; unloading an
        // unknown clip or the same one twice does nothing.
        if (!_ready || !_clips.Remove(clip.Id, out var entry)) return;
        Safe("unload " + clip.Path, () =>
        {
            // Loops over a copy because Release removes entries from the dictionary.
            foreach (var (id, v) in _voices.ToArray())
                if (v.ClipId == clip.Id) Release(id);
            // Aliases share the sound's samples, so they go first (done above).
            Raylib.UnloadSound(entry.Sound);
            return 0;
        }, 0);
    }

    /// <summary>
    /// Returns the new voice's id, or 0 when the clip is not loaded, the stream is invalid or
    /// raylib throws.
    /// </summary>
    public int Play(AudioClipHandle clip, float volume, bool loop)
    {
        if (!_ready || !_clips.TryGetValue(clip.Id, out var entry)) return 0;
        return Safe("play " + clip.Path, () =>
        {
            var voice = new Voice { ClipId = clip.Id };
            if (loop)
            {
                // A looping voice opens its own stream from the clip's path rather than using the
                // loaded sound, so the file must still be there when it is played.
                var music = Raylib.LoadMusicStream(clip.Path);
                if (!Raylib.IsMusicValid(music))
                {
                    Debug.LogWarning("music could not be streamed: " + clip.Path);
                    return 0;
                }
                music.Looping = true;
                Raylib.SetMusicVolume(music, volume);
                Raylib.PlayMusicStream(music);
                voice.Music = music;
                voice.IsMusic = true;
            }
            else
            {
                var alias = Raylib.LoadSoundAlias(entry.Sound);
                Raylib.SetSoundVolume(alias, volume);
                Raylib.PlaySound(alias);
                voice.Alias = alias;
            }
            // Registered only once playback has begun, so a failed start leaves no entry behind.
            var id = ++_nextVoice;
            _voices[id] = voice;
            return id;
        }, 0);
    }

    public void Stop(int voice)
    {
        if (_ready && _voices.ContainsKey(voice)) Safe("stop", () => { Release(voice); return 0; }, 0);
    }

    public void Pause(int voice) => With(voice, "pause", v =>
    {
        if (v.IsMusic) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Alias);
        v.Paused = true;
    });

    public void Resume(int voice) => With(voice, "resume", v =>
    {
        if (v.IsMusic) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Alias);
        v.Paused = false;
    });

    /// <summary>
    /// A paused voice counts as not playing, and so does one that Update has already released.
    /// </summary>
    public bool IsPlaying(int voice)
    {
        if (!_ready || !_voices.TryGetValue(voice, out var v) || v.Paused) return false;
        return Safe("query", () => v.IsMusic ? (bool)Raylib.IsMusicStreamPlaying(v.Music) : (bool)Raylib.IsSoundPlaying(v.Alias), false);
    }

    public void SetVolume(int voice, float volume) => With(voice, "volume", v =>
    {
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Alias, volume);
    });

    public void SetPitch(int voice, float pitch) => With(voice, "pitch", v =>
    {
        if (v.IsMusic) Raylib.SetMusicPitch(v.Music, pitch);
        else Raylib.SetSoundPitch(v.Alias, pitch);
    });

    public void Update()
    {
        if (!_ready || _voices.Count == 0) return;
        Safe("update", () =>
        {
            foreach (var (id, v) in _voices.ToArray())
            {
                // Streams are only fed here, never released: a looping voice lives until Stop,
                // UnloadClip or Dispose.
                if (v.IsMusic) Raylib.UpdateMusicStream(v.Music);
                // A finished effect gives its alias back.
                else if (!v.Paused && !Raylib.IsSoundPlaying(v.Alias)) Release(id);
            }
            return 0;
        }, 0);
    }

    /// <summary>Frees every sound and closes the device; later calls do nothing.</summary>
    public void Dispose()
    {
        if (!_ready) return;
        Safe("close", () =>
        {
            // Order matters: aliases use the samples of their sounds, and both need the device
            // open while they are unloaded.
            foreach (var id in _voices.Keys.ToArray()) Release(id);
            foreach (var clip in _clips.Values) Raylib.UnloadSound(clip.Sound);
            _clips.Clear();
            Raylib.CloseAudioDevice();
            return 0;
        }, 0);
        // Set outside Safe, so the object counts as closed even if the clean-up threw part way.
        _ready = false;
    }

    private void Release(int id)
    {
        // Taking the voice out of the table first means its handles are unloaded at most once,
        // even if Release is called again for the same id.
        if (!_voices.Remove(id, out var v)) return;
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    /// <summary>
    /// Shared guard for the voice controls: an id that is 0, finished or stopped is ignored, so
    /// callers may keep old ids.
    /// </summary>
    private void With(int voice, string what, Action<Voice> action)
    {
        if (!_ready || !_voices.TryGetValue(voice, out var v)) return;
        Safe(what, () => { action(v); return 0; }, 0);
    }

    /// <summary>Sound failures must never stop the game: each kind of failure is logged once, then the call does nothing.</summary>
    private T Safe<T>(string what, Func<T> call, T fallback)
    {
        try
        {
            return call();
        }
        catch (Exception e)
        {
            // Only the first word counts: after "load a.wav" has failed, a failure of "load b.wav"
            // is not logged, but one of "play a.wav" still is.
            if (_reported.Add(what.Split(' ')[0])) Debug.LogError("sound " + what + " failed: " + e.Message);
            return fallback;
        }
    }
}
