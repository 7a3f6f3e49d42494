using System.Collections;

namespace Velmora.Engine.Scenes;

/// <summary>
/// Components of one type from a registry, without copying the list: the slots that existed when the query was
/// made, skipping holes, destroyed components and (unless asked) inactive objects at the moment each is reached.
/// </summary>
public readonly struct ComponentQuery<T> : IEnumerable<T> where T : class
{
    private readonly ObjectRegistry _registry;
    private readonly int _count;
    private readonly bool _includeInactive;

    internal ComponentQuery(ObjectRegistry registry, int count, bool includeInactive)
    {
        _registry = registry;
        _count = count;
        _includeInactive = includeInactive;
    }

    public Enumerator GetEnumerator() => new(_registry, _count, _includeInactive);
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly ObjectRegistry _registry;
        private readonly int _count;
        private readonly bool _includeInactive;
        private int _index;
        private T? _current;

        internal Enumerator(ObjectRegistry registry, int count, bool includeInactive)
        {
            _registry = registry;
            _count = count;
            _includeInactive = includeInactive;
            _index = -1;
            _current = null;
        }

        public readonly T Current => _current!;
        readonly object IEnumerator.Current => _current!;

        public bool MoveNext()
        {
            // Holes may have been closed since the query was made (it outlived a frame): never read past the list.
            var count = Math.Min(_count, _registry.SlotCount);
            while (++_index < count)
            {
                var c = _registry.Slot(_index);
                if (c is not T t || c.Destroyed) continue;
                if (!_includeInactive && !c.gameObject.activeInHierarchy) continue;
                _current = t;
                return true;
            }
            _current = null;
            return false;
        }

        public void Reset() { _index = -1; _current = null; }
        public readonly void Dispose() { }
    }
}
