namespace Velmora.Engine.Scenes;

/// <summary>
/// The live components of one type on one object, read straight from its list (no copy): for per-frame walks
/// whose loop bodies do not remove components from that object.
/// </summary>
public readonly struct ComponentsOf<T> where T : class
{
    private readonly List<Component> _components;

    internal ComponentsOf(List<Component> components) { _components = components; }

    public Enumerator GetEnumerator() => new(_components);

    public struct Enumerator
    {
        private readonly List<Component> _components;
        private int _index;
        private T? _current;

        internal Enumerator(List<Component> components)
        {
            _components = components;
            _index = -1;
            _current = null;
        }

        public readonly T Current => _current!;

        public bool MoveNext()
        {
            while (++_index < _components.Count)
            {
                var c = _components[_index];
                if (c.Destroyed || c is not T t) continue;
                _current = t;
                return true;
            }
            _current = null;
            return false;
        }
    }
}
