using System.Numerics;

namespace Shopfront.Platform;

/// <summary>
/// One object of a scene: a name, a tag, a transform, children in hierarchy order and
/// the components that give it behaviour.
/// <para>
/// Shown and hidden: an object is active in the hierarchy while its own flag and every
/// ancestor's flag are set. Showing an object fires each-time-shown steps on it and on every
/// descendant that becomes active with it (pre-order); hiding fires each-time-hidden steps the
/// same way. A step may hide the object it was shown on: components not yet told are then
/// skipped, and those already told get their hidden step.
/// </para>
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    internal readonly List<Component> components = new();
    private SceneObject? parent;
    private bool activeSelf = true;
    internal bool activeInHierarchy;
    internal Scene? scene;
    internal bool destroyed;
    internal int? layer;

    public SceneObject(string name, string tag = "")
    {
        FrameEvents.Note();
        Name = name;
        Tag = tag;
    }

    public string Name { get; set; }

    public string Tag { get; set; }

    /// <summary>Position relative to the parent, in canvas units.</summary>
    public Vector2 LocalPosition;

    /// <summary>Euler rotation in degrees: Y = 180 mirrors left-right (facing flip), X = 180 mirrors up-down, Z turns in the plane.</summary>
    public Vector3 LocalRotation;

    public Vector2 LocalScale = Vector2.One;

    /// <summary>An object that survives a scene load (it moves to the next scene).</summary>
    public bool SurvivesSceneLoad { get; set; }

    public SceneObject? Parent => parent;

    /// <summary>The children in hierarchy order; a <c>foreach</c> over them allocates nothing.</summary>
    public ListView<SceneObject> Children => new(children);

    public ListView<Component> Components => new(components);

    public Scene? Scene => scene;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy;

    public bool IsDestroyed => destroyed;

    /// <summary>The draw layer, inherited from the parent unless set here. Drawing sorts by layer, then depth, then hierarchy order.</summary>
    public int Layer
    {
        get
        {
            for (SceneObject? o = this; o != null; o = o.parent)
                if (o.layer.HasValue) return o.layer.Value;
            return 0;
        }
        set => layer = value;
    }

    // ---- hierarchy ----

    /// <summary>Adds a new child at the end of the children.</summary>
    public SceneObject AddChild(string name, string tag = "")
    {
        var child = new SceneObject(name, tag);
        child.SetParent(this);
        return child;
    }

    /// <summary>Moves this object under <paramref name="newParent"/> (null: a root of its scene), keeping its local transform.</summary>
    public void SetParent(SceneObject? newParent)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{newParent!.Name}'.");
        bool wasActive = activeInHierarchy;
        if (parent != null) parent.children.Remove(this);
        else scene?.roots.Remove(this);
        parent = newParent;
        var newScene = newParent?.scene ?? scene;
        if (newParent != null) newParent.children.Add(this);
        else newScene?.roots.Add(this);
        if (newScene != scene) AttachToScene(newScene);
        bool nowActive = activeSelf && (parent == null ? scene != null && scene.IsActivated : parent.activeInHierarchy);
        if (nowActive && !wasActive) Hierarchy.Show(this);
        else if (!nowActive && wasActive) Hierarchy.Hide(this);
    }

    internal void AttachToScene(Scene? s)
    {
        scene = s;
        foreach (var c in components) s?.Register(c);
        foreach (var ch in children) ch.AttachToScene(s);
    }

    /// <summary>The direct child with this name, or null.</summary>
    public SceneObject? Child(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    /// <summary>A descendant by a path of child names such as "Body/Head/Hear", or null.</summary>
    public SceneObject? Find(string path) => Find(path, 0);

    /// <summary>A descendant by the part of <paramref name="path"/> from <paramref name="start"/> on; allocates nothing.</summary>
    internal SceneObject? Find(string path, int start)
    {
        SceneObject? cur = this;
        while (cur != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            SceneObject? next = null;
            foreach (var c in cur.children)
                if (part.SequenceEqual(c.Name)) { next = c; break; }
            cur = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return cur;
    }

    /// <summary>A descendant by path that must exist; the message names the missing part.</summary>
    public SceneObject Require(string path) =>
        Find(path) ?? throw new InvalidOperationException($"'{Name}' has no descendant '{path}'.");

    /// <summary>Descendants carrying <paramref name="tag"/>, depth-first pre-order, hidden ones included, this object excluded.</summary>
    public List<SceneObject> DescendantsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        CollectTagged(tag, list);
        return list;
    }

    /// <summary>Adds the descendants carrying <paramref name="tag"/> to <paramref name="into"/> (pre-order); allocates nothing once the list has room.</summary>
    public void CollectTagged(string tag, List<SceneObject> into)
    {
        foreach (var c in children)
        {
            if (c.Tag == tag) into.Add(c);
            c.CollectTagged(tag, into);
        }
    }

    /// <summary>The first descendant named <paramref name="name"/>, depth-first pre-order, this object excluded; null if none.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var f = c.FindDescendant(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, pre-order, hidden ones included.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        foreach (var ch in children)
        {
            var f = ch.FindComponent<T>();
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>This object and its descendants.</summary>
    internal int CountSelfAndDescendants()
    {
        int n = 1;
        foreach (var c in children) n += c.CountSelfAndDescendants();
        return n;
    }

    /// <summary>Every descendant, depth-first pre-order, this object excluded.</summary>
    public List<SceneObject> Descendants()
    {
        var list = new List<SceneObject>();
        CollectAll(list);
        return list;
    }

    private void CollectAll(List<SceneObject> list)
    {
        foreach (var c in children)
        {
            list.Add(c);
            c.CollectAll(list);
        }
    }

    /// <summary>Components of type <typeparamref name="T"/> on this object and its descendants, pre-order, hidden ones included.</summary>
    public List<T> ComponentsInDescendants<T>(bool includeSelf = true) where T : class
    {
        var list = new List<T>();
        if (includeSelf) foreach (var c in components) if (c is T t) list.Add(t);
        foreach (var ch in children) ch.CollectComponents(list);
        return list;
    }

    private void CollectComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components) if (c is T t) into.Add(t);
        foreach (var ch in children) ch.CollectComponents(into);
    }

    // ---- components ----

    public T? Get<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}.");

    public bool Has<T>() where T : class => Get<T>() != null;

    /// <summary>Adds a component. On an object that is already shown its create and shown steps run at once and its start step before its next frame.</summary>
    public T Add<T>() where T : Component, new() => Add(new T());

    public T Add<T>(T component) where T : Component
    {
        if (component.owner != null) throw new InvalidOperationException("A component belongs to one object.");
        component.owner = this;
        components.Add(component);
        scene?.Register(component);
        if (activeInHierarchy) component.NotifyShown();
        return component;
    }

    // ---- active state ----

    /// <summary>Shows or hides this object. Showing an already shown object fires nothing.</summary>
    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        bool parentActive = parent == null ? scene != null && scene.IsActivated : parent.activeInHierarchy;
        if (value && parentActive) Hierarchy.Show(this);
        else if (!value && activeInHierarchy) Hierarchy.Hide(this);
    }

    /// <summary>Removes this object and its descendants from the scene; hidden steps fire for those shown.</summary>
    public void Destroy()
    {
        if (destroyed) return;
        if (activeInHierarchy) Hierarchy.Hide(this);
        MarkDestroyed();
        if (parent != null) parent.children.Remove(this);
        else scene?.roots.Remove(this);
        parent = null;
    }

    private void MarkDestroyed()
    {
        destroyed = true;
        foreach (var c in components) c.MarkDestroyed();
        foreach (var ch in children) ch.MarkDestroyed();
    }

    /// <summary>A deep copy of this object and its components under <paramref name="newParent"/>, shown if this is shown.</summary>
    public SceneObject Clone(SceneObject? newParent, string? name = null)
    {
        var copy = CloneDetached();
        if (name != null) copy.Name = name;
        if (newParent != null) copy.SetParentForClone(newParent);
        else if (scene != null) { copy.AttachToScene(scene); scene.roots.Add(copy); if (copy.activeSelf && scene.IsActivated) Hierarchy.Show(copy); }
        return copy;
    }

    private void SetParentForClone(SceneObject newParent)
    {
        parent = newParent;
        newParent.children.Add(this);
        AttachToScene(newParent.scene);
        if (activeSelf && newParent.activeInHierarchy) Hierarchy.Show(this);
    }

    private SceneObject CloneDetached()
    {
        var copy = new SceneObject(Name, Tag)
        {
            LocalPosition = LocalPosition,
            LocalRotation = LocalRotation,
            LocalScale = LocalScale,
            activeSelf = activeSelf,
            layer = layer,
        };
        foreach (var c in components)
        {
            var cc = c.CloneComponent();
            cc.owner = copy;
            copy.components.Add(cc);
        }
        foreach (var ch in children)
        {
            var chc = ch.CloneDetached();
            chc.parent = copy;
            copy.children.Add(chc);
        }
        return copy;
    }

    // ---- transform ----

    /// <summary>The local transform: scale (with mirror flips), then turn, then move.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            float sx = LocalScale.X * MirrorFactor(LocalRotation.Y);
            float sy = LocalScale.Y * MirrorFactor(LocalRotation.X);
            var m = Matrix3x2.CreateScale(sx, sy);
            if (LocalRotation.Z != 0f) m *= Matrix3x2.CreateRotation(LocalRotation.Z * (MathF.PI / 180f));
            m *= Matrix3x2.CreateTranslation(LocalPosition);
            return m;
        }
    }

    private static float MirrorFactor(float degrees)
    {
        if (degrees == 0f) return 1f;
        float c = MathF.Cos(degrees * (MathF.PI / 180f));
        return MathF.Abs(c) < 1e-4f ? 0f : c;
    }

    /// <summary>The transform from this object's local space to canvas space.</summary>
    public Matrix3x2 WorldMatrix => parent == null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;

    /// <summary>Position in canvas units.</summary>
    public Vector2 WorldPosition
    {
        get => parent == null ? LocalPosition : Vector2.Transform(LocalPosition, parent.WorldMatrix);
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            if (Matrix3x2.Invert(parent.WorldMatrix, out var inv)) LocalPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>World rotation as the sum of the ancestors' Euler angles (enough for flips and plane turns).</summary>
    public Vector3 WorldRotation
    {
        get => parent == null ? LocalRotation : LocalRotation + parent.WorldRotation;
        set => LocalRotation = parent == null ? value : value - parent.WorldRotation;
    }

    /// <summary>The product of the scales of this object and its ancestors.</summary>
    public Vector2 WorldScale => parent == null ? LocalScale : LocalScale * parent.WorldScale;

    /// <summary>The slash path from the scene root, for messages and test lookups.</summary>
    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    public override string ToString() => Path;
}
