namespace Shopfront.Platform.Tests.Core;

/// <summary>Writes every step it receives to a shared list, as "name:step".</summary>
internal class Recorder : Component
{
    public List<string> Log = new();
    public string Label = "";
    public Action<Recorder>? WhenShown;
    public Action<Recorder>? WhenCreated;

    private string Id => Label.Length > 0 ? Label : Object.Name;

    protected internal override void OnCreate() { Log.Add(Id + ":create"); WhenCreated?.Invoke(this); }

    protected internal override void OnShown() { Log.Add(Id + ":shown"); WhenShown?.Invoke(this); }

    protected internal override void OnStart() => Log.Add(Id + ":start");

    protected internal override void OnFrame() => Log.Add(Id + ":frame");

    protected internal override void OnHidden() => Log.Add(Id + ":hidden");
}

internal sealed class RecorderA : Recorder { }

internal sealed class RecorderB : Recorder { }

/// <summary>A component that only hosts routines and delayed calls started by a test.</summary>
internal sealed class Host : Component
{
    public int Fired;

    public void Fire() => Fired++;
}

internal static class TestEngine
{
    /// <summary>A headless host whose current scene is built by <paramref name="build"/> and loaded like a game scene.</summary>
    public static HeadlessHost Load(Action<Scene> build, string name = "Test")
    {
        var host = new HeadlessHost();
        host.Engine.Scenes.Register(name, build);
        host.Engine.LoadScene(name);
        return host;
    }

    /// <summary>A host with one shown object carrying a <see cref="Host"/>, after its first frame.</summary>
    public static (HeadlessHost Host, Host Component) WithHost()
    {
        Host? c = null;
        var host = Load(s => s.Build("Root", b => b.With<Host>(h => c = h)));
        host.Step();
        return (host, c!);
    }
}
