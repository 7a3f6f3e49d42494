namespace Velmora.Engine.Tweens;

/// <summary>
/// Tweens, intervals and callbacks laid out on one time line. <see cref="Append"/> places after everything so far,
/// <see cref="Join"/> alongside the last added item, <see cref="Insert"/> at a fixed time.
/// The sequence owns its items: they run only through it.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> _items = new();
    private float _lastStart;
    private int _loop;

    /// <summary>Sequences run their time line evenly unless told otherwise.</summary>
    internal Sequence() : base(0f) => EaseKind = Ease.Linear;

    public Sequence Append(Tween tween) => Place(duration_, tween);

    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    public Sequence Insert(float atPosition, Tween tween) => Place(MathF.Max(0f, atPosition), tween);

    public Sequence AppendInterval(float interval)
    {
        _lastStart = duration_;
        duration_ += MathF.Max(0f, interval);
        return this;
    }

    /// <summary>Pushes everything already placed later by <paramref name="interval"/>.</summary>
    public Sequence PrependInterval(float interval)
    {
        interval = MathF.Max(0f, interval);
        for (var i = 0; i < _items.Count; i++) _items[i] = (_items[i].Start + interval, _items[i].Tween);
        _lastStart += interval;
        duration_ += interval;
        return this;
    }

    public Sequence AppendCallback(Action callback) => Place(duration_, new CallbackTween(callback));

    public Sequence InsertCallback(float atPosition, Action callback) => Place(MathF.Max(0f, atPosition), new CallbackTween(callback));

    private Sequence Place(float start, Tween tween)
    {
        if (tween.Parent is not null || tween.Started)
            throw new InvalidOperationException("a tween can join one sequence, before it has started");
        tween.Parent = this;
        _items.Add((start, tween));
        // Items are played in time order; a stable sort keeps insertion order among equal starts.
        var ordered = _items.OrderBy(i => i.Start).ToList();
        _items.Clear();
        _items.AddRange(ordered);
        _lastStart = start;
        duration_ = MathF.Max(duration_, start + tween.FullDuration);
        return this;
    }

    internal override bool HasDeadTarget()
    {
        if (base.HasDeadTarget()) return true;
        foreach (var (_, t) in _items)
            if (t.HasDeadTarget()) return true;
        return false;
    }

    internal override void ResetForLoop()
    {
        base.ResetForLoop();
        _loop = 0;
        foreach (var (_, t) in _items) t.ResetForLoop();
    }

    internal override void Apply(float eased, int loop, bool atEnd)
    {
        if (loop != _loop)
        {
            if (LoopKind == LoopType.Restart)
            {
                // Back to the start of the time line, latest items first, so earlier ones win.
                for (var i = _items.Count - 1; i >= 0; i--)
                    if (_items[i].Tween.Started) _items[i].Tween.Goto(-1f);
            }
            foreach (var (_, t) in _items) t.ResetForLoop();
            _loop = loop;
        }

        var backwards = LoopKind == LoopType.Yoyo && loop % 2 == 1;
        var local = atEnd && !backwards ? float.PositiveInfinity : eased * duration_;
        if (!backwards)
        {
            for (var i = 0; i < _items.Count && !Killed; i++)
            {
                var (start, t) = _items[i];
                // Items not reached yet were rewound when the pass began; leave them be.
                if (local >= start) t.Goto(local - start);
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0 && !Killed; i--)
            {
                var (start, t) = _items[i];
                if (t.Started) t.Goto(local - start);
            }
        }
    }
}
