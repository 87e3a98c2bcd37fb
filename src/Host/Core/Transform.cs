/*
 * Keeps objects in a tree and converts points between an object's own space and the world. Each
 * node stores local values plus two links, its parent and its children, and world values are
 * worked out by recursing up the parents at each read. Setting a world value converts it back
 * through the current parent, so SetParent must change the links before it restores the pose. The
 * sibling and search methods work on the same ordered child list.
 */
using System.Numerics;

namespace HopRally.Host.Core;

/// <summary>
/// Position, z rotation (degrees, counter-clockwise) and scale of an object, relative to its parent.
/// World values are computed on demand; hierarchies in this game are shallow.
/// </summary>
public class Transform
{
    /// <summary>
    /// List order is sibling order. This list and the child's parentTransform describe the same
    /// link, so change both together.
    /// </summary>
    private readonly List<Transform> children = [];
    private Transform? parentTransform;

    public Vector3 localPosition;
    public float localRotation;
    /// <summary>
    /// Starts at one, because a struct's default of zero would flatten the object and everything
    /// under it.
    /// </summary>
    public Vector3 localScale = Vector3.One;

    /// <summary>
    /// Assigned after construction; SetParent and Find read it, so it must be set before they run.
    /// </summary>
    public GameObject gameObject { get; internal set; } = null!;

