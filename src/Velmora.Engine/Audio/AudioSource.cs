using Velmora.Engine.Backends;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Audio;

/// <summary>Plays one clip at a time on its object, with volume, pitch, loop and mute; stops when disabled or destroyed.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;
    private int _voice;
    private double _startedAt;
    private double? _pausedAt;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    /// <summary>Start as soon as the source is enabled (when it has a clip).</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_voice != 0) Call(b => b.SetPitch(_voice, _pitch));
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Sounding now; false once stopped, paused or finished.</summary>
    public bool isPlaying => _voice != 0 && Backend is { } b && AudioSystem.Guard(() => b.IsPlaying(_voice), false);

    /// <summary>Seconds into the clip, on the game clock.</summary>
    public float time
    {
        get
        {
            if (_voice == 0 || clip is null || clip.length <= 0f) return 0f;
            var played = (float)((_pausedAt ?? Time.time) - _startedAt);
            return loop ? played % clip.length : Math.Min(played, clip.length);
        }
    }

    public void Play()
    {
        Stop();
        if (clip is null || Audio is not { } audio || audio.Handle(clip) is not { } handle) return;
        _voice = AudioSystem.Guard(() => audio.Backend.Play(handle, EffectiveVolume, loop), 0);
        if (_voice == 0) return;
        if (_pitch != 1f) Call(b => b.SetPitch(_voice, _pitch));
        _startedAt = Time.time;
        _pausedAt = null;
    }

    /// <summary>Plays a clip once beside whatever this source plays; it cannot be stopped.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (Audio is not { } audio || audio.Handle(oneShot) is not { } handle) return;
        var v = _mute ? 0f : Math.Clamp(_volume * volumeScale, 0f, 1f);
        AudioSystem.Guard(() => audio.Backend.Play(handle, v, false), 0);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        var voice = _voice;
        _voice = 0;
        _pausedAt = null;
        Call(b => b.Stop(voice));
    }

    public void Pause()
    {
        if (_voice == 0 || _pausedAt is not null) return;
        _pausedAt = Time.time;
        Call(b => b.Pause(_voice));
    }

    /// <summary>Continues from where <see cref="Pause"/> left off.</summary>
    public void UnPause()
    {
        if (_voice == 0 || _pausedAt is not { } pausedAt) return;
        _startedAt += Time.time - pausedAt;
        _pausedAt = null;
        Call(b => b.Resume(_voice));
    }

    public override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    public override void OnDisable() => Stop();

    private float EffectiveVolume => _mute ? 0f : _volume;

    private void ApplyVolume()
    {
        if (_voice != 0) Call(b => b.SetVolume(_voice, EffectiveVolume));
    }

    private AudioSystem? Audio => gameObject.Host?.GetSystem<AudioSystem>();

    private IAudioBackend? Backend => gameObject.Host?.Backend.Audio;

    private void Call(Action<IAudioBackend> call)
    {
        if (Backend is { } b) AudioSystem.Guard(() => { call(b); return 0; }, 0);
    }
}
