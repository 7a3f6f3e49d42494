using System.Collections.Concurrent;

namespace Velmora.Engine.Core;

/// <summary>One set of the values behind the statics; see <see cref="Ambient"/>.</summary>
public sealed class AmbientScope
{
    private readonly ConcurrentDictionary<Type, object> _states = new();

    public T Get<T>() where T : class, new() => (T)_states.GetOrAdd(typeof(T), static _ => new T());
}
