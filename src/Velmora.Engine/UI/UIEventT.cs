/*
 * Holds callbacks and calls them in the order added, logging a listener's exception so the
 * remaining ones still run.
 */
using Velmora.Engine.Core;

namespace Velmora.Engine.UI;

/// <summary>A listener list with one argument (toggle state, edited text, scroll position).</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // The array copy lets a listener add or remove listeners mid-call; such changes count from
        // the next Invoke.
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { Debug.LogError("UI listener failed: " + e); }
        }
    }
}
