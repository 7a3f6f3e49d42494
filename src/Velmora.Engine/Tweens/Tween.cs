using Velmora.Engine.Core;
using Velmora.Engine.Scenes;

namespace Velmora.Engine.Tweens;

/// <summary>
/// Something that changes over game time: a value tween or a <see cref="Sequence"/>. Runs on the host's clock
/// (see <see cref="TweenRunner"/>); killed at once when its target object is destroyed.
/// Settings chain through <see cref="TweenSettings"/>: <c>t.SetEase(Ease.OutBack).SetDelay(0.2f).OnComplete(...)</c>.
/// </summary>
public abstract class Tween
{
    private bool _playing = true;
    private int _renderedLoop;

    protected Tween(float duration)
    {
        duration_ = MathF.Max(0f, duration);
        GameHost.Current?.GetSystem<TweenRunner>()?.Add(this);
    }

    // Settings, set through TweenSettings.
    internal float duration_;
    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopKind = LoopType.Restart;
    internal Ease EaseKind = Tweening.DefaultEase;
    internal GameObject? Target;
    internal Action? StartAction, UpdateAction, CompleteAction, KillAction;

    // State.
    internal float Time;
    internal bool Started;
    internal bool Completed;
    internal bool Killed;
    internal Sequence? Parent;

    public GameObject? target => Target;

    /// <summary>False once killed (a finished tween kills itself).</summary>
    public bool IsActive() => !Killed;
    public bool IsPlaying() => !Killed && _playing && !Completed;
    public bool IsComplete() => Completed;

    /// <summary>Seconds of one pass, or of all passes (delay excluded); infinite loops give infinity.</summary>
    public float Duration(bool includeLoops = true) =>
        !includeLoops ? duration_ : Loops < 0 ? float.PositiveInfinity : duration_ * Loops;

    /// <summary>Seconds played so far, delay excluded.</summary>
    public float Elapsed() => MathF.Max(0f, Time - Delay);

    public Tween Pause() { _playing = false; return this; }
    public Tween Play() { _playing = true; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Killed) return;
        // A tween inside a sequence only stops rendering; the sequence goes on.
        if (Parent is not null) { Killed = true; return; }
        if (complete && !Completed && Loops >= 0) Goto(Delay + Duration());
        Killed = true;
        Tweening.Guard(this, KillAction);
    }

    /// <summary>Jumps to the end and completes (a tween with infinite loops is only killed).</summary>
    public void Complete() => Kill(complete: true);

    internal bool Playing => _playing;

    /// <summary>Full length inside a sequence: delay plus every pass (infinite loops count once there).</summary>
    internal float FullDuration => Delay + duration_ * Math.Max(Loops, 1);

    internal virtual bool HasDeadTarget() => Target is { IsDestroyed: true };

    /// <summary>Renders the tween at <paramref name="time"/> seconds since it was created (delay included).</summary>
    internal void Goto(float time)
    {
        if (Killed) return;
        Time = time;
        if (time < Delay)
        {
            // Played backwards inside a sequence: go back to the start value.
            if (Started && Parent is not null) Apply(0f, 0, false);
            return;
        }
        if (Completed && (Parent is null || time >= FullDuration)) return;
        if (!Started)
        {
            Started = true;
            Begin();
            Tweening.Guard(this, StartAction);
            if (Killed) return;
        }

        var t = time - Delay;
        var loops = Parent is not null ? Math.Max(Loops, 1) : Loops;
        var done = loops >= 0 && t >= duration_ * loops;
        int loop;
        float fraction;
        if (done) { loop = loops - 1; fraction = 1f; }
        else if (duration_ <= 0f) { loop = 0; fraction = 1f; }
        else
        {
            loop = (int)MathF.Floor(t / duration_);
            fraction = (t - loop * duration_) / duration_;
        }
        if (LoopKind == LoopType.Yoyo && loop % 2 == 1) fraction = 1f - fraction;

        // A frame that crosses pass boundaries first finishes each pass, so sequence callbacks run on every pass.
        for (; _renderedLoop < loop && !Killed; _renderedLoop++)
            Apply(EaseCurves.Evaluate(EaseKind, LoopKind == LoopType.Yoyo && _renderedLoop % 2 == 1 ? 0f : 1f), _renderedLoop, true);
        if (Killed) return;
        Apply(EaseCurves.Evaluate(EaseKind, fraction), loop, done);
        if (Killed) return;
        Tweening.Guard(this, UpdateAction);
        if (!done || Completed || Killed) return;
        Completed = true;
        Tweening.Guard(this, CompleteAction);
        // Finished top-level tweens are done for good; nested ones may replay when their sequence loops.
        if (Parent is null && !Killed)
        {
            Killed = true;
            Tweening.Guard(this, KillAction);
        }
    }

    /// <summary>Back to the state before the first pass, for a looping parent sequence.</summary>
    internal virtual void ResetForLoop()
    {
        Completed = false;
        _renderedLoop = 0;
    }

    /// <summary>Called once when the first pass begins (after the delay): capture start values here.</summary>
    internal virtual void Begin() { }

    /// <summary>Show progress <paramref name="eased"/> of pass <paramref name="loop"/>; <paramref name="atEnd"/> on the very last render.</summary>
    internal abstract void Apply(float eased, int loop, bool atEnd);
}
