using Shopfront.Buildings;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Tests.Core;

namespace Shopfront.Tests.Buildings;

/// <summary>
/// The game scene run headless at 1/60 s with the real tables, for the site: fakes behind the
/// site's seams count what the buildings, the collector and the figures are asked, and the
/// tutorial groups and effect sounds are recorded. <c>onLoad</c> plays the save file.
/// </summary>
public sealed class SiteRun
{
    public required HeadlessHost Host;
    public required MemoryLog Log;

    public Engine Engine => Host.Engine;
    public GameManager Game => GameManager.Instance!;
    public BuildManager Site => Game.buildManager!;
    public GameInfo Info => Game.gameInfo;
    public PopManager Pops => Game.popManager!;

    // What the seams were asked.
    public readonly List<int> tutorialGroups = new();
    public readonly List<int> collected = new();
    public readonly List<(int slot, string building)> workChecks = new();
    public readonly List<(int worker, int state)> figureStates = new();
    public readonly List<(int pop, int slot, int kind)> buildingPops = new();
    public int marketingTimer;

    public static SiteRun Start(Action<GameManager>? onLoad = null, string lang = "eng", bool seams = true,
        bool realSave = false, string? dataDirectory = null)
    {
        LanguageChk.langStr = lang;
        var log = new MemoryLog();
        var engine = new Engine(new EngineServices
        {
            Log = log,
            Resources = new RepoAssets(),
            Reachability = new FixedReachability(true),
            Settings = new MemorySettings(),
            DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "shopfront-tests-" + Guid.NewGuid().ToString("N")),
        });
        SiteRun? run = null;
        engine.Scenes.Register(GameScene2.Name, scene =>
        {
            GameScene2.Build(scene);
            var holder = scene.Find("GameManager")!;
            var gm = holder.Require<GameManager>();
            if (!realSave) gm.gameSaveLoad = holder.Add(new FakeSaveLoad { onLoad = onLoad });
            if (seams) run!.Wire(gm);
        });
        run = new SiteRun { Host = new HeadlessHost(engine), Log = log };
        engine.LoadScene(GameScene2.Name);
        run.Host.Step();
        return run;
    }

    private void Wire(GameManager gm)
    {
        gm.frameSeams.activeTutorial = tutorialGroups.Add;
        var s = gm.siteSeams;
        s.getItem = collected.Add;
        s.chkWork = (slot, building) => workChecks.Add((slot.slotNum, building.Name));
        s.setHumanState = (w, state) => figureStates.Add((w, state));
        s.setBuildingPop = (pop, slot, kind) => buildingPops.Add((pop, slot, kind));
        s.marketingTimer = () => marketingTimer;
    }

    public BuildGameSlot Slot(int n) => Site.Slot(n)!;

    // Paths the player presses.
    public const string MainBuildBtn = "Ui/MainBtns/MainBtn2";
    public const string MenuPath = "Ui/Panel_POP/BuildPop/Pop";
    public static string EntryBtn(int kind) => $"{MenuPath}/Main_Build_Pop_Grid/BuildSlot{kind}/Background";
    public const string ExpandBtn = MenuPath + "/ChopSlot/Background";
    public static string IconBtn(int slot) => SlotPath(slot) + "/BuildIconBtn";
    public static string ChopBtn(int slot) => SlotPath(slot) + "/ChopObj";
    public static string BuildingBtn(int slot, int kind) => $"{SlotPath(slot)}/Build{kind}/{SiteScene.BuildingPictureName}";
    public const string DestroyOk = "Ui/Panel_POP/Build_Destroy_Chk_Pop/Pop/ButtonOk";
    public const string DestroyNo = "Ui/Panel_POP/Build_Destroy_Chk_Pop/Pop/ButtonNo";
    public const string UpgradeOk = "Ui/Panel_POP/Build_Upgrade_Pop/Pop/ButtonOk";
    public const string UpgradeNo = "Ui/Panel_POP/Build_Upgrade_Pop/Pop/ButtonNo";

    /// <summary>Title and explanation of the message pop-up, or null while it is hidden.</summary>
    public (string title, string text)? Message()
    {
        var pop = Pops.popList[PopRegistry.TextPopNum];
        if (!pop.ActiveSelf) return null;
        var m = pop.Require<TextPop>();
        return (m.Labeltitle!.Text, m.LabelExplanation!.Text);
    }

    public (string, string) Texts(int title, int text) => (Text(title), Text(text));

    /// <summary>Opens the upgrade confirmation for a slot the way a building window does.</summary>
    public void OpenUpgrade(int slot, int rePop)
    {
        Pops.ResetPop();
        var up = Pops.Pop(BuildManager.UpgradePopNum)!.Require<Build_Upgrade_Pop>();
        up.slotNum = slot;
        up.upgradePrice = BuildManager.UpgradePrice(Record(slot));
        up.rePopNum = rePop;
        Pops.ShowPop(BuildManager.UpgradePopNum);
        Host.Step();
    }

    public BuildInfo Record(int n) => Game.My_BuildInfoList[n];

    public static string SlotPath(int n) => $"{SiteScene.BuildGridsPath}/Slot{n}";

    public bool Shown(string path) => Host.IsShown(path);

    public int[] ShownPops() => Pops.popList.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i).ToArray();

    public string Text(int n) => Game.textData!.Get(n);

    /// <summary>The slots whose build icon is shown.</summary>
    public int[] ArmedSlots() => Enumerable.Range(0, GameManager.BuildSlotSize).Where(i => Shown(SlotPath(i) + "/BuildIconBtn")).ToArray();

    /// <summary>Builds kind k at level L on slot n in the records (as a save would hold it).</summary>
    public static void Built(GameManager gm, int slot, int kind, int level = 1)
    {
        var b = gm.My_BuildInfoList[slot];
        b.buildNum = kind;
        b.level = level;
        b.price = gm.buildInfoList[kind].price;
    }

    /// <summary>A hired worker in slot w with a rating and HP.</summary>
    public static void Worker(GameManager gm, int w, string rating, int hp = 60, int maxHp = 60)
    {
        var h = gm.humanInfoList[w];
        h.level = 1;
        h.rating = rating;
        h.currentHp = hp;
        h.maxHp = maxHp;
    }

    /// <summary>Effect sounds started since the history was last cleared, by number.</summary>
    public List<int> Effects() =>
        Engine.Audio.History.Where(c => c.StartsWith("effect_", StringComparison.Ordinal)).Select(c => int.Parse(c[7..])).ToList();
}
