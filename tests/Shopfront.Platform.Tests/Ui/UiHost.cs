namespace Shopfront.Platform.Tests.Ui;

internal static class UiHost
{
    /// <summary>A host with one activated scene holding a root "Ui" built by <paramref name="build"/>, stepped once.</summary>
    public static HeadlessHost Create(Action<ObjectBuilder> build)
    {
        var host = new HeadlessHost();
        var scene = host.Engine.CreateEmptyScene("Test");
        scene.Build("Ui", build);
        host.Engine.Activate(scene);
        host.Step();
        return host;
    }
}
