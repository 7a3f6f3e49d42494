/*
 * Stores placement relative to the parent and computes world values on demand by walking up the
 * parents, without caching. X and Y pass through 2-D matrices, while Z is simply added up and
 * unaffected by rotation or scale. SetParent updates both ends of the link and then notifies the
 * GameObject, which adjusts the root list and component activity.
 */
using System.Numerics;

namespace Velmora.Engine.Scenes;

/// <summary>Position, rotation (degrees, counter-clockwise about the view axis) and scale, relative to a parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    internal Transform(GameObject owner) { gameObject = owner; }

    public GameObject gameObject { get; }
    public string name => gameObject.name;

    public Vector3 localPosition { get; set; }
    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float localRotation { get; set; }
    public Vector3 localScale { get; set; } = Vector3.One;

    public Transform? parent => _parent;
    public IReadOnlyList<Transform> children => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    /// <summary>Local-to-world matrix (2-D affine).</summary>
    public Matrix3x2 localToWorldMatrix
    {
        get
        {
            // Row vectors apply the factors from left to right: scale, rotate, translate, then the
            // parent. With scale 2, rotation 90 and translation (5, 0), the point (1, 0) becomes
            // (2, 0), (0, 2) and finally (5, 2).
            var local = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                        * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f)
                        * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
            return _parent is null ? local : local * _parent.localToWorldMatrix;
        }
    }

    public Matrix3x2 worldToLocalMatrix
    {
        get
        {
            Matrix3x2.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 position
    {
        get
        {
            var p = _parent is null ? new Vector2(localPosition.X, localPosition.Y) : _parent.TransformPoint(new Vector2(localPosition.X, localPosition.Y));
            return new Vector3(p, (_parent?.position.Z ?? 0) + localPosition.Z);
        }
        set
        {
            if (_parent is null) { localPosition = value; return; }
            var p = _parent.InverseTransformPoint(new Vector2(value.X, value.Y));
            localPosition = new Vector3(p, value.Z - _parent.position.Z);
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float rotation
    {
        // Angles add up without wrapping: 350 under a parent at 20 gives 370.
        get => (_parent?.rotation ?? 0) + localRotation;
        set => localRotation = value - (_parent?.rotation ?? 0);
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScale;
            // Multiplied axis by axis, without regard to rotations in between.
            return _parent is null ? s : s * _parent.lossyScale;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorldMatrix);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, worldToLocalMatrix);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Checked before anything is modified, so the exception leaves the hierarchy as it was.
        for (var p = newParent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        // World values depend on the parent chain, so they are read before the link changes.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var wasRoot = _parent is null;
        _parent?._children.Remove(this);
        _parent = newParent;
        GameObject.HierarchyChanged();
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            // Local scale is the world scale divided by the new parent's: 6 under a parent of 2
            // becomes 3.
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Safe(worldScale.X, ps.X), Safe(worldScale.Y, ps.Y), Safe(worldScale.Z, ps.Z));
        }
        // Comes last because it can run component callbacks, which then see the final parent and
        // placement.
        gameObject.OnParentChanged(wasRoot);
    }

    public void SetAsLastSibling()
    {
        if (_parent is null) { gameObject.Host?.Objects.MoveRootToEnd(gameObject); return; }
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        // A root keeps its place in the host's list here, unlike in SetAsLastSibling.
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public Transform? Find(string childName)
    {
        // Supports "a/b/c" paths like the phone engine.
        var t = this;
        foreach (var part in childName.Split('/'))
        {
            // Each part is matched against direct children only; the first child with that name
            // wins, without backtracking to others.
            t = t._children.FirstOrDefault(c => c.name == part);
            if (t is null) return null;
        }
        return t;
    }

    /// <summary>
    /// The child keeps its own parent reference; only this list lets go of it.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    /// <summary>
    /// A zero parent scale cannot be undone, so the world scale is kept instead of dividing into
    /// infinity or NaN.
    /// </summary>
    private static float Safe(float a, float b) => b == 0 ? a : a / b;
}
