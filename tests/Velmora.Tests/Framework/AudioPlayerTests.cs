/*
 * Exercises AudioPlayer with real sound files: effects that clean up after themselves, music that
 * can pause and resume, and the switches that gate both. The constructor writes short silent WAV
 * files to a temporary folder and points the resource root there, so clip lengths are known. Tests
 * then start sounds, step the host by fixed frames and look at the player's lists, the sources and
 * the scene objects. Because time moves only through those steps, the waits are chosen against the
 * clip lengths.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Scenes;
using Velmora.Engine.Storage;
using Velmora.Game.Framework;
using Velmora.Game.Framework.Native;
using Velmora.Tests.Platform;
using EngineResources = Velmora.Engine.Resources.Resources;

namespace Velmora.Tests.Framework;

public class AudioPlayerTests : PlatformHostTest
{
    /// <summary>
    /// A frame is 0.05 s, so the 0.2 s button sound lasts about four frames.
    /// </summary>
    private const float Frame = 1f / 20f;
    private readonly string _root = Directory.CreateTempSubdirectory("velmora-sounds-").FullName;

    public AudioPlayerTests()
    {
        AndroidUtils.Instance.Bridge = new RecordingBridge();
        var sounds = Path.Combine(_root, "Velmora", "Sounds");
        Directory.CreateDirectory(sounds);
        Wav(Path.Combine(sounds, "button.wav"), 0.2f);
        Wav(Path.Combine(sounds, "collision.wav"), 0.5f);
        Wav(Path.Combine(sounds, "bg.wav"), 3f);
        EngineResources.Root = _root;
    }

    public override void Dispose()
    {
        // The host goes down first, while the sound files still exist; the folder is deleted last,
        // once the resource root no longer points to it.
        base.Dispose();
        EngineResources.ResetRoot();
        Directory.Delete(_root, true);
    }

    private static void Wav(string path, float seconds)
    {
        // Two bytes per sample, one channel: 0.2 s gives 8820 samples and 17640 bytes.
        var dataBytes = (int)(seconds * 44100) * 2;
        using var w = new BinaryWriter(File.Create(path));
        // The u8 literals write bare bytes; a string would get a length prefix and spoil the
        // header. The casts to short matter too, since an int would fill four bytes where the
        // format has two.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(44100); w.Write(88200); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        w.Write(new byte[dataBytes]);
    }

    /// <summary>
    /// Counts live scene objects, independently of the player's own effects list, so a test can
    /// tell a forgotten sound from a destroyed one.
    /// </summary>
    private static int SoundObjects(string key) =>
        Velmora.Engine.Core.GameHost.Require.Objects.AllObjects().Count(o => o.name == "Sounds/" + key && !o.IsDestroyed);

    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    public void Effects_play_only_while_the_switch_is_exactly_one(int? stored, int players)
    {
        if (stored is { } v) PlayerPrefs.SetInt("effect_on", v);
        AudioPlayer.Instance.PlayEffectByKey("button");
        Assert.Equal(players, SoundObjects("button"));
        Assert.Equal(players, AudioPlayer.Instance.effects.Count);
    }

    [Fact]
    public void An_effect_player_is_a_persistent_marked_object_cleaned_up_within_a_frame_of_its_end()
    {
        var p = AudioPlayer.Instance;
        var source = p.PlayEffectByKey("button")!;
        Assert.Equal("Sounds/button", source.gameObject.name);
        Assert.Equal("Sounds/button", source.gameObject.GetComponent<AudioData>()!.name);
        Assert.True(source.gameObject.Persistent);
        Assert.Null(source.transform.parent);
        Assert.True(p.IsPlayingEffect("button"));

        // At 0.15 s the 0.2 s clip is still running; at 0.25 s it has ended, and one more frame
        // gives the cleanup its turn.
        Host.StepSeconds(0.15f, Frame);
        Assert.Single(p.effects);
        Host.StepSeconds(0.1f, Frame);
        Host.Step(Frame);
        Assert.Empty(p.effects);
        Assert.Equal(0, SoundObjects("button"));
        Assert.False(p.IsPlayingEffect("button"));
    }

    [Fact]
    public void Two_presses_in_one_frame_make_two_players_and_the_newer_one_answers()
    {
        var p = AudioPlayer.Instance;
        var older = p.PlayEffectByKey("button")!;
        var newer = p.PlayEffectByKey("button")!;
        Assert.Equal(2, SoundObjects("button"));
        newer.Stop();
        Assert.True(older.isPlaying);
        // The older source still plays, yet the answer is false: the query looks at the latest
        // player for the key, not at any of them.
        Assert.False(p.IsPlayingEffect("button"));
    }

    [Fact]
    public void StopEffectByKey_stops_the_oldest_or_all_and_leaves_other_keys()
    {
        var p = AudioPlayer.Instance;
        var c = Enumerable.Range(0, 3).Select(_ => p.PlayEffectByKey("collision", true, 1f, 1f)!).ToArray();
        var button = p.PlayEffectByKey("button", true, 1f, 1f)!;

        // With false only the earliest started player of that key stops; with true all of them do.
        p.StopEffectByKey("collision", false);
        Assert.Equal(new[] { false, true, true }, c.Select(s => s.isPlaying));

        p.StopEffectByKey("collision", true);
        Assert.All(c, s => Assert.False(s.isPlaying));
        Assert.True(button.isPlaying);

        // Stopping does not shorten the list at once; stopped players drop out when the next frame
        // runs.
        Host.Step(Frame);
        Assert.Equal(new[] { button }, p.effects);
        p.StopAllEffects();
        Host.Step(Frame);
        Assert.Empty(p.effects);
    }

    [Fact]
    public void ClearAll_forgets_effects_without_stopping_them_and_their_objects_go_when_they_end()
    {
        var p = AudioPlayer.Instance;
        var s = p.PlayEffectByKey("collision")!;
        p.ClearAll();
        Assert.Empty(p.effects);
        Assert.False(p.IsPlayingEffect("collision"));
        // The list is already empty, so this finds nothing to stop and the sound goes on. Its
        // object still disappears after the 0.5 s clip, which shows that cleanup does not depend
        // on the list.
        p.StopAllEffects();
        Assert.True(s.isPlaying);

        Host.StepSeconds(0.7f, Frame);
        Assert.Equal(0, SoundObjects("collision"));
    }

    [Fact]
    public void A_key_without_a_sound_gives_a_silent_player_that_is_cleaned_up_next_frame()
    {
        var p = AudioPlayer.Instance;
        // A missing sound still returns a player, not null, so callers can use the result; having
        // nothing to play, it counts as finished.
        var s = p.PlayEffectByKey("no_such_sound")!;
        Assert.Null(s.clip);
        Assert.False(s.isPlaying);
        Host.Step(Frame);
        Assert.Empty(p.effects);
    }

    [Fact]
    public void Music_is_a_child_of_the_player_at_volume_0_6_and_resumes_where_it_was_paused()
    {
        var p = AudioPlayer.Instance;
        var bg = p.PlayMusicByKey("bg", true)!;
        Assert.Same(p.transform, bg.transform.parent);
        Assert.Equal(0.6f, bg.volume);
        Assert.True(p.IsMusicPlaying());

        // One second of a three-second clip is played, then two pass while paused. Had the
        // position kept moving, it would have reached the clip's end instead of staying near 1 s,
        // compared to one decimal.
        Host.StepSeconds(1f, Frame);
        p.PauseMusics();
        Assert.False(p.IsMusicPlaying());
        Host.StepSeconds(2f, Frame); // an ad plays
        p.ResumeMusics();
        Assert.True(p.IsMusicPlaying());
        Assert.Equal(1f, bg.time, 1);

        p.StopMusic("bg");
        // Music leaves the list immediately, while its object is gone only after the next frame.
        Assert.Empty(p.musics);
        Host.Step(Frame);
        Assert.True(bg.gameObject.IsDestroyed);
    }

    [Fact]
    public void Music_switch_off_starts_nothing_and_reads_as_not_playing()
    {
        var p = AudioPlayer.Instance;
        var first = p.PlayMusicByKey("bg", true)!;
        p.PlayMusicByKey("bg", true); // starting music never stops music already playing
        Assert.Equal(2, p.musics.Count);
        p.SetMusicOn(false);
        Assert.Null(p.PlayMusicByKey("bg", true));
        // The query takes the switch into account, so it says false although the first source is
        // still sounding. Silencing running music takes a separate StopMusics or PauseMusics call.
        Assert.False(p.IsMusicPlaying());
        Assert.True(first.isPlaying); // the switch alone pauses nothing
        p.StopMusics();
        Assert.Empty(p.musics);
    }

    [Fact]
    public void Sound_players_survive_a_scene_change()
    {
        Host.Scenes.Register("A", _ => new GameObject("a-thing"));
        var s = AudioPlayer.Instance.PlayEffectByKey("collision")!;
        Host.Scenes.Load("A");
        // One 0.05 s frame carries out the scene change and is far shorter than the 0.5 s clip, so
        // the sound cannot have ended by itself.
        Host.Step(Frame);
        Assert.False(s.gameObject.IsDestroyed);
        Assert.True(s.isPlaying);
    }
}
