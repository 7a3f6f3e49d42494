/*
 * Tests WAV parsing, clip loading and source playback on a backend that makes no sound. Wav writes
 * small files into a temporary directory, Source wraps a clip in a new game object, and Run moves
 * the game clock on, since playback position follows that clock and not real time. The resource
 * root is static, so Dispose resets it before the directory is removed.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using EngineResources = Velmora.Engine.Resources.Resources;

namespace Velmora.Tests.Engine.Audio;

public class AudioTests : HostTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so files of the same name never collide.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-audio-").FullName;

    public override void Dispose()
    {
        EngineResources.ResetRoot();
        base.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>A silent 16-bit mono 44.1 kHz WAV file of the given length.</summary>
    private string Wav(string name, float seconds, int? truncateDataTo = null)
    {
        var path = Path.Combine(_dir, name + ".wav");
        // Two bytes per sample: 0.5 s gives 22050 samples and 44100 bytes. The cast comes before
        // the doubling, so the size is a whole number of samples.
        var dataBytes = (int)(seconds * 44100) * 2;
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        // Format 1 is PCM with one channel; 88200 bytes per second is 44100 * 2. The short casts
        // matter because BinaryWriter would write a plain int as four bytes and shift the fields
        // after it.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16);
        // An unknown chunk before the samples must be skipped.
        w.Write("LIST"u8); w.Write(4); w.Write("INFO"u8);
        w.Write("data"u8); w.Write(dataBytes);
        // With truncateDataTo set, fewer bytes follow than the data chunk declares, as in a file
        // that was cut off.
        w.Write(new byte[truncateDataTo ?? dataBytes]);
        return path;
    }

    /// <summary>
    /// The clip is assigned after the component has been enabled, so nothing starts by itself and
    /// callers begin playback with Play.
    /// </summary>
    private AudioSource Source(AudioClip? clip, bool loop = false)
    {
        var source = new GameObject("Sounds/test").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = loop;
        return source;
    }

    private static void Run(GameHost host, float seconds)
    {
        // Steps of 0.05 s stay below the host's cap of 0.1 s of game time per frame, so no time is
        // lost. Rounding keeps a quotient such as 4.9999 from dropping a frame.
        for (var i = 0; i < (int)MathF.Round(seconds / 0.05f); i++) host.Step(0.05f);
    }

    [Theory]
    [InlineData(0.5f, null, 0.5f)]
    [InlineData(1.25f, null, 1.25f)]
    [InlineData(0f, null, 0f)]
    [InlineData(1f, 22050, 0.25f)]
    public void Wav_length_comes_from_the_header(float seconds, int? truncated, float expected)
    {
        // The declared size is not taken blindly. In the last case the header announces 88200
        // bytes but 22050 are present, so the length is 22050 / 88200 = 0.25 s.
        var info = WavInfo.Read(Wav("clip", seconds, truncated), out var error);
        Assert.Equal("", error);
        Assert.Equal(expected, info!.Value.LengthSeconds, 3);
    }

    [Fact]
    public void Damaged_or_missing_sound_gives_no_clip_and_one_warning()
    {
        var junk = Path.Combine(_dir, "junk.wav");
        File.WriteAllText(junk, "this is not a sound");
        Assert.Null(AudioClip.FromFile(junk));
        // The second attempt must give null again without adding a warning, so a sound requested
        // over and over does not flood the log.
        Assert.Null(AudioClip.FromFile(junk));
        Assert.Single(Debug.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("junk"));

        EngineResources.Root = _dir;
        Assert.Null(AudioClip.Load("Sounds/nothing_here"));
        Assert.Null(AudioClip.Load("Sounds/nothing_here"));
        Assert.Single(Debug.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("nothing_here"));

        // A source without a clip plays nothing and says so by not playing.
        var source = Source(null);
        source.Play();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Resource_path_names_a_wav_under_the_resource_root()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "Velmora", "Sounds"));
        // Load is given neither the "Velmora" folder nor the extension. The short and the full
        // path lead to one file, and both return the same clip instance.
        File.Move(Wav("ding", 0.3f), Path.Combine(_dir, "Velmora", "Sounds", "ding.wav"));
        EngineResources.Root = _dir;

        var clip = AudioClip.Load("Sounds/ding");
        Assert.NotNull(clip);
        Assert.Equal("ding", clip.name);
        Assert.Equal(0.3f, clip.length, 3);
        Assert.Same(clip, AudioClip.Load("Velmora/Sounds/ding"));
        Assert.Null(AudioClip.Load("Sounds/../../etc/passwd"));
    }

    [Fact]
    public void Silent_voice_plays_for_its_clip_length_on_the_game_clock_and_pauses()
    {
        var source = Source(AudioClip.FromFile(Wav("collision", 0.5f)));
        source.Play();
        Assert.True(source.isPlaying);

        Run(Host, 0.2f);
        Assert.Equal(0.2f, source.time, 3);
        source.Pause();
        // A second passes on the clock while paused, twice the clip's length, and the position
        // must not move.
        Run(Host, 1f);
        Assert.False(source.isPlaying);
        Assert.Equal(0.2f, source.time, 3);

        source.UnPause();
        // Playback resumes at 0.2 s and reaches 0.45 s, just short of the end; the 0.1 s after
        // that crosses 0.5 s and ends it.
        Run(Host, 0.25f);
        Assert.True(source.isPlaying);
        Assert.Equal(0.45f, source.time, 3);
        Run(Host, 0.1f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Finished_effect_stops_playing_within_a_frame_of_its_end_and_loops_do_not()
    {
        var clip = AudioClip.FromFile(Wav("button", 0.1f));
        var once = Source(clip);
        var looped = Source(clip, loop: true);
        once.Play();
        looped.Play();
        var start = Time.time;

        Assert.True(Host.StepUntil(() => !once.isPlaying, 60));
        // The end is noticed on a frame boundary, so it may come up to one frame of 1/60 s late.
        // The 1e-4 on both sides allows for float error in the summed clock.
        Assert.InRange(Time.time - start, 0.1 - 1e-4, 0.1 + 1 / 60.0 + 1e-4);
        // Thirty times the clip's length, so the loop has started over many times.
        Run(Host, 3f);
        Assert.True(looped.isPlaying);
        looped.Stop();
        Assert.False(looped.isPlaying);
    }

    [Fact]
    public void Source_plays_on_enable_and_stops_when_disabled_or_destroyed()
    {
        var backend = (SilentAudioBackend)Backend.Audio;
        var clip = AudioClip.FromFile(Wav("bg", 30f));
        var music = new GameObject("Sounds/bg");
        // The object is inactive while the source is set up, so enabling it later finds the clip
        // and loop already in place and starts playback.
        music.SetActive(false);
        var source = music.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        Assert.False(source.isPlaying);

        music.SetActive(true);
        Assert.True(source.isPlaying);
        Assert.Equal(1, backend.VoiceCount);
        music.SetActive(false);
        Assert.False(source.isPlaying);
        // Disabling has to hand the voice back to the backend; otherwise each switch off and on
        // would leave one more behind.
        Assert.Equal(0, backend.VoiceCount);

        music.SetActive(true);
        Assert.Equal(1, backend.VoiceCount);
        GameObject.Destroy(music);
        // Destroy takes effect at the end of a frame, so the voice is released only after a step.
        Host.Step(0.02f);
        Assert.Equal(0, backend.VoiceCount);
    }
}
