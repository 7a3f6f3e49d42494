namespace Velmora.Engine.Core;

/// <summary>
/// A value kept once per host, reached through the current host: the home of settings and callbacks that the
/// phone-engine style code reads as statics, so that two hosts in one process never see each other's.
/// </summary>
public sealed class HostLocal<T>
{
    private readonly Func<T> _initial;

    public HostLocal(Func<T> initial) => _initial = initial;

    public HostLocal(T initial) : this(() => initial) { }

    /// <summary>The current host's value; the initial one when no host runs (a value set then has no host to keep it).</summary>
    public T Value
    {
        get => GameHost.Current is { } host ? For(host) : _initial();
        set
        {
            if (GameHost.Current is { } host) Set(host, value);
        }
    }

    public T For(GameHost host) => (T)host.Locals.GetOrAdd(this, static (_, initial) => initial(), _initial)!;

    public void Set(GameHost host, T value) => host.Locals[this] = value;
}
