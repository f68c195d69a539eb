using Shopfront.App;
using Shopfront.Core;
using Shopfront.GamePlatform;
using Shopfront.Platform;
using Shopfront.Workers;
using Shopfront.World;

namespace Shopfront.Raylib.Tests;

/// <summary>
/// The owner's progress played headless through the app's own loop on a fresh folder with the
/// folder cloud: research bought through the window, a level-up with its reward and save, the
/// statistics, then a second start that comes back through the login's download.
/// </summary>
[Collection("window")]
public class ProgressionScenario
{
    private const string Research = "Ui/Panel_POP/ResearchPop/Pop/";

    private static string Row(int i) => Research + $"Scroll View/ResearchGrid/ResearchSlot{i}";

    private sealed class Game
    {
        public required Engine Engine;
        public required HeadlessHost Host;
        public required HeadlessLoop Loop;
        public GameManager Gm => GameManager.Instance!;

        /// <summary>Starts the app at its login on the folders and runs it into the store.</summary>
        public static Game Start(string dataDir, string cloudDir)
        {
            var o = AppOptions.Parse(["--headless", "--seconds", "1", "--data-dir", dataDir, "--cloud-dir", cloudDir, "--lang", "eng"]);
            var services = AppRunner.CreateServices(o, new MemoryLog());
            var platform = AppRunner.CreatePlatform(o, services);
            GameScenes.SetLanguage(o.Language, services.DeviceLanguage);
            var engine = AppRunner.CreateEngine(o, services, SceneCatalog.CreateDefault(), platform);
            engine.LoadScene(o.Scene);
            var host = new HeadlessHost(engine);
            var loop = new HeadlessLoop(host);
            while (engine.Time.UnscaledNow < 30 && (engine.CurrentSceneName != GameScene2.Name || GameManager.Instance?.playerLevel == null))
                loop.Frame();
            Assert.Equal(GameScene2.Name, engine.CurrentSceneName);
            var g = new Game { Engine = engine, Host = host, Loop = loop };
            g.Run(1.5); // the start fade
            return g;
        }

        public void Run(double seconds)
        {
            double until = Engine.Time.UnscaledNow + seconds;
            while (Engine.Time.UnscaledNow < until) Loop.Frame();
        }

        public void Press(string path)
        {
            Host.Press(path);
            Loop.Frame();
        }

        public string Label(string path) => Host.Label(path);
    }

    private static bool Purple(Game g, int row) =>
        g.Host.Get(Row(row)).Require<ResearchSlot>().Background!.Color == ResearchSlot.Buyable;

    [Fact]
    public void The_owner_researches_levels_up_and_finds_it_all_again_after_a_restart()
    {
        using var data = new TempDir();
        string cloud = Path.Combine(data.Path, "cloud");
        var g = Game.Start(data.Path, cloud);
        var gm = g.Gm;
        Assert.Equal((15_000, 5), (gm.gameInfo.money, gm.gameInfo.gold));

        // 1. The research button opens the window with the table's 13 rows.
        g.Press($"{GameSceneFrame.MainBtnsPath}/MainBtn3");
        Assert.True(g.Host.IsShown("Ui/Panel_POP/ResearchPop"));
        Assert.Equal(13, g.Host.Get(Research + "Scroll View/ResearchGrid").Children.Count);

        // 2. Two levels of the rain odds: 4,000 then 8,000.
        int rain = ResearchRows.RainOdds;
        // The row is cut by the list's bottom edge: one wheel step brings it up.
        g.Host.Wheel(-1, g.Host.Get(Research + "Scroll View").WorldPosition);
        g.Loop.Frame();
        g.Press(Row(rain) + "/ButtonUpgrade");
        g.Press(Row(rain) + "/ButtonUpgrade");
        Assert.Equal(3_000, gm.gameInfo.money);
        Assert.Equal("+10%", g.Label(Row(rain) + "/LabelInfoValue"));
        Assert.Equal("12,000", g.Label(Row(rain) + "/ButtonUpgrade/LabelPrice"));
        Assert.False(Purple(g, rain));
        g.Press($"{GameSceneFrame.MainBtnsPath}/MainBtn3");
        g.Press(WorldScene.AccountsBtnPath);
        var accounts = gm.currentInfoPopManager!.LabelOutgoingsListValue!.Text.Split('\n');
        Assert.Equal("12,000", accounts[Array.IndexOf(CurrentInfoPopManager.OutgoingLineTexts, 217)]);
        gm.popManager!.ResetPop();
        g.Press($"{GameSceneFrame.MainBtnsPath}/MainBtn3");

        // 3. Gains of 70, then 1: level 2 and its reward, saved once.
        var network = g.Loop.Network!;
        int transfers = network.TransfersStarted;
        gm.playerLevel!.CalExp(70);
        Assert.Equal(1, gm.playerInfo.level);
        gm.playerLevel.CalExp(1);
        g.Loop.Frame();
        Assert.Equal((2, 13_000, 6), (gm.playerInfo.level, gm.gameInfo.money, gm.gameInfo.gold));
        Assert.True(g.Host.IsShown("Ui/Panel_POP/PlayerLevelPop"));
        Assert.Equal("+10,000", g.Label("Ui/Panel_POP/PlayerLevelPop/Pop/Money/LabelValue"));
        Assert.Equal("+1", g.Label("Ui/Panel_POP/PlayerLevelPop/Pop/Gold/LabelValue"));
        Assert.StartsWith("LV.2", g.Label("Ui/ResourceUi/Level/Label"));
        // The save is written off the frame; its upload starts once the file is whole.
        ((GameSaveLoad)gm.gameSaveLoad!).FlushSaves();
        Assert.Equal(transfers + 1, network.TransfersStarted);

        // 4. The rain odds can be afforded again within a second.
        g.Run(1.05);
        Assert.True(Purple(g, rain));

        // 5. The statistics: level 2, no outfit bonus.
        gm.popManager.ResetPop();
        gm.popManager.ShowPop(PlayerInfoPop.PopNum);
        g.Loop.Frame();
        Assert.Equal("2", g.Label("Ui/Panel_POP/PlayerInfoPop/Pop/Level/LabelValue"));
        Assert.Equal("0%", g.Label("Ui/Panel_POP/PlayerInfoPop/Pop/PlusItemMoneyPer/LabelValue"));
        g.Run(2); // the upload finishes
        Assert.False(network.IsBusy);

        // 6. A new start on the same folders: everything the level-up saved comes back.
        var again = Game.Start(data.Path, cloud);
        var back = again.Gm;
        Assert.NotSame(gm, back);
        Assert.Equal((2, 0, 140), (back.playerInfo.level, back.playerInfo.currentExp, back.playerInfo.maxExp));
        Assert.Equal(13_000, back.gameInfo.money);
        Assert.Equal(2, back.My_ResearchInfoList[rain].level);
        Assert.Equal(1, DayEventManager.DrawKind(50, back.My_ResearchInfoList));
        Assert.Contains("LV.2 exp 0/140", GameScenes.HeadlessSummary(again.Engine));
    }
}
