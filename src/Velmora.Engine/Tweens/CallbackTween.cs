namespace Velmora.Engine.Tweens;

/// <summary>A zero-length step of a sequence that runs an action when the sequence reaches it (on every pass).</summary>
internal sealed class CallbackTween : Tween
{
    private readonly Action _action;

    public CallbackTween(Action action) : base(0f) => _action = action;

    internal override void Begin() => Tweening.Guard(this, _action);

    internal override void ResetForLoop()
    {
        base.ResetForLoop();
        Started = false;
    }

    internal override void Apply(float eased, int loop, bool atEnd) { }
}
