using System.Numerics;
using Shopfront.App;
using Shopfront.Buildings;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Platform.Raylib;
using Xunit.Abstractions;

namespace Shopfront.Raylib.Tests;

/// <summary>
/// The site and its windows drawn in a real window, in English, Russian and Korean: the store
/// at site level 11 with buildings, worker icons, a craft-complete button, an upgrade marker and
/// armed build icons; the build menu at site levels 3 and 19; the destroy and upgrade
/// confirmations. Each capture is written as a PNG for a person to look at; the tests check
/// what can be measured: captions inside their plates, roofs under the slab above.
/// </summary>
[Collection("window")]
public class SiteWindowTests(ITestOutputHelper output)
{
    private sealed record Shot(CanvasCapture Capture, Engine Engine, string File);

    private Shot Take(string name, string lang, Action<GameManager> before, Action<GameManager, HeadlessLike>? after = null)
    {
        using var data = new TempDir();
        GameScenes.SetLanguage(lang, "");
        var o = AppOptions.Parse(new[] { "--data-dir", data.Path, "--offline", "--lang", lang, "--scene", GameScene2.Name });
        var services = AppRunner.CreateServices(o, new MemoryLog());
        var fonts = new FontChain(SystemFonts.Set);
        services.TextMeasurer = fonts;
        var engine = AppRunner.CreateEngine(o, services, SceneCatalog.CreateDefault());
        var options = new WindowOptions { CacheRoot = Path.Combine(data.Path, "cache"), Size = (540, 960), Audio = false };
        using var host = new WindowHost(engine, (SvgSpriteCatalog)services.Sprites, fonts, options);
        host.Open();
        engine.LoadScene(GameScene2.Name);
        var gm = GameManager.Instance!;
        gm.PanelNetworkConnectFallPop?.SetActive(false);
        before(gm);
        // By day: the morning has started and its fade from the night sky is over.
        for (int i = 0; i < 60 * 20 && gm.dayManager?.currentDayInfo != World.DayManager.Morning; i++) engine.Step(1f / 60f);
        for (int i = 0; i < (int)((World.DayManager.MorningFade + 0.5f) * 60); i++) engine.Step(1f / 60f);
        after?.Invoke(gm, new HeadlessLike(engine));
        for (int i = 0; i < 60; i++) engine.Step(1f / 60f);
        host.Frame();
        host.Frame(capture: true);
        var capture = host.LastCapture!;
        var dir = Path.Combine(Path.GetTempPath(), "shopfront-site-window");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, name + "-" + lang + ".png");
        WindowHost.SavePng(capture, file);
        output.WriteLine(file);
        return new Shot(capture, engine, file);
    }

    /// <summary>Steps the engine like the headless host, for the moves a shot needs after the start.</summary>
    public sealed class HeadlessLike(Engine engine)
    {
        public void Step(int frames) { for (int i = 0; i < frames; i++) engine.Step(1f / 60f); }
    }

    private static void Level11(GameManager gm)
    {
        gm.chopInfo.level = 11;
        gm.gameInfo.money = 500_000;
        void Build(int slot, int kind, int level) { var b = gm.My_BuildInfoList[slot]; b.buildNum = kind; b.level = level; b.price = gm.buildInfoList[kind].price; }
        Build(0, 0, 10);
        Build(1, 1, 3);
        Build(2, 2, 1);
        Build(3, 3, 5);
        Build(5, 7, 12);
        Build(7, 4, 2);
        Build(8, 5, 20);
        Build(9, 6, 1);
        string[] ratings = ["S", "A", "B", "C", "D", "S", "A"];
        for (int w = 0; w < ratings.Length; w++)
        {
            var h = gm.humanInfoList[w];
            h.level = 1; h.rating = ratings[w]; h.maxHp = 60; h.currentHp = 10 + 8 * w;
        }
        var house = gm.My_BuildInfoList[0];
        house.slot1 = 0; house.slot2 = 1; house.slot3 = 2; house.slot5 = 3; house.slot8 = 4;
        var lodge = gm.My_BuildInfoList[1];
        lodge.slot1 = 5; lodge.slot2 = 6; lodge.craftPer = 45;
        gm.My_BuildInfoList[3].craftRemainingCount = 3; gm.My_BuildInfoList[3].craftPer = 80;
    }

    /// <summary>Every shown label under a root whose parent or child "Plate" is its plate: the text lies inside it and is not cut.</summary>
    private static List<string> CaptionFaults(SceneObject root, Func<Label, Rect?> plateOf)
    {
        var faults = new List<string>();
        foreach (var label in root.ComponentsInDescendants<Label>())
        {
            if (!label.Object.ActiveInHierarchy || label.Text.Length == 0) continue;
            if (label.IsTruncated) faults.Add($"{label.Object.Path} '{label.Text}' is cut");
            var plate = plateOf(label);
            if (plate is { } p && !WindowChecks.Inside(WindowChecks.DrawnBox(label), p))
                faults.Add($"{label.Object.Path} '{label.Text}' {WindowChecks.DrawnBox(label)} outside its plate {p}");
        }
        return faults;
    }

    /// <summary>A site label's plate: its own pill.</summary>
    private static Rect? SitePlate(Label label)
    {
        var o = label.Object;
        var pill = o.Child("Plate");
        return pill?.Get<Sprite>() is { } s ? WindowChecks.DrawnBox(s) : null;
    }

    [WindowFact]
    public void StoreAtSiteLevel11()
    {
        foreach (var lang in new[] { "eng", "rus", "kor" })
        {
            var shot = Take("1-store-level11", lang, Level11, (gm, h) =>
            {
                gm.buildManager!.Slot(3)!.ActiveCraftCompleteBtn();
                gm.buildManager.buildNum = 2;
                gm.buildManager.ReadyBuild();
            });
            var scene = shot.Engine.CurrentScene!;
            var site = scene.FindPath(SiteScene.FramePath)!;
            // What the shot was set up to show is there.
            Assert.True(scene.FindPath(SiteScene.BuildGridsPath + "/Slot3/CraftCompleteBtn")!.ActiveInHierarchy);
            Assert.False(scene.FindPath(SiteScene.BuildGridsPath + "/Slot0/UpgradePassble")!.ActiveInHierarchy, "a house at LV.10 shows no upgrade marker");
            Assert.True(scene.FindPath(SiteScene.BuildGridsPath + "/Slot1/UpgradePassble")!.ActiveInHierarchy);
            Assert.True(scene.FindPath(SiteScene.BuildGridsPath + "/Slot4/BuildIconBtn")!.ActiveInHierarchy);
            var faults = CaptionFaults(site, SitePlate);
            // No roof crosses the slab above it, and the top floor stays under the day strip.
            for (int n = 0; n < 19; n++)
            {
                int f = SiteScene.FloorOf(n);
                float ceiling = f < 4 ? SiteScene.FloorY[f + 1] - SiteScene.SlabThickness - SiteScene.BeamThickness
                    : World.WorldScene.StripY - World.WorldScene.StripSize.Y / 2;
                foreach (var b in scene.FindPath(SiteScene.BuildGridsPath + "/Slot" + n)!.DescendantsWithTag(BuildManager.BuildTag))
                {
                    if (!b.ActiveInHierarchy) continue;
                    var box = WindowChecks.DrawnBox(b.Find(SiteScene.BuildingPictureName)!.Require<Sprite>());
                    // The art's roof is its top edge.
                    if (box.Top > ceiling) faults.Add($"slot {n}: roof {box.Top:0.#} above {ceiling:0.#}");
                }
            }
            // The ladder's top rung reaches the highest open floor.
            var ladder = scene.FindPath(SiteScene.FramePath + "/LadderObj/" + SiteScene.LadderChildName)!.Require<Sprite>();
            Assert.InRange(WindowChecks.DrawnBox(ladder).Top - SiteScene.FloorY[2], 0f, 30f);
            Assert.True(faults.Count == 0, lang + ":\n" + string.Join("\n", faults));
        }
    }

    [WindowFact]
    public void MenusAndConfirmations()
    {
        foreach (var lang in new[] { "eng", "rus", "kor" })
        {
            var menu3 = Take("2-menu-level3", lang, gm => { gm.chopInfo.level = 3; gm.gameInfo.money = 3000; SiteRunBuilt(gm, 0, 0, 1); }, (gm, h) => gm.uiManager!.ActiveMainPop(BuildPop.MainPopNum));
            var menu19 = Take("3-menu-level19", lang, gm => { gm.chopInfo.level = 19; gm.gameInfo.money = 9000; }, (gm, h) => gm.uiManager!.ActiveMainPop(BuildPop.MainPopNum));
            var destroy = Take("4-destroy", lang, Level11, (gm, h) => gm.buildManager!.DestroyBuild(1));
            var upgrade = Take("5-upgrade", lang, Level11, (gm, h) =>
            {
                var up = gm.popManager!.Pop(BuildManager.UpgradePopNum)!.Require<Build_Upgrade_Pop>();
                up.slotNum = 5;
                up.upgradePrice = BuildManager.UpgradePrice(gm.My_BuildInfoList[5]);
                up.rePopNum = BuildManager.CraftPopNum;
                gm.popManager.ShowPop(BuildManager.UpgradePopNum);
            });
            var faults = new List<string>();
            foreach (var shot in new[] { menu3, menu19 })
            {
                var pop = shot.Engine.CurrentScene!.FindPath("Ui/Panel_POP/BuildPop/Pop")!;
                // Entry captions inside their entry's plate; the lock caption inside the lock cover; the rest inside the window.
                faults.AddRange(CaptionFaults(pop, l => PlateOf(l, pop)));
            }
            foreach (var (shot, window) in new[] { (destroy, "Build_Destroy_Chk_Pop"), (upgrade, "Build_Upgrade_Pop") })
            {
                var pop = shot.Engine.CurrentScene!.FindPath("Ui/Panel_POP/" + window + "/Pop")!;
                faults.AddRange(CaptionFaults(pop, l => PlateOf(l, pop)));
            }
            // At level 3 with a lot free the entries are open; at 19 the expansion reads MAX and is grey.
            var scene19 = menu19.Engine.CurrentScene!;
            Assert.Equal("MAX", scene19.FindPath("Ui/Panel_POP/BuildPop/Pop/ChopSlot/LabelPrice")!.Require<Label>().Text);
            var grey = menu19.Capture.At(WindowChecks.DrawnBox(scene19.FindPath("Ui/Panel_POP/BuildPop/Pop/ChopSlot/Background")!.Require<Sprite>()).Center + new Vector2(40, 14));
            Assert.True(Math.Abs(grey.r - grey.b) < 12, $"expansion entry at 19 is not grey: {grey}");
            Assert.True(faults.Count == 0, lang + ":\n" + string.Join("\n", faults));
        }
    }

    /// <summary>A window label's plate: its button or entry plate, the lock cover, else the window frame's face.</summary>
    private static Rect? PlateOf(Label label, SceneObject pop)
    {
        for (var o = label.Object; o != null && o != pop; o = o.Parent)
        {
            if (o.Name == "LockObj") return WindowChecks.DrawnBox(o.Require<Sprite>());
            if (o.Child("Background")?.Get<Sprite>() is { } bg) return WindowChecks.DrawnBox(bg);
            if (o.Get<Button>() != null && o.Get<Sprite>() is { } btn) return WindowChecks.DrawnBox(btn);
        }
        var frame = WindowChecks.DrawnBox(pop.Child("Frame")!.Require<Sprite>());
        return new Rect(frame.Left + 20, frame.Bottom + 20, frame.Width - 40, frame.Height - 40);
    }

    private static void SiteRunBuilt(GameManager gm, int slot, int kind, int level)
    {
        var b = gm.My_BuildInfoList[slot]; b.buildNum = kind; b.level = level; b.price = gm.buildInfoList[kind].price;
    }
}
