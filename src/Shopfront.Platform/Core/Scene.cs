namespace Shopfront.Platform;

/// <summary>
/// A named tree of objects built by code. The scene keeps its components in one list ordered
/// by start order, then by the order they were added, and runs their start and frame steps.
/// </summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();
    private readonly List<Component> components = new();
    private readonly List<Component> pendingStarts = new();
    private readonly Dictionary<Type, int> startOrder = new();
    private long sequence;
    private bool componentsDirty;

    internal Scene(string name, Engine engine)
    {
        Name = name;
        Engine = engine;
    }

    public string Name { get; }

    public Engine Engine { get; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>True once the scene has been activated (its create steps ran).</summary>
    public bool IsActivated { get; private set; }

    /// <summary>Makes a new root object.</summary>
    public SceneObject CreateRoot(string name, string tag = "")
    {
        var o = new SceneObject(name, tag) { scene = this };
        roots.Add(o);
        if (IsActivated) Hierarchy.Show(o);
        return o;
    }

    /// <summary>A builder for a new root object: <c>scene.Build("Ui", ui =&gt; ui.Child(...))</c>.</summary>
    public SceneObject Build(string name, Action<ObjectBuilder>? build = null)
    {
        var o = new SceneObject(name) { scene = this };
        roots.Add(o);
        build?.Invoke(new ObjectBuilder(o));
        if (IsActivated && o.ActiveSelf) Hierarchy.Show(o);
        return o;
    }

    /// <summary>
    /// Declares that components of these types start (and step) before all others, in this order.
    /// Types not named keep order 0 and the order they were added; see <see cref="SetStartOrder"/> for finer bands.
    /// </summary>
    public void DeclareStartOrder(params Type[] types)
    {
        for (int i = 0; i < types.Length; i++) SetStartOrder(types[i], -10_000 + i);
    }

    /// <summary>Sets the start-order rank of a component type: lower ranks start first; unnamed types have 0.</summary>
    public void SetStartOrder(Type type, int rank)
    {
        startOrder[type] = rank;
        foreach (var c in components) if (c.GetType() == type) c.startOrder = rank;
        componentsDirty = true;
    }

    public int StartOrderOf(Type type) => startOrder.TryGetValue(type, out var r) ? r : 0;

    internal void Register(Component c)
    {
        if (c.sequence != 0 && components.Contains(c)) return;
        c.sequence = ++sequence;
        c.startOrder = StartOrderOf(c.GetType());
        components.Add(c);
        componentsDirty = true;
    }

    internal void QueueStart(Component c) => pendingStarts.Add(c);

    /// <summary>Runs the create and shown steps of every object active at load, in builder order.</summary>
    internal void Activate()
    {
        if (IsActivated) return;
        IsActivated = true;
        foreach (var r in roots.ToArray())
            if (r.ActiveSelf && !r.ActiveInHierarchy) Hierarchy.Show(r);
    }

    internal void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            var batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            Array.Sort(batch, CompareOrder);
            foreach (var c in batch)
            {
                if (c.destroyed || c.started) continue;
                if (c.owner is not { activeInHierarchy: true }) { c.startQueued = false; continue; }
                c.RunStart();
            }
        }
    }

    private static int CompareOrder(Component a, Component b)
    {
        int r = a.startOrder.CompareTo(b.startOrder);
        return r != 0 ? r : a.sequence.CompareTo(b.sequence);
    }

    internal void RunFrame()
    {
        if (componentsDirty)
        {
            components.RemoveAll(c => c.destroyed);
            components.Sort(CompareOrder);
            // Only components with a frame step of their own are kept for the frame (most, such
            // as labels and sprites, have none), in the same order.
            framed.Clear();
            foreach (var c in components) if (HasFrameStep(c)) framed.Add(c);
            componentsDirty = false;
            walkDirty = true;
        }
        if (walkDirty)
        {
            // The frame walks only the shown ones: their places in `framed`, in order.
            walkDirty = false;
            walk.Clear();
            for (int i = 0; i < framed.Count; i++)
            {
                var c = framed[i];
                if (c.shownNotified && !c.destroyed) walk.Add(i);
            }
        }
        int n = framed.Count;
        int w = walk.Count;
        shownDuringWalk = false;
        walking = true;
        try
        {
            for (int k = 0; k < w; k++)
            {
                int i = walk[k];
                var c = framed[i];
                if (c.started && !c.destroyed && c.shownNotified && c.owner is { activeInHierarchy: true })
                    c.OnFrame();
                if (shownDuringWalk)
                {
                    // A frame step showed something with a frame step: the rest of this frame
                    // walks every framed component after this one, so what was shown ahead of
                    // it still steps this frame, as it always has.
                    for (int j = i + 1; j < n; j++)
                    {
                        var d = framed[j];
                        if (d.started && !d.destroyed && d.shownNotified && d.owner is { activeInHierarchy: true })
                            d.OnFrame();
                    }
                    break;
                }
            }
        }
        finally
        {
            walking = false;
        }
    }

    /// <summary>A component with a frame step was told it is shown.</summary>
    internal void FrameStepShown()
    {
        walkDirty = true;
        if (walking) shownDuringWalk = true;
    }

    /// <summary>A component with a frame step was told it is hidden.</summary>
    internal void FrameStepHidden() => walkDirty = true;

    private readonly List<Component> framed = new();
    private readonly List<int> walk = new();
    private bool walkDirty;
    private bool walking;
    private bool shownDuringWalk;

    internal static bool HasFrameStep(Component c)
    {
        if (c.frameStep == 0) c.frameStep = HasFrameStep(c.GetType()) ? (byte)2 : (byte)1;
        return c.frameStep == 2;
    }

    private static readonly Dictionary<Type, bool> FrameStepByType = new();

    /// <summary>Whether the type overrides <see cref="Component.OnFrame"/>.</summary>
    private static bool HasFrameStep(Type type)
    {
        lock (FrameStepByType)
        {
            if (!FrameStepByType.TryGetValue(type, out var has))
            {
                var m = type.GetMethod(nameof(Component.OnFrame), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
                FrameStepByType[type] = has = m != null && m.DeclaringType != typeof(Component);
            }
            return has;
        }
    }

    internal void NotifyAppPause(bool paused)
    {
        foreach (var c in components.ToArray())
            if (!c.destroyed && c.created) c.OnAppPause(paused);
    }

    internal void MarkComponentsDirty() => componentsDirty = true;

    /// <summary>The first object with this name, pre-order over the roots, hidden ones included; null if none.</summary>
    /// <summary>The first object with this name, pre-order over the roots, hidden ones included; null if none. Allocates nothing.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name) return r;
            var f = r.FindDescendant(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>An object by slash path from a root, such as "Ui/Panel_POP/TextPop". Allocates nothing.</summary>
    public SceneObject? FindPath(string path)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        foreach (var r in roots)
        {
            if (!rootName.SequenceEqual(r.Name)) continue;
            if (slash < 0) return r;
            var f = r.Find(path, slash + 1);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every object carrying this tag, pre-order, hidden ones included.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Adds every object carrying this tag to <paramref name="into"/> (pre-order); allocates nothing once the list has room.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var r in roots)
        {
            if (r.Tag == tag) into.Add(r);
            r.CollectTagged(tag, into);
        }
    }

    /// <summary>The first component of type T in the scene, pre-order, hidden objects included. Allocates nothing.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var r in roots)
        {
            var f = r.FindComponent<T>();
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Takes the scene down: hidden steps for what is shown, everything destroyed except objects that survive the load.</summary>
    internal List<SceneObject> Unload()
    {
        var survivors = new List<SceneObject>();
        foreach (var r in roots.ToArray())
        {
            if (r.SurvivesSceneLoad) { survivors.Add(r); continue; }
            r.Destroy();
        }
        roots.Clear();
        components.Clear();
        framed.Clear();
        walk.Clear();
        pendingStarts.Clear();
        return survivors;
    }

    internal void Adopt(SceneObject survivor)
    {
        survivor.AttachToScene(this);
        roots.Add(survivor);
    }

    public int ObjectCount
    {
        get
        {
            int n = 0;
            foreach (var r in roots) n += r.CountSelfAndDescendants();
            return n;
        }
    }

    public override string ToString() => Name;
}
