using System.Numerics;

namespace Shopfront.Platform;

/// <summary>
/// Builds an object tree in a few readable lines:
/// <code>
/// scene.Build("Ui", ui =&gt; ui
///     .Child("Panel_POP", pop =&gt; pop.Layer(10)
///         .Child("TextPop", w =&gt; w.Tag("Pop").Hidden().With&lt;TextPop&gt;())));
/// </code>
/// Widget helpers (sprite, label, button ...) are extension methods in the UI namespace.
/// </summary>
public readonly struct ObjectBuilder
{
    public ObjectBuilder(SceneObject obj) => Object = obj;

    public SceneObject Object { get; }

    public ObjectBuilder Child(string name, Action<ObjectBuilder>? build = null)
    {
        var c = Object.AddChild(name);
        build?.Invoke(new ObjectBuilder(c));
        return this;
    }

    /// <summary>Adds a child and returns the child's builder (for chains that go deeper).</summary>
    public ObjectBuilder Into(string name)
    {
        var c = Object.AddChild(name);
        return new ObjectBuilder(c);
    }

    public ObjectBuilder Tag(string tag) { Object.Tag = tag; return this; }

    public ObjectBuilder At(float x, float y) { Object.LocalPosition = new Vector2(x, y); return this; }

    public ObjectBuilder At(Vector2 p) { Object.LocalPosition = p; return this; }

    public ObjectBuilder Scale(float s) { Object.LocalScale = new Vector2(s, s); return this; }

    public ObjectBuilder Scale(float x, float y) { Object.LocalScale = new Vector2(x, y); return this; }

    public ObjectBuilder Rotate(float zDegrees) { Object.LocalRotation = new Vector3(0, 0, zDegrees); return this; }

    public ObjectBuilder Layer(int layer) { Object.Layer = layer; return this; }

    /// <summary>Builds the object hidden: its steps wait until it is first shown.</summary>
    public ObjectBuilder Hidden() { Object.SetActive(false); return this; }

    public ObjectBuilder Survives() { Object.SurvivesSceneLoad = true; return this; }

    public ObjectBuilder With<T>(Action<T>? setup = null) where T : Component, new()
    {
        var c = Object.Add<T>();
        setup?.Invoke(c);
        return this;
    }

    public ObjectBuilder With<T>(T component, Action<T>? setup = null) where T : Component
    {
        Object.Add(component);
        setup?.Invoke(component);
        return this;
    }

    /// <summary>Runs any code on the object under construction.</summary>
    public ObjectBuilder Do(Action<SceneObject> action) { action(Object); return this; }
}
