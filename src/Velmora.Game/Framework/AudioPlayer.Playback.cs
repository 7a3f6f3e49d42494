using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Game.Framework.Startup;

namespace Velmora.Game.Framework;

public sealed partial class AudioPlayer
{
    public const float MusicVolume = 0.6f;

    /// <summary>Effect players started and not yet cleaned up, oldest first.</summary>
    public readonly List<AudioSource> effects = new();
    /// <summary>Music players started and not stopped.</summary>
    public readonly List<AudioSource> musics = new();
    // Effects let go by ClearAll: no longer tracked, but their objects are still removed once they end.
    private readonly List<AudioSource> _released = new();

    public AudioSource? PlayEffectByKey(string effectName) => PlayEffectByKey(effectName, false, 1f, 1f);

    /// <summary>A new player per call (no pooling); nothing while sound effects are off.</summary>
    public AudioSource? PlayEffectByKey(string effectName, bool loop, float pitch, float volume)
    {
        if (!IsEffectOn()) return null;
        var source = NewPlayer(effectName, parent: null, loop, volume);
        source.pitch = pitch;
        effects.Add(source);
        source.Play();
        return source;
    }

    /// <summary>The newest tracked effect with this key is sounding.</summary>
    public bool IsPlayingEffect(string effectName)
    {
        var key = AUDIO_PREFIX + effectName;
        for (var i = effects.Count - 1; i >= 0; i--)
            if (KeyOf(effects[i]) == key) return effects[i].isPlaying;
        return false;
    }

    /// <summary>Stops the oldest tracked effect with this key, or all of them.</summary>
    public void StopEffectByKey(string effectName, bool all)
    {
        var key = AUDIO_PREFIX + effectName;
        foreach (var e in effects)
        {
            if (KeyOf(e) != key) continue;
            e.Stop();
            if (!all) return;
        }
    }

    public void StopAllEffects()
    {
        foreach (var e in effects) e.Stop();
    }

    /// <summary>Forgets every tracked effect without stopping it (a scene is being left; its last sounds may finish).</summary>
    public void ClearAll()
    {
        _released.AddRange(effects);
        effects.Clear();
    }

    /// <summary>Starts a music player beside any already playing; nothing while music is off.</summary>
    public AudioSource? PlayMusicByKey(string musicName, bool loop)
    {
        if (!IsMusicOn()) return null;
        var source = NewPlayer(musicName, transform, loop, MusicVolume);
        musics.Add(source);
        source.Play();
        return source;
    }

    public bool IsMusicPlaying() => IsMusicOn() && musics.Any(m => m.isPlaying);

    public void PauseMusics()
    {
        foreach (var m in musics) m.Pause();
    }

    public void ResumeMusics()
    {
        foreach (var m in musics) m.UnPause();
    }

    public void StopMusic(string musicName)
    {
        var key = AUDIO_PREFIX + musicName;
        foreach (var m in musics.Where(m => KeyOf(m) == key).ToList())
        {
            m.Stop();
            GameObject.Destroy(m.gameObject);
            musics.Remove(m);
        }
    }

    public void StopMusics()
    {
        foreach (var m in musics)
        {
            m.Stop();
            GameObject.Destroy(m.gameObject);
        }
        musics.Clear();
    }

    public override void Update()
    {
        // Newest to oldest: finished one-shots are gone within a frame of their end; loops stay until stopped.
        for (var i = effects.Count - 1; i >= 0; i--)
        {
            var e = effects[i];
            if (Alive(e) && e.isPlaying) continue;
            effects.RemoveAt(i);
            GameObject.Destroy(e.gameObject);
        }
        for (var i = _released.Count - 1; i >= 0; i--)
        {
            var e = _released[i];
            if (Alive(e) && e.isPlaying) continue;
            _released.RemoveAt(i);
            GameObject.Destroy(e.gameObject);
        }
    }

    private static AudioSource NewPlayer(string key, Engine.Scenes.Transform? parent, bool loop, float volume)
    {
        var name = AUDIO_PREFIX + key;
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        GameObject.DontDestroyOnLoad(go);
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = true;
        source.loop = loop;
        source.volume = volume;
        // A key without a sound gives a player without a clip: it never plays and goes at the next clean-up.
        source.clip = AudioClip.Load(AppConstant.GamePrefix + name);
        go.AddComponent<AudioData>().name = name;
        return source;
    }

    private static string? KeyOf(AudioSource s) => s.gameObject.GetComponent<AudioData>()?.name;

    private static bool Alive(AudioSource s) => !s.IsDestroyed && !s.gameObject.IsDestroyed;
}
