using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the child list.
/// World matrices are computed lazily; a change marks the node and its whole subtree dirty
/// (a dirty node always has only dirty descendants, so marking stops at the first dirty one).
/// Matrices use System.Numerics' row-vector convention: world = local * parent.world.
/// </summary>
public class Transform : Component
{
    internal Transform? parentTransform;
    internal readonly List<Transform> children = new(0);
    protected Vector3 m_localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localEuler;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _world = Matrix4x4.Identity;
    internal bool dirty = true;
    /// <summary>Set while a kept canvas recording holds what this node draws; see <see cref="UI.UIPicture"/>.</summary>
    internal bool pictureKept;
    /// <summary>Bumped on every change of this node's world pose or rect; renderers compare it to skip work.</summary>
    public int Version { get; private set; }

    public Transform? parent
    {
        get => parentTransform;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parentTransform != null) t = t.parentTransform;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    /// <summary>Makes room for <paramref name="count"/> children: objects parented here later, up to that many, grow no list.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);

    public virtual Vector3 localPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _localEuler = MathUtil.ToEulerDegrees(_localRotation); MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; _localRotation = MathUtil.FromEulerDegrees(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Matrix4x4 localToWorldMatrix { get { if (dirty) Recompute(); return _world; } }

    public Matrix4x4 worldToLocalMatrix
    {
        get { Matrix4x4.Invert(localToWorldMatrix, out var inv); return inv; }
    }

    public Vector3 position
    {
        get { var m = localToWorldMatrix; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            if (parentTransform == null) { localPosition = value; return; }
            localPosition = Vector3.Transform(value, parentTransform.worldToLocalMatrix);
        }
    }

    public Quaternion rotation
    {
        get => parentTransform == null ? _localRotation : Quaternion.Concatenate(_localRotation, parentTransform.rotation);
        set
        {
            if (parentTransform == null) { localRotation = value; return; }
            localRotation = Quaternion.Concatenate(value, Quaternion.Inverse(parentTransform.rotation));
        }
    }

    public Vector3 eulerAngles
    {
        get => parentTransform == null ? _localEuler : MathUtil.ToEulerDegrees(rotation);
        set => rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 lossyScale
    {
        get
        {
            var m = localToWorldMatrix;
            return new Vector3(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length(), new Vector3(m.M31, m.M32, m.M33).Length());
        }
    }

    public Vector3 right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, rotation));
    public Vector3 up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rotation));
    public Vector3 forward => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation));

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 v) => Vector3.Transform(v, rotation);

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace) position += delta;
        else localPosition += Vector3.Transform(delta, _localRotation);
    }

    /// <summary>Rotates by <paramref name="degrees"/> around an axis, in local space (self) or world space.</summary>
    public void Rotate(Vector3 axis, float degrees, bool selfSpace = true)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        if (selfSpace) localRotation = Quaternion.Concatenate(q, _localRotation);
        else rotation = Quaternion.Concatenate(rotation, q);
    }

    public void Rotate(Vector3 eulerDegrees) => localRotation = Quaternion.Concatenate(MathUtil.FromEulerDegrees(eulerDegrees), _localRotation);

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    /// <summary>
    /// Re-parents. With <paramref name="worldPositionStays"/> the world pose is kept (local values are
    /// recomputed); without it the local values are kept. A null parent makes the object a scene root.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == parentTransform) return;
        for (var p = newParent; p != null; p = p.parentTransform)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant");
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        // lossyScale has no sign, so a mirror (negative scale, a sprite facing left) is carried separately.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale * ScaleSigns(this); }

        var oldScene = gameObject.scene;
        var oldParent = parentTransform;
        // What was drawn under the old parent loses this node (the new parent is told below).
        if (oldParent != null) UI.UIPicture.Changed(oldParent);
        if (parentTransform != null) parentTransform.children.Remove(this);
        else oldScene?.RemoveRoot(gameObject);

        parentTransform = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
            var ns = newParent.gameObject.scene;
            if (ns != oldScene) SceneManager.SetSceneRecursive(gameObject, ns);
        }
        else
        {
            var target = oldScene ?? SceneManager.ActiveSceneOrNull;
            if (target != oldScene) SceneManager.SetSceneRecursive(gameObject, target);
            target?.AddRoot(gameObject);
        }
        OnParentChanged();
        if (newParent != null) UI.UIPicture.Changed(newParent);
        UI.CanvasGroup.ParentChanged();
        Events.HoverWatch.Changed();
        Camera.ObjectMoved();
        // The whole subtree: a node that is already dirty still has to refresh the rects below it,
        // which depend on this node's new parent size.
        MarkSubtreeDirty();
        if (oldParent != null) UI.CanvasUpdateRegistry.HierarchyChanged(oldParent); // its layout lost a child
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = parentTransform == null ? Vector3.One : parentTransform.lossyScale * ScaleSigns(parentTransform);
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        EngineLoop.Current.RefreshActiveState(gameObject);
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>Per axis, the sign of the product of the local scales from this node up to the root.</summary>
    internal static Vector3 ScaleSigns(Transform t)
    {
        var s = Vector3.One;
        for (var p = t; p != null; p = p.parentTransform)
        {
            var l = p._localScale;
            if (l.X < 0) s.X = -s.X;
            if (l.Y < 0) s.Y = -s.Y;
            if (l.Z < 0) s.Z = -s.Z;
        }
        return s;
    }

    private protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() => parentTransform?.children.IndexOf(this) ?? gameObject.scene?.IndexOfRoot(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        var list = parentTransform?.children;
        if (list == null) { gameObject.scene?.SetRootIndex(gameObject, index); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        SiblingOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    void SiblingOrderChanged() { Version++; if (parentTransform != null) UI.UIPicture.Changed(parentTransform); UI.CanvasUpdateRegistry.HierarchyChanged(this); Events.HoverWatch.Changed(); }

    /// <summary>Finds a descendant by relative path "a/b/c" (each step matches a direct child's name).</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        Transform? cur = this;
        int start = 0;
        while (cur != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            var ch = cur.children;
            for (int i = 0; i < ch.Count; i++)
                if (part.SequenceEqual(ch[i].gameObject.name)) { next = ch[i]; break; }
            cur = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return cur;
    }

    public Transform? FindChild(string name) => Find(name);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentTransform) if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    /// <summary>Path from the root, "Root/Child/This".</summary>
    public string GetPath() => parentTransform == null ? name : parentTransform.GetPath() + "/" + name;

    /// <summary>
    /// This node's own pose changed: it is told so every time (<see cref="OnPoseChanged"/>), and it and
    /// its subtree are marked dirty unless they already are. The subtree's own poses and rects did not
    /// change, only where they are in the world.
    /// </summary>
    internal void MarkDirty()
    {
        OnPoseChanged();
        MarkMovedWithParent();
    }

    void MarkMovedWithParent()
    {
        Version++;
        UI.UIPicture.Changed(this);
        if (dirty) return;
        dirty = true;
        var ch = children;
        for (int i = 0; i < ch.Count; i++) ch[i].MarkMovedWithParent();
        OnBecameDirty();
    }

    /// <summary>Marks the subtree dirty even if this node already is (rects depend on the parent's size).</summary>
    internal void MarkSubtreeDirty()
    {
        Version++;
        UI.UIPicture.Changed(this);
        dirty = true;
        OnPoseChanged();
        OnBecameDirty();
        var ch = children;
        for (int i = 0; i < ch.Count; i++) ch[i].MarkSubtreeDirty();
    }

    /// <summary>The world matrix went stale: this node or one above it moved.</summary>
    private protected virtual void OnBecameDirty() { }

    /// <summary>This node's own pose or rect changed (not only an ancestor's).</summary>
    private protected virtual void OnPoseChanged() { }

    void Recompute()
    {
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(ComputeLocalPosition());
        _world = parentTransform == null ? local : local * parentTransform.localToWorldMatrix;
        dirty = false;
    }

    private protected virtual Vector3 ComputeLocalPosition() => m_localPosition;

    internal void CopyPoseFrom(Transform src)
    {
        m_localPosition = src.m_localPosition;
        _localRotation = src._localRotation;
        _localEuler = src._localEuler;
        _localScale = src._localScale;
        dirty = true;
    }
}
