namespace Velmora.Engine.Core;

/// <summary>
/// The services one host is made of, registered by the composition in start order and found by type. Each host
/// has its own, so two hosts in one process share none.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();
    private readonly List<Type> _order = new();

    /// <summary>Registers <paramref name="service"/> as the one <typeparamref name="T"/>; a second one replaces it.</summary>
    public T Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (_services.TryAdd(typeof(T), service)) _order.Add(typeof(T));
        else _services[typeof(T)] = service;
        return service;
    }

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException(typeof(T).Name + " is not registered on this host");

    public T? TryGet<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool Contains<T>() where T : class => _services.ContainsKey(typeof(T));

    public bool Remove<T>() where T : class => _services.Remove(typeof(T)) && _order.Remove(typeof(T));

    /// <summary>The registered types in the order they were first registered.</summary>
    public IReadOnlyList<Type> Order => _order;
}
