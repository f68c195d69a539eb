/*
 * Starts the game through GameRun and checks what the start leaves behind: the values of a first
 * game, what is kept or replaced when a save is loaded, and the offline panel. Further tests cover
 * saving with and without a network, a minute of running, and the order in which component groups
 * start. GameRun.Start takes the conditions (loaded state, network, language), so they hold during
 * the start itself; the save test instead changes the network afterwards. The private components
 * at the end serve only the order test and share one static list.
 */
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Tests.Core;

public class GameManagerTests
{
    /// <summary>
    /// The expectations form one table of name, actual and expected value. In it lockFlag set to
    /// true means open or owned: two sell slots, four player items and 200 recipes have it.
    /// </summary>
    [Fact]
    public void FirstStartLaysTheFirstGame()
    {
        var run = GameRun.Start();
        var gm = run.Game;
        // Holds the data tables as components. The expected list lengths are read from them, so
        // adding rows to a table does not break this test, while the saved lists are held to fixed
        // lengths.
        var dm = run.Host.Get("DataManager");
        // The two arrays run in parallel: the fourth entries say that item 6 starts with 30
        // pieces. Items not listed must have neither count nor price.
        int[] stockItems = [0, 1, 2, 6, 14, 16, 21, 23];
        int[] stockCounts = [35, 35, 35, 30, 25, 25, 20, 20];

        (string what, object actual, object expected)[] checks =
        [
            ("money", gm.gameInfo.money, 15000),
            ("gold", gm.gameInfo.gold, 5),
            ("day", gm.gameInfo.dayCount, 1),
            ("first set", gm.gameInfo.firstSet, true),
            ("stock counts", string.Join(",", stockItems.Select(i => gm.My_Inven_Info_List[i].count)), string.Join(",", stockCounts)),
            ("stock selling prices", string.Join(",", stockItems.Select(i => gm.My_Inven_Info_List[i].price)), string.Join(",", stockItems.Select(i => gm.itemInfoList[i].price))),
            ("stock names", string.Join(",", stockItems.Select(i => gm.My_Inven_Info_List[i].name)), string.Join(",", stockItems.Select(i => gm.itemInfoList[i].name))),
            ("stock oriPrice, hold, rating", string.Join(",", stockItems.Select(i => (gm.My_Inven_Info_List[i].oriPrice, gm.My_Inven_Info_List[i].hold, gm.My_Inven_Info_List[i].rating))), string.Join(",", stockItems.Select(_ => (0, 1, 1)))),
            ("other stock empty", gm.My_Inven_Info_List.Where((_, i) => !stockItems.Contains(i)).All(s => s.count == 0 && s.price == 0), true),
            ("open sell slots", string.Join(",", new[] { gm.itemSellSlotInfoList, gm.itemSellSlotInfoList1, gm.itemSellSlotInfoList2, gm.itemSellSlotInfoList3 }
                .SelectMany((tab, t) => tab.Select((s, i) => (s, t, i))).Where(x => x.s.lockFlag).Select(x => $"{x.t}/{x.i}")), "0/0,0/1"),
            ("sell slots empty", new[] { gm.itemSellSlotInfoList, gm.itemSellSlotInfoList1, gm.itemSellSlotInfoList2, gm.itemSellSlotInfoList3 }.SelectMany(t => t).All(s => s.itemNum == -1), true),
            ("owned player items", string.Join(",", gm.My_playerItemInfoList.Select((p, i) => (p, i)).Where(x => x.p.lockFlag).Select(x => x.i)), "0,19,36,55"),
            ("recipe flags on", gm.itemCraftFlagList.Count(f => f.lockFlag), 200),
            ("list lengths", string.Join(",", new[]
            {
                gm.My_Inven_Info_List.Count, gm.itemCraftFlagList.Count, gm.itemSellSlotInfoList.Count, gm.itemSellSlotInfoList1.Count,
                gm.itemSellSlotInfoList2.Count, gm.itemSellSlotInfoList3.Count, gm.humanInfoList.Count, gm.humanSubInfoList.Count,
                gm.My_ResearchInfoList.Count, gm.couponCodeList.Count, gm.My_playerItemInfoList.Count, gm.tutorialFlagList.Count,
                gm.sickHumanFlagList.Count, gm.My_BuildInfoList.Count, gm.Trade_Inven_Info_List.Count,
            }), "200,200,12,12,12,12,100,100,30,100,200,200,100,19,0"),
            ("table lists", string.Join(",", new[]
            {
                gm.itemInfoList.Count, gm.itemCraftInfoList.Count, gm.researchInfoList.Count, gm.playerItemInfoList.Count, gm.questInfoList.Count,
                gm.humanNameList.Count, gm.buildInfoList.Count, gm.tutorialInfoList.Count, gm.sickHumanInfoList.Count,
            }), string.Join(",", new[]
            {
                dm.Get<ItemData>()!.table.Count, dm.Get<ItemCraftData>()!.table.Count, dm.Get<ResearchData>()!.table.Count,
                dm.Get<PlayerItemData>()!.table.Count, dm.Get<QuestData>()!.table.Count, dm.Get<HumanNameData>()!.table.Count,
                dm.Get<BuildData>()!.table.Count, dm.Get<TutotialData>()!.table.Count, dm.Get<SickHumanEventData>()!.table.Count,
            })),
            ("franchises: rows + 100", gm.franchiseInfoList.Count, dm.Get<FranchiseLockData>()!.table.Count + 100),
            ("blank franchises locked", gm.franchiseInfoList.All(f => !f.lockFlag && f.level == 0 && f.rating == ""), true),
            ("building slots empty", gm.My_BuildInfoList.All(b => b.buildNum == -1 && b.level == 0 && b.craftNum == -1 && b.value == 1
                && new[] { b.slot1, b.slot2, b.slot3, b.slot4, b.slot5, b.slot6, b.slot7, b.slot8 }.All(s => s == -1)), true),
            ("worker slots free", gm.humanInfoList.All(h => h.level == 0 && h.rating == "" && h.houseNum == -1 && h.jobNum == -1 && h.hat == -1 && h.hear == -1), true),
            ("worker exp items none", gm.humanSubInfoList.All(h => h.giveItem == -1), true),
            ("quest item", gm.questInfo.questItemNum, -1),
            ("site", (gm.chopInfo.level, gm.chopInfo.price), (0, 1500)),
            ("outfit", (gm.playerInfo.storeNum, gm.playerInfo.head, gm.playerInfo.hat, gm.playerInfo.body, gm.playerInfo.bag), (0, 0, 19, 36, 55)),
            ("player level and exp", (gm.playerInfo.level, gm.playerInfo.currentExp, gm.playerInfo.maxExp), (1, 0, 70)),
            // The weather's countdown has taken its first second off the default 10 by the end of the first frame.
            ("sound and weather", (gm.gameInfo.soundFlag, gm.gameInfoSub.weatherSoundFlag, gm.gameInfo.dayEventTimer), (true, true, 9f)),
            ("login copied", (gm.playerInfo.id, gm.playerInfo.password), ("tester", "p-123")),
            ("save file read once", run.Save.Loads, 1),
        ];

        // Gathers the mismatches first, so one run reports them together. Equals compares boxed
        // values including their type: an int 9 would not match the 9f of the day event timer. It
        // compares arrays by reference, which is why lists are joined into strings or reduced to a
        // bool above.
        var wrong = checks.Where(c => !Equals(c.actual, c.expected)).Select(c => $"{c.what}: expected {c.expected}, got {c.actual}").ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// A loaded save is only partly kept: the level of 7 survives, but id and password are
    /// overwritten with those of the current login, and the recipe flags are switched on again.
    /// </summary>
    [Fact]
    public void StartOverASaveFileUnlocksRecipesAndKeepsTheLoginName()
    {
        var run = GameRun.Start(onLoad: gm =>
        {
            // Uses values that differ from the login and from a first game's level 1, so it is
            // clear which side each checked field came from.
            gm.playerInfo = new PlayerInfo { id = "someone else", password = "old", level = 7 };
            gm.itemCraftFlagList = Enumerable.Range(0, GameManager.CraftFlagSize).Select(_ => new ItemCraftInfo()).ToList();
        });
        var game = run.Game;
        Assert.All(game.itemCraftFlagList, f => Assert.True(f.lockFlag));
        Assert.Equal(("tester", "p-123", 7), (game.playerInfo.id, game.playerInfo.password, game.playerInfo.level));
    }

    /// <summary>
    /// The rows give reachable, network manager present, uploads and message. Being offline brings
    /// the message even with a manager, and being online without a manager passes silently with no
    /// upload.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1, false)]
    [InlineData(true, false, 0, false)]
    [InlineData(false, true, 0, true)]
    public void SaveAlwaysWritesAndUploadsOnlyOnline(bool reachable, bool networkManager, int uploads, bool message)
    {
        var run = GameRun.Start(withNetworkManager: networkManager);
        var shown = new List<(int, int)>();
        // Catches the message as a pair of text numbers instead of opening the panel; 566 and 567
        // are the title and explanation the panel test below reads.
        run.Game.offlineMessage = (title, text) => shown.Add((title, text));
        // Switched after the start, so the start runs under GameRun's own setting and only the
        // save meets this one.
        run.Network.IsReachable = reachable;

        run.Game.GameSave();
        run.Host.Step();

        Assert.Equal(1, run.Save.Saves);
        // Without a network manager there is nothing to ask, and that counts as 0 uploads.
        Assert.Equal(uploads, run.Network_Manager?.Uploads ?? 0);
        Assert.Equal(message ? [(566, 567)] : new List<(int, int)>(), shown);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void NoNetworkPanelShowsOnlyOfflineAndOkClosesIt(bool reachable, bool panelShown)
    {
        var run = GameRun.Start(reachable: reachable);
        // The game's field must point at the very object in the scene, because the checks below
        // look at the scene's copy by path.
        Assert.Same(run.Host.Get(GameScene2.NetworkPanelPath), run.Game.PanelNetworkConnectFallPop);
        Assert.Equal(panelShown, run.Host.IsShown(GameScene2.NetworkPanelPath));
        // Checked for both rows: the fade is shown whether or not the panel is.
        Assert.True(run.Host.IsShown(GameScene2.FadeOutPath));
        // The online row ends here, as the rest reads and closes a visible panel.
        if (!panelShown) return;

        var panel = run.Host.Get(GameScene2.NetworkPanelPath);
        var texts = run.Game.textData!;
        Assert.Equal(texts.Get(566), run.Host.Label(GameScene2.NetworkPanelPath + "/Window/Title"));
        Assert.Equal(texts.Get(567), run.Host.Label(GameScene2.NetworkPanelPath + "/Window/Explanation"));
        Assert.Equal(texts.Get(185), run.Host.Label(GameScene2.NetworkPanelPath + "/Window/OkBtn/Label"));
        Assert.Equal("no_network", run.Host.SpriteName(GameScene2.NetworkPanelPath + "/Window/Icon"));
        // No step follows the press, so the button has to hide the panel at once, not on the next
        // frame.
        run.Host.Press(GameScene2.NetworkPanelPath + "/Window/OkBtn");
        Assert.False(run.Host.IsShown(GameScene2.NetworkPanelPath));
    }

    /// <summary>
    /// Runs once per game language, because text lengths differ and a translation that is too long,
    /// or missing, would show only in its own language.
    /// </summary>
    [Theory]
    [MemberData(nameof(TestLanguages.Game), MemberType = typeof(TestLanguages))]
    public void NoNetworkPanelTextsFitInEveryLanguage(string lang)
    {
        var run = GameRun.Start(lang: lang, reachable: false);
        var window = run.Host.Get(GameScene2.NetworkPanelPath + "/Window");
        foreach (var path in new[] { "Title", "Explanation", "OkBtn/Label" })
        {
            var label = window.Require(path).Require<Label>();
            Assert.False(label.IsTruncated, $"{path} is cut short under {lang}");
            // A leading # marks a text that was not found, which could fit the label perfectly
            // well and so needs its own check.
            Assert.False(label.Text.StartsWith('#'), $"{path} shows a placeholder under {lang}");
        }
        // The explanation sits between the icon (bottom edge at 56) and the button (top edge at -192).
        var explanation = window.Require("Explanation");
        // The label's position is taken as its middle, and Y grows upwards. A text 100 high at Y
        // -60 would reach from -110 to -10, inside the range of -192 to 56.
        float half = explanation.Require<Label>().LayoutSize.Y / 2;
        Assert.InRange(explanation.LocalPosition.Y + half, -192f, 56f);
        Assert.InRange(explanation.LocalPosition.Y - half, -192f, 56f);
    }

    /// <summary>
    /// Both network states are run, since the offline one has the panel open for the whole minute.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SixtySecondsHeadlessRunWithoutAnError(bool reachable)
    {
        var run = GameRun.Start(reachable: reachable, withNetworkManager: true);
        run.Host.Advance(60);
        var list = new DrawList();
        // Drawing is built once as well, so that an error logged there also reaches the check of
        // the log.
        run.Engine.BuildDrawList(list);

        Assert.Empty(run.Log.Lines);
        Assert.Equal(GameScene2.Name, run.Engine.CurrentSceneName);

        // Money and gold are still those of a first game after a minute without input. The space
        // after 128 matters: without it a count such as 1280 would pass too.
        Assert.StartsWith("GameScene2 money 15000 gold 5 texts 695 items 128 ", GameScenes.HeadlessSummary(run.Engine));
    }

    /// <summary>
    /// Collects the names of started components in starting order. It is put into no band below and
    /// so shows where a component without one ends up.
    /// </summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Static, so the other components can write to it and it outlives a test; clear it before
        /// use.
        /// </summary>
        public static readonly List<string> Started = new();

        protected override void OnStart() => Started.Add(GetType().Name);
    }

    /// <summary>
    /// These five differ only in type, which is all the ordering goes by; each writes its own name
    /// when it starts.
    /// </summary>
    private sealed class FrameA : Component { protected override void OnStart() => Probe.Started.Add(nameof(FrameA)); }
    private sealed class FrameB : Component { protected override void OnStart() => Probe.Started.Add(nameof(FrameB)); }
    private sealed class Gatherer : Component { protected override void OnStart() => Probe.Started.Add(nameof(Gatherer)); }
    private sealed class MapPart : Component { protected override void OnStart() => Probe.Started.Add(nameof(MapPart)); }
    private sealed class Caller : Component { protected override void OnStart() => Probe.Started.Add(nameof(Caller)); }

    [Fact]
    public void StartBandsRunInOrderWhateverTheBuildOrder()
    {
        Probe.Started.Clear();
        var scene = new Engine().CreateEmptyScene("bands");
        // Added in reverse of the wanted order, so starting in the order of adding would give a
        // different list.
        scene.Build("x", o => o.With<Probe>().With<Caller>().With<MapPart>().With<Gatherer>().With<FrameB>().With<FrameA>());
        // The arguments are bands from first to last, and within the first band FrameA comes
        // before FrameB as listed. Applied before the scene is activated and stepped, so the order
        // is in place when the components start.
        GameSceneStartOrder.Apply(scene, [typeof(FrameA), typeof(FrameB)], [typeof(Gatherer)], [typeof(MapPart)], [typeof(Caller)]);
        scene.Engine.Activate(scene);
        scene.Engine.Step(1f / 60);
        // Probe was added first but belongs to no band, so it starts after the banded ones.
        Assert.Equal(["FrameA", "FrameB", "Gatherer", "MapPart", "Caller", "Probe"], Probe.Started);
    }
}
