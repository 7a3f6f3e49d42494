namespace Velmora.Engine.Core;

/// <summary>
/// A static value of the game's own (a setting, a switch set from the command line) kept in the current
/// <see cref="Ambient"/> scope: one per process in the program, one per test in a test run.
/// </summary>
public sealed class AmbientLocal<T>
{
    private readonly Func<T> _initial;

    public AmbientLocal(Func<T> initial) => _initial = initial;

    public AmbientLocal(T initial) : this(() => initial) { }

    public T Value
    {
        get => (T)Ambient.Get<AmbientSlots>().Values.GetOrAdd(this, static (_, initial) => initial(), _initial)!;
        set => Ambient.Get<AmbientSlots>().Values[this] = value;
    }
}
