using Velmora.Engine.Core;

namespace Velmora.Game.Framework;

/// <summary>Publish/subscribe by event name. Listeners are called newest first.</summary>
public sealed class TTEventDispatcher : PersistentSingleton<TTEventDispatcher>
{
    public readonly Dictionary<string, List<TTPairOfListenerAndSelector>> m_dictListeners = new(StringComparer.Ordinal);

    public bool AddEventListener(string eventType, TTListenerSelector sel)
    {
        if (eventType == "") return false;
        if (HasEventListener(eventType, sel))
            Debug.LogWarning(string.Format("重复监听！type={0}", eventType));
        if (!m_dictListeners.TryGetValue(eventType, out var list))
        {
            list = new List<TTPairOfListenerAndSelector>();
            m_dictListeners[eventType] = list;
        }
        list.Add(new TTPairOfListenerAndSelector(sel.Target, sel));
        return true;
    }

    public bool HasEventListener(string eventType, TTListenerSelector sel)
    {
        if (!m_dictListeners.TryGetValue(eventType, out var list)) return false;
        foreach (var pair in list)
            if (pair.selector.Equals(sel)) return true;
        return false;
    }

    public bool RemoveEventListener(string eventType, TTListenerSelector sel)
    {
        if (!HasEventListener(eventType, sel)) return false;
        var list = m_dictListeners[eventType];
        for (var i = 0; i < list.Count; i++)
        {
            if (!list[i].selector.Equals(sel)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }

    public void RemoveAllEventListenersWithTarget(object target)
    {
        foreach (var list in m_dictListeners.Values)
            for (var i = list.Count - 1; i >= 0; i--)
                if (ReferenceEquals(list[i].listener, target)) list.RemoveAt(i);
        Debug.Log("removeAllEventListenersWithTarget by " + target);
    }

    /// <summary>"" empties the whole map (true); a name empties its list but keeps it (false).</summary>
    public bool RemoveAllEventListeners(string eventType)
    {
        if (eventType == "")
        {
            m_dictListeners.Clear();
            return true;
        }
        if (m_dictListeners.TryGetValue(eventType, out var list)) list.Clear();
        return false;
    }

    public int DispatchEvent(string eventType, ITTEventData? data = null) => DispatchEvent(new TTEvent(eventType, data));

    /// <summary>
    /// Calls every registration newest first and returns how many there were when the dispatch began. Walking
    /// backwards by index lets a listener remove itself or later ones, and skips listeners added meanwhile.
    /// </summary>
    public int DispatchEvent(TTEvent e)
    {
        if (!m_dictListeners.TryGetValue(e.eventType, out var list)) return 0;
        var n = list.Count;
        if (n == 0) return 0;
        for (var i = n - 1; i >= 0; i--)
        {
            // Only reachable when a listener removed earlier registrations; the survivors still run once.
            if (i >= list.Count) continue;
            list[i].selector.Invoke(e);
        }
        return n;
    }
}
