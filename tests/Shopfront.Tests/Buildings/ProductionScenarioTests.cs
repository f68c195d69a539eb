/*
 * Plays the whole scripted production run headless and checks three things it leaves behind: the
 * returned verdict, the text trace and the list of stage names. The language is set and the scene
 * registered before the load, and the scenario starts only on a loaded scene.
 */
using Shopfront.Buildings;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Tests.Core;
using Xunit.Abstractions;

namespace Shopfront.Tests.Buildings;

public class ProductionScenarioTests(ITestOutputHelper output)
{
    /// <summary>The scripted production run from a new game passes every one of its checks, and its trace tells each kind of event.</summary>
    [Fact]
    public void TheProductionRunPasses()
    {
        LanguageChk.langStr = "eng";
        var engine = new Engine(new EngineServices
        {
            Log = new MemoryLog(),
            Resources = new RepoAssets(),
            Reachability = new FixedReachability(true),
            Settings = new MemorySettings(),
            DataDirectory = Path.Combine(Path.GetTempPath(), "shopfront-tests-" + Guid.NewGuid().ToString("N")),
        });
        engine.Scenes.Register(GameScene2.Name, scene =>
        {
            GameScene2.Build(scene);
            var holder = scene.Find("GameManager")!;
            // Swapping in the fake save while the scene is being built keeps the run off any real
            // save file; with no onLoad given, the new game is left as it is.
            holder.Require<GameManager>().gameSaveLoad = holder.Add(new FakeSaveLoad());
        });
        engine.LoadScene(GameScene2.Name);
        var trace = new StringWriter();
        var stages = new List<string>();
        var scenario = new ProductionScenario(new HeadlessHost(engine), trace) { atStage = stages.Add };
        bool ok = scenario.Run();
        output.WriteLine(trace.ToString());
        Assert.True(ok, trace.ToString());
        string t = trace.ToString();
        foreach (var kind in new[] { "progress", "work complete", "collected", "leaves slot", "landed 1.10s after leaving; stock", "HP tick", "verdict: pass" })
            Assert.Contains(kind, t);
        // The comparison is exact, so a skipped, repeated or reordered stage fails even when the
        // verdict is a pass.
        Assert.Equal(["rooms", "recipes", "typed", "order", "flight", "done"], stages);
    }
}
