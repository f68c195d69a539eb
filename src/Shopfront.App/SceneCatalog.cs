using Shopfront.App.Showcase;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.App;

/// <summary>Scenes that can report a line for the headless summary.</summary>
public interface ISceneSummary
{
    string Summary { get; }
}

/// <summary>Every scene the app can start in, by name. The game adds its scenes here.</summary>
public sealed class SceneCatalog
{
    public const string Showcase = "Showcase";

    /// <summary>The scene a plain start opens.</summary>
    public const string FirstScene = LoginScene.Name;

    private readonly Dictionary<string, Action<Scene>> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Engine, string>> summaries = new(StringComparer.Ordinal);

    public static SceneCatalog CreateDefault()
    {
        var c = new SceneCatalog();
        c.Add(Showcase, ShowcaseScene.Build);
        c.Add(LoginScene.Name, LoginScene.Build);
        c.Add(LoadingScene.Name, LoadingScene.Build);
        c.Add(GameScene2.Name, GameScene2.Build, GameScenes.HeadlessSummary);
        return c;
    }

    public void Add(string name, Action<Scene> build, Func<Engine, string>? summary = null)
    {
        scenes[name] = build;
        if (summary != null) summaries[name] = summary;
    }

    /// <summary>The scene's own headless summary line, or "" when it has none.</summary>
    public string Summary(Engine engine) =>
        summaries.TryGetValue(engine.CurrentSceneName, out var s) ? s(engine) : "";

    public IEnumerable<string> Names => scenes.Keys;

    public bool Contains(string name) => scenes.ContainsKey(name);

    public void RegisterInto(Engine engine)
    {
        foreach (var (name, build) in scenes) engine.Scenes.Register(name, build);
    }
}
