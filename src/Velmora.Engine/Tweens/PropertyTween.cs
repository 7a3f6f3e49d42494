namespace Velmora.Engine.Tweens;

/// <summary>Drives one value from wherever it is when the tween begins to an end value.</summary>
internal sealed class PropertyTween<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _end;
    private readonly Func<T, T, float, T> _lerp;
    private T _start = default!;

    public PropertyTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp) : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
    }

    internal override void Begin() => _start = _getter();

    internal override void Apply(float eased, int loop, bool atEnd) =>
        _setter(eased == 1f ? _end : eased == 0f ? _start : _lerp(_start, _end, eased));
}
