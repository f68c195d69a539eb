using System.Collections.Concurrent;
using System.Reflection;

namespace Shopfront.Platform;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>.
/// <para>Order of steps:</para>
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the object is first active in its scene. At a scene load every create step runs before any start step.</item>
/// <item><see cref="OnShown"/>: right after create, and each time the object becomes active again.</item>
/// <item><see cref="OnStart"/>: once, before the component's first frame step (for an object hidden at load: before the first frame after it is first shown). Start steps run in the scene's start order.</item>
/// <item><see cref="OnFrame"/>: every frame while active, then the component's routines resume, then delayed calls fire.</item>
/// <item><see cref="OnHidden"/>: each time the object stops being active; the component's routines stop then, except those started to keep running.</item>
/// <item><see cref="OnAppPause"/>: when the app goes to the background (true) or returns (false).</item>
/// </list>
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;
    internal bool created;
    internal bool started;
    internal bool shownNotified;
    internal bool destroyed;
    internal bool startQueued;
    internal long sequence;
    internal int startOrder;
    internal byte frameStep; // 0 not looked up yet, 1 none, 2 overrides OnFrame
    private Dictionary<string, Action>? namedCalls;

    /// <summary>The object this component is on.</summary>
    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not on an object.");

    public bool IsDestroyed => destroyed;

    /// <summary>True between the shown and hidden steps.</summary>
    public bool IsActive => shownNotified && owner is { activeInHierarchy: true };

    public Scene Scene => owner?.Scene ?? throw new InvalidOperationException($"{GetType().Name} is not in a scene.");

    /// <summary>The engine running this component's scene.</summary>
    public Engine Engine => Scene.Engine;

    /// <summary>Scaled and unscaled time of the running engine.</summary>
    public GameTime Time => Engine.Time;

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnShown() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void OnHidden() { }

    protected internal virtual void OnAppPause(bool paused) { }

    /// <summary>A copy for <see cref="SceneObject.Clone"/>: fields copied shallowly, steps not yet run.</summary>
    protected internal virtual Component CloneComponent()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.created = copy.started = copy.shownNotified = copy.destroyed = copy.startQueued = false;
        copy.sequence = 0;
        copy.namedCalls = null; // the cached delegates call the original
        return copy;
    }

    internal void NotifyShown()
    {
        if (destroyed || shownNotified) return;
        var s = owner?.scene;
        if (s == null || !s.IsActivated) return;
        if (!created)
        {
            created = true;
            OnCreate();
            if (destroyed || owner is not { activeInHierarchy: true }) return;
        }
        shownNotified = true;
        if (Scene.HasFrameStep(this)) s.FrameStepShown();
        OnShown();
        if (!started && !startQueued && !destroyed && owner is { activeInHierarchy: true })
        {
            startQueued = true;
            s.QueueStart(this);
        }
    }

    internal void NotifyHidden()
    {
        if (!shownNotified) return;
        shownNotified = false;
        if (Scene.HasFrameStep(this)) owner?.scene?.FrameStepHidden();
        owner?.scene?.Engine.Routines.StopOnHide(this);
        OnHidden();
    }

    internal void MarkDestroyed()
    {
        if (destroyed) return;
        destroyed = true;
        owner?.scene?.MarkComponentsDirty();
        owner?.scene?.Engine.Routines.StopAll(this);
        owner?.scene?.Engine.Routines.CancelAllCalls(this);
    }

    internal void RunStart()
    {
        startQueued = false;
        if (started || destroyed) return;
        started = true;
        OnStart();
    }

    // ---- routines ----

    /// <summary>Starts the routine method of this component with this name (no arguments). It runs at once up to its first wait.</summary>
    public Routine StartRoutine(string methodName, bool keepWhenHidden = false) =>
        StartRoutine(methodName, RoutineMethods.Invoke(this, methodName), keepWhenHidden);

    /// <summary>Starts a routine under a name, for routines that take arguments: <c>StartRoutine(nameof(Walk), Walk(target))</c>.</summary>
    public Routine StartRoutine(string name, IEnumerator<Wait> body, bool keepWhenHidden = false)
    {
        if (!IsActive) throw new InvalidOperationException($"Routine '{name}' started on hidden {GetType().Name} '{owner?.Path}'.");
        return Engine.Routines.Start(this, name, body, keepWhenHidden);
    }

    /// <summary>Stops every running copy of the named routine. A routine that stops itself halts at its next wait.</summary>
    public void StopRoutine(string name) => owner?.scene?.Engine.Routines.Stop(this, name);

    public void StopAllRoutines() => owner?.scene?.Engine.Routines.StopAll(this);

    public bool IsRoutineRunning(string name) => owner?.scene?.Engine.Routines.IsRunning(this, name) ?? false;

    // ---- delayed calls ----

    /// <summary>Calls the method of this component with this name after <paramref name="delay"/> scaled seconds (0 or less: next frame). Keeps firing while the object is hidden.</summary>
    public void CallLater(string methodName, float delay) =>
        Engine.Routines.CallLater(this, methodName, delay, NamedCall(methodName));

    /// <summary>The method's delegate, made once per name so re-arming a call allocates nothing.</summary>
    private Action NamedCall(string methodName)
    {
        namedCalls ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!namedCalls.TryGetValue(methodName, out var action))
            namedCalls[methodName] = action = RoutineMethods.Action(this, methodName);
        return action;
    }

    public void CallLater(string name, float delay, Action action) => Engine.Routines.CallLater(this, name, delay, action);

    /// <summary>Cancels every pending call with this name.</summary>
    public void CancelCall(string name) => owner?.scene?.Engine.Routines.CancelCalls(this, name);

    public void CancelAllCalls() => owner?.scene?.Engine.Routines.CancelAllCalls(this);

    public bool IsCallPending(string name) => owner?.scene?.Engine.Routines.IsCallPending(this, name) ?? false;

    /// <summary>Same as <c>Object.Get&lt;T&gt;()</c>.</summary>
    public T? Get<T>() where T : class => owner?.Get<T>();
}

/// <summary>Resolves routine and call methods by name once per type.</summary>
internal static class RoutineMethods
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Cache = new();

    private static MethodInfo Find(Type type, string name, bool routine)
    {
        return Cache.GetOrAdd((type, name), key =>
        {
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null) return m;
            }
            throw new MissingMethodException($"{key.Item1.Name} has no parameterless method '{key.Item2}'.");
        });
    }

    public static IEnumerator<Wait> Invoke(Component c, string name)
    {
        var m = Find(c.GetType(), name, true);
        if (!typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType))
            throw new InvalidOperationException($"{c.GetType().Name}.{name} is not a routine (it must return IEnumerator<Wait>).");
        return (IEnumerator<Wait>)m.Invoke(c, null)!;
    }

    public static Action Action(Component c, string name)
    {
        var m = Find(c.GetType(), name, false);
        return (Action)Delegate.CreateDelegate(typeof(Action), c, m);
    }
}
