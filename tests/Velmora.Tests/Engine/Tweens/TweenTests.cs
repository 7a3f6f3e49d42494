/*
 * Checks tweens and sequences through the host's frame loop rather than by calling the tween code
 * directly. A test starts a tween, calls Run to advance engine time in 0.1 s frames, then compares
 * the tweened value, the callbacks fired so far and IsActive with numbers worked out by hand.
 * Linear easing is set wherever a halfway value is asserted, so that half the time means half the
 * distance. Ease shapes have their own tests, one through a running value tween and one on
 * EaseCurves alone.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Scenes;
using Velmora.Engine.Tweens;

namespace Velmora.Tests.Engine.Tweens;

public class TweenTests : HostTest
{
    /// <summary>
    /// Alpha starts at 1, so a linear one-second fade to 0 reads 0.5 after half a second.
    /// </summary>
    private sealed class Fader : Component, IFadeable
    {
        public float Alpha { get; set; } = 1f;
    }

    /// <summary>Steps whole tenths of a second so tween times land on exact table points.</summary>
    private void Run(float seconds)
    {
        // Rounding keeps a quotient just under a whole number from losing a frame; a time that is
        // not a multiple of 0.1 goes to the nearest frame count.
        var steps = (int)MathF.Round(seconds / 0.1f);
        for (var i = 0; i < steps; i++) Host.Step(0.1f);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.InBack, 0.5f, -0.08770f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.9f, 0.988125f)]
    public void Value_tween_follows_its_ease_at_table_points(Ease ease, float progress, float expected)
    {
        var value = 10f;
        Tweening.To(() => value, v => value = v, 20f, 2f).SetEase(ease);
        Run(progress * 2f);
        // The eased fraction is laid over the range 10 to 20. OutBack at 1.0877 must give about
        // 20.88 and InBack at -0.0877 about 9.12, so values outside the range must not be clamped.
        Assert.Equal(10f + 10f * expected, value, 2);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        // Reading the enum's values covers a newly added ease without a change here.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 4);
        }
    }

    [Fact]
    public void Move_takes_its_duration_reads_its_start_after_the_delay_and_completes_once()
    {
        var go = new GameObject("door");
        var completed = 0;
        var tween = go.transform.DOMove(new Vector3(2, 0, 0), 0.4f).SetEase(Ease.Linear).SetDelay(0.2f).OnComplete(() => completed++);

        Run(0.1f);
        Assert.Equal(Vector3.Zero, go.transform.position);
        // Moved during the delay: the tween starts from here.
        go.transform.position = new Vector3(1, 1, 0);
        // By now 0.4 s have passed: 0.2 s of delay and half of the 0.4 s move. Halfway from (1, 1,
        // 0) to (2, 0, 0) is (1.5, 0.5, 0); a start read before the delay would give (1, 0, 0).
        Run(0.3f);
        Assert.Equal(new Vector3(1.5f, 0.5f, 0), go.transform.position);
        Run(0.2f);
        Assert.Equal(new Vector3(2, 0, 0), go.transform.position);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive());
        // Running on past the end shows that a finished tween does not report completion again.
        Run(0.5f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Sequence_plays_items_callbacks_and_intervals_in_time_order()
    {
        var go = new GameObject("dialog");
        var log = new List<string>();
        // Invariant formatting keeps the decimal point in any culture, and one decimal hides the
        // small error of summed frame times.
        void Mark(string what) => log.Add(FormattableString.Invariant($"{what}@{Time.time:0.0}"));

        // Before the prepend, the first move ends at 0.5, the interval at 0.8 and the joined pair
        // at 1.0. PrependInterval then shifts everything by 0.1, including the inserted callback,
        // which moves from 0.1 to 0.2. The total becomes 1.1.
        var seq = Tweening.Sequence()
            .Append(go.transform.DOMoveX(1, 0.5f).SetEase(Ease.Linear).OnComplete(() => Mark("move1")))
            .AppendCallback(() => Mark("x=" + go.transform.position.X))
            .AppendInterval(0.3f)
            .AppendCallback(() => Mark("cb2"))
            .Append(go.transform.DOMoveX(3, 0.2f).SetEase(Ease.Linear))
            .Join(go.transform.DOScale(2, 0.2f).SetEase(Ease.Linear))
            .InsertCallback(0.1f, () => Mark("inserted"))
            .PrependInterval(0.1f);
        seq.OnComplete(() => Mark("done"));
        Assert.Equal(1.1f, seq.Duration(), 4);

        // The joined pair runs from 0.9 to 1.1, so at 1.0 both are halfway: X between 1 and 3,
        // scale between 1 and 2.
        Run(1.0f);
        Assert.Equal(2f, go.transform.position.X, 3);
        Assert.Equal(1.5f, go.transform.localScale.X, 3);
        Run(0.2f);
        // At 0.6 the move's own completion comes before the appended callback, which already sees
        // the final X of 1.
        Assert.Equal(new[] { "inserted@0.2", "move1@0.6", "x=1@0.6", "cb2@0.9", "done@1.1" }, log);
        Assert.Equal(new Vector3(3, 0, 0), go.transform.position);
        Assert.Equal(new Vector3(2), go.transform.localScale);
        Assert.False(seq.IsActive());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_stops_a_tween_and_completes_it_only_when_asked(bool complete)
    {
        var fader = new GameObject("icon").AddComponent<Fader>();
        var completed = false;
        var tween = fader.DOFade(0f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        Run(0.5f);
        Assert.Equal(0.5f, fader.Alpha, 3);

        // Killing with true jumps to the end value 0 and runs OnComplete; with false the alpha
        // stays at 0.5 and no completion is reported.
        tween.Kill(complete);
        Run(1f);
        Assert.False(tween.IsActive());
        Assert.Equal(complete, completed);
        Assert.Equal(complete ? 0f : 0.5f, fader.Alpha, 3);
    }

    [Fact]
    public void Kill_by_target_and_pause_touch_only_their_own_tweens()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.transform.DOMoveX(1, 1f);
        a.transform.DOScale(2, 1f);
        var bMove = b.transform.DOMoveX(1, 1f).SetEase(Ease.Linear);

        // The tweens were started on the transform but are killed through its GameObject, so both
        // must count as belonging to it. The result is the number killed.
        Assert.Equal(2, Tweening.Kill(a));
        bMove.Pause();
        Run(0.5f);
        Assert.Equal(0f, a.transform.position.X);
        Assert.Equal(Vector3.One, a.transform.localScale);
        Assert.Equal(0f, b.transform.position.X);
        Assert.True(bMove.IsActive());

        // The paused half second does not count: after Play, another 0.5 s gives X = 0.5, not 1.
        bMove.Play();
        Run(0.5f);
        Assert.Equal(0.5f, b.transform.position.X, 3);
        // The two tweens of a are gone already, so just bMove is left to count.
        Assert.Equal(1, Tweening.KillAll());
    }

    [Fact]
    public void Destroying_the_target_kills_its_tweens_and_sequences_without_completing()
    {
        var man = new GameObject("man");
        var other = new GameObject("other");
        var completions = new List<string>();
        var move = man.transform.DOMove(new Vector3(1, 1, 0), 1f).OnComplete(() => completions.Add("move"));
        // One sequence animates two objects. At 0.3 s it is inside the second item, and destroying
        // man must end the whole sequence, so the trailing callback never runs.
        var seq = Tweening.Sequence()
            .Append(other.transform.DOMoveX(1, 0.2f))
            .Append(man.transform.DOScale(2, 0.5f))
            .AppendCallback(() => completions.Add("callback"));
        var fadeOwner = new GameObject("label");
        // This Fader is attached to no GameObject, so the third argument of DOFade is what ties
        // the tween's life to fadeOwner.
        var fader = new Fader();
        var fade = fader.DOFade(0, 1f, fadeOwner).OnComplete(() => completions.Add("fade"));

        Run(0.3f);
        GameObject.Destroy(man);
        GameObject.Destroy(fadeOwner);
        // Long enough for each of them to have finished if it were still alive; the longest lasts
        // 1 s.
        Run(1.5f);

        Assert.Empty(completions);
        Assert.False(move.IsActive());
        Assert.False(seq.IsActive());
        Assert.False(fade.IsActive());
        Assert.DoesNotContain(Debug.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// One pass lasts 0.2 s. Yoyo at 0.3 s is halfway back, and an even number of passes ends at 0,
    /// an odd number at 1. The endless row has done 50 passes by 10 s, so at 10.1 s it is halfway
    /// forward again.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 0.3f, 0.5f)]
    [InlineData(LoopType.Restart, 3, 0.6f, 1f)]
    [InlineData(LoopType.Yoyo, 2, 0.3f, 0.5f)]
    [InlineData(LoopType.Yoyo, 2, 0.4f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 0.7f, 1f)]
    [InlineData(LoopType.Yoyo, -1, 10.1f, 0.5f)]
    public void Loops_restart_or_turn_back(LoopType type, int loops, float at, float expected)
    {
        var value = 0f;
        var tween = Tweening.To(() => value, v => value = v, 1f, 0.2f).SetEase(Ease.Linear).SetLoops(loops, type);
        Run(at);
        Assert.Equal(expected, value, 3);
        // A negative count never ends; otherwise the tween is inactive from exactly 0.2 s times
        // the loop count.
        Assert.Equal(loops < 0 || at < 0.2f * loops, tween.IsActive());
    }

    [Fact]
    public void Looping_sequence_replays_its_callbacks_and_restarts_its_items()
    {
        var go = new GameObject("pulse");
        var beats = 0;
        var seq = Tweening.Sequence()
            .Append(go.transform.DOScale(1.05f, 0.2f).SetEase(Ease.Linear))
            .Append(go.transform.DOScale(1f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => beats++)
            .SetLoops(3);

        // One pass lasts 0.4 s, so this is 0.1 s into the second: one beat, and the first item is
        // halfway from 1 to 1.05 again. The next 0.7 s reach 1.2 s, the end of the third pass.
        Run(0.5f);
        Assert.Equal(1, beats);
        Assert.Equal(1.025f, go.transform.localScale.X, 3);
        Run(0.7f);
        Assert.Equal(3, beats);
        Assert.False(seq.IsActive());
        Assert.Equal(1f, go.transform.localScale.X, 3);
    }
}
