using System.Collections.Concurrent;

namespace Velmora.Engine.Core;

/// <summary>The values of every <see cref="AmbientLocal{T}"/> in one scope.</summary>
public sealed class AmbientSlots
{
    public ConcurrentDictionary<object, object?> Values { get; } = new(ReferenceEqualityComparer.Instance);
}
