using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Tests.Core;

namespace Shopfront.Tests.Art;

/// <summary>Turning rig files into figures: the tree, the variant slots, dressing, tinting, facing, and bad files.</summary>
public class RigBuilderTests
{
    private static readonly RepoAssets Assets = new();

    private static (Engine engine, SceneObject figure, MemoryLog log) BuildInScene(string rigName)
    {
        var log = new MemoryLog();
        var engine = new Engine(new EngineServices { Log = log, Resources = Assets });
        var scene = engine.CreateEmptyScene("Rigs");
        var figure = RigBuilder.Build(Rig.Load(Assets, "rigs/" + rigName + "_rig"), scene.CreateRoot("Stage"));
        engine.Activate(scene);
        return (engine, figure, log);
    }

    [Fact]
    public void Worker_tree_has_the_parts_tags_and_default_outfit()
    {
        var (_, worker, _) = BuildInScene("worker");
        var fig = worker.Require<RigFigure>();

        Assert.Equal("Human", worker.Tag);
        Assert.Equal("face", worker.Require("Body/Head/Face/Sprite").Require<Sprite>().SpriteName);
        // A variant slot is an empty container holding one child per entry, named after its sprite, with the slot's tag, pivot and depth.
        var arm = worker.Require("Body/ArmTop_Left");
        Assert.Null(arm.Get<Sprite>());
        var entries = fig.Variants("Body/ArmTop_Left");
        Assert.Equal(24, entries.Count);
        Assert.All(entries, e => Assert.Same(arm, e.Parent));
        var first = entries[0];
        Assert.Equal(("ArmTop3", "ArmTopLeft"), (first.Name, first.Tag));
        var s = first.Require<Sprite>();
        Assert.Equal((new Vector2(0.5f, 0.6667f), 90), (s.Pivot, s.Depth));
        Assert.Equal(new Vector2(-0.5f, 32), arm.LocalPosition);
        // The default entry shows, the rest are hidden; a child slot rides along under its parent slot.
        Assert.Equal(0, fig.Variant("Body/ArmTop_Left"));
        Assert.Single(entries, c => c.ActiveSelf);
        Assert.Same(arm, worker.Require("Body/ArmTop_Left/ArmBottom_Left").Parent);
        // Parts the rig hides start hidden.
        Assert.False(worker.Require("Body/Bag").ActiveSelf);
        Assert.False(worker.Require("MoneyInfo").ActiveSelf);
    }

    [Fact]
    public void Dressing_shows_one_entry_and_rejects_what_the_slot_lacks()
    {
        var (_, worker, _) = BuildInScene("worker");
        var fig = worker.Require<RigFigure>();

        fig.Dress("Body/Clot", 7);
        var clot = worker.Require("Body/Clot");
        Assert.Equal(7, fig.Variant("Body/Clot"));
        Assert.Equal("Player_Body2", clot.Children.Single(c => c.ActiveSelf).Name);
        // Repeated entries are separate children: index 5 shows the sixth child, not the first one with that name.
        fig.Dress("Body/ArmTop_Left", 5);
        Assert.Equal(5, fig.Variant("Body/ArmTop_Left"));
        // The lower arm hangs in the upper-arm slot beside its variants and must stay on when the sleeve changes.
        Assert.True(worker.Require("Body/ArmTop_Left/ArmBottom_Left").ActiveSelf);

        Assert.Throws<ArgumentOutOfRangeException>(() => fig.Dress("Body/Clot", 24));
        Assert.Throws<ArgumentException>(() => fig.Dress("Body/Head", 0));
        Assert.Throws<ArgumentException>(() => fig.Dress("Body/Nope", 0));
    }

    [Fact]
    public void Tint_colours_only_the_white_parts_and_facing_left_keeps_signs_readable()
    {
        var (_, manager, _) = BuildInScene("manager");
        var fig = manager.Require<RigFigure>();
        fig.Tint(Style.RatingA);
        Assert.Equal(Style.RatingA, manager.Require("Body").Require<Sprite>().Color);
        Assert.Equal(Style.RatingA, manager.Require("Body/leg_Left").Require<Sprite>().Color);
        Assert.Equal(Color.White, manager.Require("Body/Head").Require<Sprite>().Color);

        var (_, guest, _) = BuildInScene("guest");
        var g = guest.Require<RigFigure>();
        g.Face(false);
        // The body is mirrored; the talk box and purse markers read left to right as before.
        Assert.True(guest.Require("Body").WorldMatrix.M11 < 0);
        Assert.True(guest.Require("TalkBox/TalkBox_Back").WorldMatrix.M11 > 0);
        Assert.True(guest.Require("MoneyInfoObj/Grid/Icon3").WorldPosition.X > guest.Require("MoneyInfoObj/Grid/Icon1").WorldPosition.X);
        g.Face(true);
        Assert.True(guest.Require("Body").WorldMatrix.M11 > 0);
        Assert.True(guest.Require("TalkBox/TalkBox_Back").WorldMatrix.M11 > 0);
    }

    public static TheoryData<string> AnimatedRigs()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(RepoAssets.RepoRoot, "assets", "rigs"), "*_anim.txt").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(f)[..^"_anim.txt".Length]);
        return data;
    }

    [Theory]
    [MemberData(nameof(AnimatedRigs))]
    public void Every_state_plays_on_the_built_figure_and_moves_it(string rigName)
    {
        var (engine, figure, log) = BuildInScene(rigName);
        var rig = figure.Require<RigFigure>().Rig;
        var animator = figure.Add<Animator>().Use(AnimationSet.Load(Assets, rig.Animations!));
        foreach (var state in animator.States.Keys)
        {
            animator.Play(state);
            var pose = figure.Descendants().Select(o => (o.LocalPosition, o.LocalRotation.Z)).ToList();
            engine.Step(animator.States[state].Length * 0.4f);
            var later = figure.Descendants().Select(o => (o.LocalPosition, o.LocalRotation.Z)).ToList();
            Assert.True(!pose.SequenceEqual(later), $"{rigName}: state '{state}' does not move anything.");
        }
        // Every track found its part: the animator logs each one it cannot bind.
        Assert.DoesNotContain(log.Lines, l => l.Contains("Animator", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"figure":"x","parts":[{"name":"Arm","parent":"Body"},{"name":"Body","parent":""}]}""", "'Body/Arm'")]
    [InlineData("""{"figure":"x","parts":[{"name":"Body","parent":""},{"name":"Body","parent":""}]}""", "Two parts at 'Body'")]
    [InlineData("""{"figure":"x","parts":[{"name":"Hat","parent":"","variants":{"sprites":["a","b"],"default":2}}]}""", "Part 'Hat'")]
    [InlineData("""{"figure":"x","parts":[{"name":"Hat","parent":"","pivot":[0.5,1.5]}]}""", "Part 'Hat'")]
    [InlineData("""{"figure":"x","kind":"bendy","parts":[]}""", "bendy")]
    [InlineData("""{"figure":"x"}""", "parts")]
    [InlineData("""{"figure":"x","parts":[""", "JSON")]
    public void A_broken_rig_file_is_refused_naming_the_fault(string json, string named)
    {
        var e = Assert.Throws<FormatException>(() => Rig.Parse(json));
        Assert.Contains(named, e.Message, StringComparison.Ordinal);
    }
}
