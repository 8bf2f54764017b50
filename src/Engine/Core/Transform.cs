using System.Numerics;

using Euler = Brennox.Engine.EulerAngles;

namespace Brennox.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its place in the
/// hierarchy. World matrices are cached and recomputed when the object or an ancestor moves.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld;
    private Matrix4x4 _worldToLocal;
    private bool _dirty = true;

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    /// <summary>A copy of the child list, safe to keep while the hierarchy changes.</summary>
    public IReadOnlyList<Transform> Children => [.. _children];

    public Transform Root
    {
        get
        {
            Transform node = this;
            while (node._parent is not null)
            {
                node = node._parent;
            }
            return node;
        }
    }

    /// <summary>Index among the parent's children (or among the world's root objects).</summary>
    public int SiblingIndex
    {
        get => _parent is null ? World.RootIndexOf(GameObject) : _parent._children.IndexOf(this);
        set
        {
            if (_parent is null)
            {
                World.MoveRoot(GameObject, value);
                return;
            }
            List<Transform> siblings = _parent._children;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler degrees (Z, then X, then Y), each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    /// <summary>Approximate world scale: the product of the local scales up the hierarchy.</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Local-to-world matrix for row vectors (<c>Vector3.Transform(p, m)</c>).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            return _worldToLocal;
        }
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent)
        {
            return;
        }
        if (parent is not null)
        {
            if (parent.World != World)
            {
                throw new InvalidOperationException("A transform cannot be parented to an object of another world.");
            }
            for (Transform? node = parent; node is not null; node = node._parent)
            {
                if (node == this)
                {
                    throw new InvalidOperationException($"'{Name}' cannot become a child of itself or of its own descendant.");
                }
            }
        }

        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;

        if (_parent is null)
        {
            World.RemoveRoot(GameObject);
        }
        else
        {
            _parent._children.Remove(this);
        }
        _parent = parent;
        if (parent is null)
        {
            World.AddRoot(GameObject);
        }
        else
        {
            parent._children.Add(this);
        }
        MarkDirty();

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            Vector3 parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                SafeDivide(scale.X, parentScale.X),
                SafeDivide(scale.Y, parentScale.Y),
                SafeDivide(scale.Z, parentScale.Z));
        }
        if (GameObject.DestroyRequested)
        {
            // Moved out of a tree that is to be destroyed this frame: it goes with the request all the same.
            World.KeepDestroyRequest(GameObject);
        }
        World.RefreshTree(GameObject);
    }

    public Transform GetChild(int index)
    {
        return _children[index];
    }

    public void SetAsFirstSibling()
    {
        SiblingIndex = 0;
    }

    public void SetAsLastSibling()
    {
        SiblingIndex = int.MaxValue;
    }

    /// <summary>Finds a direct child by name, or a descendant by a path of names such as "a/b"; inactive ones included.</summary>
    public Transform? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        Transform? node = this;
        foreach (string part in nameOrPath.Split('/'))
        {
            Transform? next = null;
            foreach (Transform child in node._children)
            {
                if (string.Equals(child.Name, part, StringComparison.Ordinal))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
            {
                return null;
            }
            node = next;
        }
        return node;
    }

    public Vector3 TransformPoint(Vector3 point)
    {
        return Vector3.Transform(point, LocalToWorldMatrix);
    }

    public Vector3 InverseTransformPoint(Vector3 point)
    {
        return Vector3.Transform(point, WorldToLocalMatrix);
    }

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 direction)
    {
        return Vector3.Transform(direction, Rotation);
    }

    public Vector3 InverseTransformDirection(Vector3 direction)
    {
        return Vector3.Transform(direction, Quaternion.Inverse(Rotation));
    }

    /// <summary>Transforms a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector)
    {
        return Vector3.TransformNormal(vector, LocalToWorldMatrix);
    }

    public Vector3 InverseTransformVector(Vector3 vector)
    {
        return Vector3.TransformNormal(vector, WorldToLocalMatrix);
    }

    public void LookAt(Vector3 target)
    {
        LookAt(target, Vector3.UnitY);
    }

    /// <summary>Turns the object so its +Z points at the target, its +Y as close to <paramref name="up"/> as possible.</summary>
    public void LookAt(Vector3 target, Vector3 up)
    {
        Vector3 direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }
        Vector3 forward = Vector3.Normalize(direction);
        Vector3 right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-12f)
        {
            // Looking straight along the up hint: any right axis perpendicular to forward will do.
            right = Vector3.Cross(MathF.Abs(forward.Z) < 0.9f ? Vector3.UnitZ : Vector3.UnitX, forward);
        }
        right = Vector3.Normalize(right);
        Vector3 newUp = Vector3.Cross(forward, right);
        Matrix4x4 basis = new(
            right.X, right.Y, right.Z, 0,
            newUp.X, newUp.Y, newUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        Rotation = Quaternion.CreateFromRotationMatrix(basis);
    }

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        Quaternion turn = Euler.ToQuaternion(eulerDegrees);
        if (space == Space.Self)
        {
            LocalRotation = _localRotation * turn;
        }
        else
        {
            Rotation = turn * Rotation;
        }
    }

    /// <summary>Turns the object about a world axis through a world point.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    internal List<Transform> ChildList => _children;

    private void MarkDirty()
    {
        // A dirty transform always has dirty descendants, so the walk can stop there.
        if (_dirty)
        {
            return;
        }
        _dirty = true;
        foreach (Transform child in _children)
        {
            child.MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale)
            * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        Vector3 inverseScale = new(SafeDivide(1f, _localScale.X), SafeDivide(1f, _localScale.Y), SafeDivide(1f, _localScale.Z));
        Matrix4x4 localInverse = Matrix4x4.CreateTranslation(-_localPosition)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(_localRotation))
            * Matrix4x4.CreateScale(inverseScale);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldToLocal = localInverse;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            _worldToLocal = _parent.WorldToLocalMatrix * localInverse;
        }
        _dirty = false;
    }

    private static float SafeDivide(float value, float divisor)
    {
        return divisor == 0f ? 0f : value / divisor;
    }
}