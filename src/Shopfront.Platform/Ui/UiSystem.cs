namespace Shopfront.Platform;

/// <summary>Routes the frame's input to the scene's widgets: presses, drags, wheel, focus and keys.</summary>
public sealed class UiSystem
{
    private readonly Engine engine;

    internal UiSystem(Engine engine) => this.engine = engine;

    /// <summary>Runs after the frame's input is in place and before any frame step.</summary>
    internal void ProcessInput()
    {
        _ = engine;
    }
}
