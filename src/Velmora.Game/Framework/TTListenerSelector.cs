using System.Reflection;

namespace Velmora.Game.Framework;

/// <summary>
/// A handler bound to a target and one of its methods. Two selectors are equal when they call the same method
/// on the same target, so a view can unregister with a freshly built selector.
/// </summary>
public sealed class TTListenerSelector : IEquatable<TTListenerSelector>
{
    private readonly Action<TTEvent> _handler;

    /// <summary>Bound to the delegate's own target (the view for a method group like <c>OnUpdate</c>).</summary>
    public TTListenerSelector(Action<TTEvent> handler) : this(handler.Target, handler) { }

    /// <summary>Bound to an explicit target, for handlers written as lambdas.</summary>
    public TTListenerSelector(object? target, Action<TTEvent> handler)
    {
        _handler = handler ?? throw new ArgumentNullException(nameof(handler));
        Target = target;
        Method = handler.Method;
    }

    public object? Target { get; }

    public MethodInfo Method { get; }

    public void Invoke(TTEvent e) => _handler(e);

    public bool Equals(TTListenerSelector? other) =>
        other is not null && ReferenceEquals(Target, other.Target) && Method.Equals(other.Method);

    public override bool Equals(object? obj) => obj is TTListenerSelector s && Equals(s);

    public override int GetHashCode() =>
        HashCode.Combine(Target is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Target), Method);

    public static implicit operator TTListenerSelector(Action<TTEvent> handler) => new(handler);
}
