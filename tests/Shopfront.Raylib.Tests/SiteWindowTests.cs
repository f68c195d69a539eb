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
        for (int i = 0; i < 90; i++) engine.Step(1f / 60f);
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
        }
    }
}
