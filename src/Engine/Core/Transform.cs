using System.Runtime.CompilerServices;

namespace Engine;

public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. A negative scale component
/// mirrors the object along that axis. World values are derived and cached until something in the
/// chain of parents changes.
/// </summary>
public sealed class Transform : Component, IEnumerable<Transform>
{
    private static readonly List<Transform> NoChildren = [];

    // Made on the first child: most objects have none, and a frame's loops need not touch an empty list.
    private List<Transform>? children;
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private bool worldDirty = true;

    /// <summary>Raised for this transform whenever its world matrix may have changed.</summary>
    internal int Version { get; private set; }

    public Transform? Parent => parent;

    public Transform Root => parent == null ? this : parent.Root;

    public int ChildCount => children?.Count ?? 0;

    public Transform GetChild(int index) => (children ?? NoChildren)[index];

    public IEnumerator<Transform> GetEnumerator() => (children ?? NoChildren).GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as angles in degrees about x, y and z (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathEx.ToEulerDegrees(localRotation);
        set => LocalRotation = MathEx.FromEulerDegrees(value);
    }

    public Vector3 Position
    {
        get => new(LocalToWorldMatrix.M41, LocalToWorldMatrix.M42, LocalToWorldMatrix.M43);
        set
        {
            if (parent == null)
            {
                LocalPosition = value;
            }
            else
            {
                LocalPosition = parent.InverseTransformPoint(value);
            }
        }
    }

    public Quaternion Rotation
    {
        get => parent == null ? localRotation : Quaternion.Concatenate(localRotation, parent.Rotation);
        set => LocalRotation = parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.Rotation));
    }

    public Vector3 EulerAngles
    {
        get => MathEx.ToEulerDegrees(Rotation);
        set => Rotation = MathEx.FromEulerDegrees(value);
    }

    /// <summary>The product of the scales up the chain of parents (exact when no parent is rotated).</summary>
    public Vector3 LossyScale => parent == null ? localScale : localScale * parent.LossyScale;

    public Matrix4x4 LocalToWorldMatrix => WorldMatrix;

    /// <summary>The cached world matrix, brought up to date first; the frame loops read it in place instead of copying it.</summary>
    internal ref readonly Matrix4x4 WorldMatrix
    {
        get
        {
            if (worldDirty)
            {
                UpdateWorldMatrix();
            }

            return ref worldMatrix;
        }
    }

    /// <summary>True for a root object that is not rotated: its world matrix is then just its scale and position.</summary>
    internal bool IsUnrotatedRoot(out Vector3 scale, out Vector3 position)
    {
        scale = localScale;
        position = localPosition;
        return parent == null && localRotation.IsIdentity;
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Right => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitX, LocalToWorldMatrix));

    public Vector3 Up => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, LocalToWorldMatrix));

    public Vector3 Forward => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, LocalToWorldMatrix));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.World)
        {
            Position += delta;
        }
        else
        {
            LocalPosition += Vector3.Transform(delta, localRotation);
        }
    }

    /// <summary>Rotates by angles in degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) =>
        LocalRotation = Quaternion.Concatenate(MathEx.FromEulerDegrees(eulerDegrees), localRotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (null: to the root of its scene).
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
        {
            return;
        }

        for (var p = newParent; p != null; p = p.parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{Name} cannot become a child of its own descendant {newParent!.Name}");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        parent?.children?.Remove(this);
        parent = newParent;
        if (newParent != null)
        {
            (newParent.children ??= []).Add(this);
        }

        GameObject.RefreshActiveInHierarchy();

        GameObject.OnParentChanged();
        MarkDirty();

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }

        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in current.children ?? NoChildren)
            {
                if (c.GameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next == null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.parent)
        {
            if (p == other)
            {
                return true;
            }
        }

        return false;
    }

    public int GetSiblingIndex() => parent != null ? parent.children!.IndexOf(this) : GameObject.SceneRootIndex();

    /// <summary>The names from the root down to this object, joined by '/'.</summary>
    public string Path => parent == null ? GameObject.Name : parent.Path + "/" + GameObject.Name;

    internal void DetachFromParentForDestroy()
    {
        parent?.children?.Remove(this);
        parent = null;
        GameObject.RefreshActiveInHierarchy();
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// Scale, then rotation, then translation, written out: this runs for every moved object every
    /// frame. The common unrotated root object is done inline, without a call.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void UpdateWorldMatrix()
    {
        if (parent == null && localRotation.IsIdentity)
        {
            ref var m = ref worldMatrix;
            m = default;
            m.M11 = localScale.X;
            m.M22 = localScale.Y;
            m.M33 = localScale.Z;
            m.M41 = localPosition.X;
            m.M42 = localPosition.Y;
            m.M43 = localPosition.Z;
            m.M44 = 1;
            worldDirty = false;
        }
        else
        {
            UpdateWorldMatrixInGeneral();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void UpdateWorldMatrixInGeneral()
    {
        ref var m = ref worldMatrix;
        if (localRotation.IsIdentity)
        {
            m = default;
            m.M11 = localScale.X;
            m.M22 = localScale.Y;
            m.M33 = localScale.Z;
        }
        else
        {
            m = Matrix4x4.CreateFromQuaternion(localRotation);
            m.M11 *= localScale.X;
            m.M12 *= localScale.X;
            m.M13 *= localScale.X;
            m.M21 *= localScale.Y;
            m.M22 *= localScale.Y;
            m.M23 *= localScale.Y;
            m.M31 *= localScale.Z;
            m.M32 *= localScale.Z;
            m.M33 *= localScale.Z;
        }

        m.M41 = localPosition.X;
        m.M42 = localPosition.Y;
        m.M43 = localPosition.Z;
        m.M44 = 1;
        if (parent != null)
        {
            m *= parent.WorldMatrix;
        }

        worldDirty = false;
    }

    private void MarkDirty()
    {
        Version++;
        worldDirty = true;
        if (children == null)
        {
            return;
        }

        foreach (var c in children)
        {
            c.MarkDirty();
        }
    }
}
