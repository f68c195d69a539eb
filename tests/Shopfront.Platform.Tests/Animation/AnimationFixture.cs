using Shopfront.Platform;

namespace Shopfront.Platform.Tests.Animation;

/// <summary>A tinted thing for colour and alpha tweens.</summary>
internal sealed class Tint : Component, IColorTarget
{
    public Color Color { get; set; } = Color.White;
}

/// <summary>A group alpha for alpha tweens.</summary>
internal sealed class Fade : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}

/// <summary>A sprite holder for animation sprite keys.</summary>
internal sealed class SpriteSlot : Component, ISpriteTarget
{
    public string? SpriteName { get; set; }
}

/// <summary>An engine with one active empty scene, stepped at 60 frames a second.</summary>
internal sealed class AnimationFixture
{
    public AnimationFixture(int seed = 12345)
    {
        Host = new HeadlessHost(new Engine(seed: seed));
        Scene = Host.Engine.CreateEmptyScene("Test");
        Host.Engine.Activate(Scene);
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public Engine Engine => Host.Engine;

    public SceneObject Root(string name = "Obj") => Scene.CreateRoot(name);

    public void Advance(double seconds) => Host.Advance(seconds);

    public void Step(int frames = 1) => Host.Step(frames);
}