    public Transform? parent => parentTransform;

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null)
            {
                t = t.parentTransform;
            }

            return t;
        }
    }

    public Vector3 position
    {
        get => parentTransform == null ? localPosition : parentTransform.TransformPoint(localPosition);
        set => localPosition = parentTransform == null ? value : parentTransform.InverseTransformPoint(value);
    }

    /// <summary>World z rotation in degrees.</summary>
    public float rotation
    {
        // Angles are added without wrapping: a parent at 350 and a local 20 read as 370.
        get => parentTransform == null ? localRotation : parentTransform.rotation + localRotation;
        set => localRotation = parentTransform == null ? value : value - parentTransform.rotation;
    }

    /// <summary>World scale, ignoring the skew that rotation under non-uniform scale would give.</summary>
    public Vector3 lossyScale => parentTransform == null ? localScale : parentTransform.lossyScale * localScale;

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = LocalToParent(local);
        return parentTransform == null ? p : parentTransform.TransformPoint(p);
    }

    /// <summary>
    /// Recurses to the root first, then undoes one level at a time on the way back down, the
    /// reverse order of TransformPoint.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parentTransform == null ? world : parentTransform.InverseTransformPoint(world);
        return ParentToLocal(p);
    }

    public Vector3 LocalToParent(Vector3 local)
    {
        var (sin, cos) = MathF.SinCos(localRotation * (MathF.PI / 180f));
        return LocalToParent(local, sin, cos);
    }

    /// <summary><see cref="LocalToParent(Vector3)"/> of four points at once (a rectangle's corners), the turn worked out once.</summary>
    public void LocalToParent(ref Vector3 a, ref Vector3 b, ref Vector3 c, ref Vector3 d)
    {
        var (sin, cos) = MathF.SinCos(localRotation * (MathF.PI / 180f));
        a = LocalToParent(a, sin, cos);
        b = LocalToParent(b, sin, cos);
        c = LocalToParent(c, sin, cos);
        d = LocalToParent(d, sin, cos);
    }

    /// <summary>
    /// Scale, then turn, then offset. With scale (2, 1, 1), rotation 90 and position (5, 0, 0), the
    /// point (1, 0, 0) becomes (2, 0, 0), then (0, 2, 0), then (5, 2, 0).
    /// </summary>
    private Vector3 LocalToParent(Vector3 local, float sin, float cos)
    {
        var scaled = local * localScale;
        return new Vector3(
            (scaled.X * cos) - (scaled.Y * sin) + localPosition.X,
            (scaled.X * sin) + (scaled.Y * cos) + localPosition.Y,
            scaled.Z + localPosition.Z);
    }

    public Vector3 ParentToLocal(Vector3 inParent)
    {
        // Undoes LocalToParent in reverse: offset, turn by the negative angle, then scale. (5, 2,
        // 0) from the example there goes back through (0, 2, 0) and (2, 0, 0) to (1, 0, 0).
        var d = inParent - localPosition;
        var (sin, cos) = MathF.SinCos(-localRotation * (MathF.PI / 180f));
        var r = new Vector3((d.X * cos) - (d.Y * sin), (d.X * sin) + (d.Y * cos), d.Z);
        return new Vector3(Divide(r.X, localScale.X), Divide(r.Y, localScale.Y), Divide(r.Z, localScale.Z));
    }

    /// <summary>
    /// A zero scale yields 0 instead of infinity or NaN; the coordinate lost on that axis cannot be
    /// recovered.
    /// </summary>
    private static float Divide(float value, float scale) => scale == 0f ? 0f : value / scale;

    /// <summary>Moves this transform under <paramref name="newParent"/>; by default the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentTransform)
        {
            return;
        }

        // Checked before anything changes, so a throw leaves the tree as it was. A cycle would
        // make root and the world reads never end.
        for (var p = newParent; p != null; p = p.parentTransform)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"Cannot parent '{gameObject.name}' under its own child '{newParent!.gameObject.name}'.");
            }
        }

        // Read while the old parent is still linked, since the world values depend on it.
        var wasActive = gameObject.activeInHierarchy;
        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = lossyScale;

        parentTransform?.children.Remove(this);
        parentTransform = newParent;
        newParent?.children.Add(this);

        if (worldPositionStays)
        {
            // These setters already convert through the new parent. A world scale of 6 under a
            // parent scale of 2 gives a local 3.
            position = worldPosition;
            rotation = worldRotation;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(
                Divide(worldScale.X, parentScale.X),
                Divide(worldScale.Y, parentScale.Y),
                Divide(worldScale.Z, parentScale.Z));
        }

        gameObject.OnParentChanged(wasActive);
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Panel/TopPanel/Text").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        var start = 0;
        // Empty segments are skipped, so "A//B" finds the same as "A/B", and an empty path returns
        // this transform.
        while (start <= path.Length && current != null)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            var segment = path.AsSpan(start, end - start);
            if (segment.Length > 0)
            {
                current = current.FindDirectChild(segment);
            }

            start = end + 1;
        }

        return current;
    }

    private Transform? FindDirectChild(ReadOnlySpan<char> name)
    {
        // The first match in sibling order wins, case-sensitively; Find does not go back to try a
        // later child of the same name.
        foreach (var child in children)
        {
            if (name.SequenceEqual(child.gameObject.name))
            {
                return child;
            }
        }

        return null;
    }

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? gameObject.RootIndex();

    public void SetSiblingIndex(int index)
    {
        if (parentTransform == null)
        {
            return;
        }

        // Removed first, so the index counts places among the remaining siblings. With four
        // children, int.MaxValue clamps to 3, the end.
        parentTransform.children.Remove(this);
        parentTransform.children.Insert(Math.Clamp(index, 0, parentTransform.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// A transform counts as a child of itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTransform)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Makes an empty transform of the same kind for a duplicated object; subclasses copy their own shape.</summary>
    protected internal virtual Transform CloneShape() => new()
    {
        localPosition = localPosition,
        localRotation = localRotation,
        localScale = localScale,
    };

    /// <summary>
    /// Empties this list only; each child's own parent link stays until it is cleared separately.
    /// </summary>
    internal void DetachAllChildrenForDestroy() => children.Clear();

    internal void DetachFromParentForDestroy()
    {
        // Unlike SetParent, this keeps no world pose and does not call OnParentChanged.
        parentTransform?.children.Remove(this);
        parentTransform = null;
    }
}
