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
/// what can be measured: captions inside their plates, roofs under the slab above, the shop
/// stall and counter clear of the ground floor's buildings.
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
        var pill = o.Child(SiteScene.PlateName) ?? o.Parent?.Child(SiteScene.PlateName);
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
            faults.AddRange(SiteOverlayFaults(shot.Capture, site));
            faults.AddRange(ShopOverGroundFaults(scene));
            // The ladder's top rung reaches the highest open floor.
            var ladder = scene.FindPath(SiteScene.FramePath + "/LadderObj/" + SiteScene.LadderChildName)!.Require<Sprite>();
            Assert.InRange(WindowChecks.DrawnBox(ladder).Top - SiteScene.FloorY[2], 0f, 30f);
            Assert.True(faults.Count == 0, lang + ":\n" + string.Join("\n", faults));
        }
    }

    /// <summary>
    /// The shop's stall, counter and keeper stand on the street beside the ground floor's lots,
    /// never in front of a building on them (each ground lot is built in the level-11 shot).
    /// </summary>
    private static List<string> ShopOverGroundFaults(Scene scene)
    {
        var faults = new List<string>();
        var floor = scene.Find(Shopfront.Shop.ShopScene.FloorName)!;
        var shop = new List<(string what, Rect box)>();
        foreach (var name in new[] { "Stall", "Counter" })
            shop.Add((name, WindowChecks.DrawnBox(floor.Child(name)!.Require<Sprite>())));
        foreach (var part in scene.FindPath(Shopfront.Shop.ShopScene.KeeperPath)!.ComponentsInDescendants<Sprite>())
            if (part.Object.ActiveInHierarchy && part.SpriteName is { Length: > 0 }) shop.Add((part.Object.Path, WindowChecks.DrawnBox(part)));
        for (int n = 0; n < 3; n++)
        {
            var building = scene.FindPath(SiteScene.BuildGridsPath + "/Slot" + n)!.DescendantsWithTag(BuildManager.BuildTag).Single(b => b.ActiveInHierarchy);
            var box = WindowChecks.DrawnBox(building.Find(SiteScene.BuildingPictureName)!.Require<Sprite>());
            foreach (var (what, b) in shop)
                if (WindowChecks.Overlap(box, b)) faults.Add($"ground lot {n}: building {box} behind {what} {b}");
        }
        return faults;
    }

    /// <summary>Smallest drawn size of a site caption: about 9 px at the 540 x 960 window.</summary>
    private const float ReadableSiteFont = 12.4f;

    /// <summary>
    /// What makes the site's captions readable: each is drawn at a readable size, on a plate whose
    /// own colour (the commonest pixel in it, so nothing covers it) stands well apart from the text's
    /// in brightness; and no plate or icon of one slot lies on another's (the badge, the progress,
    /// the craft-complete button and its caption, the name plate, the worker icons).
    /// </summary>
    private static List<string> SiteOverlayFaults(CanvasCapture capture, SceneObject site)
    {
        var faults = new List<string>();
        var boxes = new List<(string what, Rect box)>();
        foreach (var label in site.ComponentsInDescendants<Label>())
        {
            if (!label.Object.ActiveInHierarchy || label.Text.Length == 0 || label.Object.Name == "LabelRating") continue;
            string what = $"{label.Object.Path} '{label.Text}'";
            if (label.DrawnFontSize < ReadableSiteFont) faults.Add($"{what} drawn at {label.DrawnFontSize:0.#}");
            var plateObj = label.Object.Child(SiteScene.PlateName) ?? label.Object.Parent!.Child(SiteScene.PlateName);
            if (plateObj == null) { faults.Add($"{what} has no plate"); continue; }
            var plate = WindowChecks.DrawnBox(plateObj.Require<Sprite>());
            boxes.Add((plateObj.Path, plate));
            var inner = new Rect(plate.Left + 3, plate.Bottom + 2, plate.Width - 6, plate.Height - 4);
            var face = Commonest(capture, inner);
            // Both halves show it, so nothing covers the top or the bottom either.
            var halves = new[]
            {
                Commonest(capture, new Rect(inner.Left, inner.Bottom, inner.Width, inner.Height / 2)),
                Commonest(capture, new Rect(inner.Left, inner.Bottom + inner.Height / 2, inner.Width, inner.Height / 2)),
            };
            // The commonest colour is the plate's own: nothing (a roof, a slab, the shelves) lies over it.
            // (A dark plate's face, or the recessed band along its top, which fills much of a thin plate.)
            var own = plateObj.Require<Sprite>().SpriteName == SiteScene.LightPlate
                ? new[] { Style.CreamLight }
                : new[] { Style.Cocoa * SiteScene.DarkPlateTint, Style.CocoaShade * SiteScene.DarkPlateTint };
            foreach (var seen in halves.Append(face))
            {
                float off = own.Min(o => MathF.Abs(seen.r - o.R * 255) + MathF.Abs(seen.g - o.G * 255) + MathF.Abs(seen.b - o.B * 255));
                if (off > 30f) { faults.Add($"{what}: its plate shows {seen}, not its own colour"); break; }
            }
            var c = label.Color;
            float text = WindowChecks.Luma(((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255)));
            if (MathF.Abs(text - WindowChecks.Luma(face)) < 90f) faults.Add($"{what}: text luma {text:0} on plate {face} (luma {WindowChecks.Luma(face):0})");
        }
        foreach (var slot in site.Find("BuildGrids")!.Children)
        {
            foreach (var name in new[] { "CraftCompleteBtn", "BuildIconBtn" })
                if (slot.Child(name) is { ActiveInHierarchy: true } b) boxes.Add((b.Path, WindowChecks.DrawnBox(b.Require<Sprite>())));
            foreach (var icon in slot.Child("HumanInOut_Grid")!.Children)
                if (icon.ActiveInHierarchy) boxes.Add((icon.Path, WindowChecks.DrawnBox(icon.Child("SpriteInOutHuman")!.Require<Sprite>())));
        }
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var a = boxes[i].box; var b = boxes[j].box;
                var shrunk = new Rect(a.Left + 0.25f, a.Bottom + 0.25f, a.Width - 0.5f, a.Height - 0.5f);
                if (WindowChecks.Overlap(shrunk, b)) faults.Add($"{boxes[i].what} {a} lies on {boxes[j].what} {b}");
            }
        return faults;
    }

    private static (byte r, byte g, byte b) Commonest(CanvasCapture capture, Rect r) =>
        WindowChecks.Pixels(capture, r).GroupBy(p => p).OrderByDescending(g => g.Count()).First().Key;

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
            foreach (var shot in new[] { menu3, menu19 }) faults.AddRange(MenuFaults(shot));
            faults.AddRange(ConfirmFaults(destroy, "Build_Destroy_Chk_Pop"));
            faults.AddRange(ConfirmFaults(upgrade, "Build_Upgrade_Pop"));
            faults.AddRange(UpgradeLayoutFaults(upgrade));
            foreach (var (shot, window) in new[] { (destroy, "Build_Destroy_Chk_Pop"), (upgrade, "Build_Upgrade_Pop") })
            {
                var pop = shot.Engine.CurrentScene!.FindPath("Ui/Panel_POP/" + window + "/Pop")!;
                faults.AddRange(CaptionFaults(pop, l => PlateOf(l, pop)));
            }
            // At level 3 with a lot free the entries are open; at 19 the expansion reads MAX and is grey.
            var scene19 = menu19.Engine.CurrentScene!;
            Assert.Equal("MAX", scene19.FindPath("Ui/Panel_POP/BuildPop/Pop/ChopSlot/PricePlate/LabelPrice")!.Require<Label>().Text);
            var grey = menu19.Capture.At(WindowChecks.DrawnBox(scene19.FindPath("Ui/Panel_POP/BuildPop/Pop/ChopSlot/Background")!.Require<Sprite>()).Center + new Vector2(40, 14));
            Assert.True(Math.Abs(grey.r - grey.b) < 12, $"expansion entry at 19 is not grey: {grey}");
            Assert.False(scene19.FindPath("Ui/Panel_POP/BuildPop/Pop/ChopSlot/PricePlate/Money")!.ActiveInHierarchy, "MAX shows no money icon");
            Assert.True(faults.Count == 0, lang + ":\n" + string.Join("\n", faults));
        }
    }

    /// <summary>
    /// The build menu read as a player reads it: each entry's name and explanation lines inside the
    /// face of its plate (not on the lip under it); each price readable on its own plate; the
    /// explanation column's caption over the explanations, clear of the prices; and nothing of
    /// the day strip or the site showing round the window.
    /// </summary>
    private static List<string> MenuFaults(Shot shot)
    {
        var faults = new List<string>();
        var scene = shot.Engine.CurrentScene!;
        var pop = scene.FindPath("Ui/Panel_POP/BuildPop/Pop")!;
        var entries = new List<SceneObject> { pop.Child("ChopSlot")! };
        entries.AddRange(pop.Child("Main_Build_Pop_Grid")!.Children.Where(e => e.ActiveInHierarchy));
        float textLeft = float.MaxValue, textRight = float.MinValue, priceLeft = float.MaxValue;
        foreach (var e in entries)
        {
            var plate = WindowChecks.DrawnBox(e.Child("Background")!.Require<Sprite>());
            var face = new Rect(plate.Left, plate.Bottom + BuildWindows.EntryFaceBottom, plate.Width, plate.Height - BuildWindows.EntryFaceTop - BuildWindows.EntryFaceBottom);
            foreach (var name in new[] { "LabelName", "LabelExplanation" })
            {
                var label = e.Child(name)!.Require<Label>();
                var box = WindowChecks.DrawnBox(label);
                if (!WindowChecks.Inside(box, face)) faults.Add($"{e.Name}/{name} '{label.Text}' {box} leaves the face {face}");
                if (name == "LabelExplanation") { textLeft = MathF.Min(textLeft, box.Left); textRight = MathF.Max(textRight, box.Right); }
            }
            var pricePlate = e.Child("PricePlate")!;
            var pBox = WindowChecks.DrawnBox(pricePlate.Require<Sprite>());
            priceLeft = MathF.Min(priceLeft, pBox.Left);
            var price = pricePlate.Child("LabelPrice")!.Require<Label>();
            if (!WindowChecks.Inside(WindowChecks.DrawnBox(price), pBox)) faults.Add($"{e.Name} price '{price.Text}' outside its plate");
            var plateFace = WindowChecks.Pixels(shot.Capture, new Rect(pBox.Left + 4, pBox.Bottom + 6, pBox.Width - 8, pBox.Height - 12))
                .GroupBy(p => p).OrderByDescending(g => g.Count()).First().Key;
            var c = price.Color;
            float gap = MathF.Abs(WindowChecks.Luma(((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255))) - WindowChecks.Luma(plateFace));
            if (gap < 90f) faults.Add($"{e.Name} price on {plateFace}: brightness apart only {gap:0}");
        }
        var header = WindowChecks.DrawnBox(pop.Child("LabelInfoExplanation")!.Require<Label>());
        if (header.Center.X < textLeft || header.Center.X > textRight || header.Right > priceLeft)
            faults.Add($"explanation caption {header} is not over the explanations {textLeft:0}..{textRight:0} (prices from {priceLeft:0})");
        // Round the window: its frame covers the day strip's rim; the band at the sides hides the site.
        var frame = WindowChecks.DrawnBox(pop.Child("Frame")!.Require<Sprite>());
        var strip = WindowChecks.DrawnBox(scene.FindPath(World.WorldScene.StripPath + "/Plate")!.Require<Sprite>());
        var shown = new Rect(frame.Left + 4, frame.Bottom, frame.Width - 12, frame.Height - 4);
        if (!WindowChecks.Inside(new Rect(strip.Left + 2, strip.Bottom, strip.Width - 5, strip.Height - 2), shown)) faults.Add($"day strip {strip} shows round the menu frame {shown}");
        foreach (float x in new[] { -359f, 358f })
            for (float y = -400f; y <= 400f; y += 20f)
            {
                var p = shot.Capture.At(new Vector2(x, y));
                if (WindowChecks.Luma(p) > 80f) faults.Add($"at ({x}, {y}) beside the menu: {p}, not the dark band");
            }
        return faults;
    }

    /// <summary>
    /// A confirmation's buttons and text: each caption's letters (pixels of the caption colour) stay
    /// under the button's highlight band and are centred on the face beneath it, in every script;
    /// and an explanation of several lines leaves no short remnant on its last line.
    /// </summary>
    private static List<string> ConfirmFaults(Shot shot, string window)
    {
        var faults = new List<string>();
        var pop = shot.Engine.CurrentScene!.FindPath("Ui/Panel_POP/" + window + "/Pop")!;
        foreach (var name in new[] { "ButtonOk", "ButtonNo" })
        {
            var button = pop.Child(name)!;
            var box = WindowChecks.DrawnBox(button.Require<Sprite>());
            float centreY = box.Center.Y;
            // The band lies 22 to 30 above the button's middle; the face under it reaches 23.75 below.
            float bandBottom = centreY + 22f, faceBelowBand = centreY + (22f - 23.75f) / 2;
            var label = button.Child("LabelText")!.Require<Label>();
            var ink = Style.TextLight;
            float top = float.MinValue, bottom = float.MaxValue;
            float step = 1f / shot.Capture.Box.Scale;
            for (float y = box.Bottom + 6; y <= box.Top - 2; y += step)
                for (float x = box.Left + 24; x <= box.Right - 24; x += step)
                {
                    var p = shot.Capture.At(new Vector2(x, y));
                    float d = MathF.Abs(p.r - ink.R * 255) + MathF.Abs(p.g - ink.G * 255) + MathF.Abs(p.b - ink.B * 255);
                    if (d > 60f) continue;
                    top = MathF.Max(top, y);
                    bottom = MathF.Min(bottom, y);
                }
            if (top == float.MinValue) { faults.Add($"{window}/{name} '{label.Text}': no caption pixels found"); continue; }
            if (top > bandBottom - 1.5f) faults.Add($"{window}/{name} '{label.Text}' letters reach {top - centreY:0.#} above the middle, the band starts at 22");
            float mid = (top + bottom) / 2;
            if (MathF.Abs(mid - faceBelowBand) > 5f) faults.Add($"{window}/{name} '{label.Text}' letters centred at {mid - centreY:0.#}, the face under the band at {faceBelowBand - centreY:0.#}");
        }
        var text = pop.Child("LabelExplanation")!.Require<Label>();
        if (text.LineCount > 1)
        {
            float widest = 0;
            for (int i = 0; i < text.LineCount; i++) widest = MathF.Max(widest, WindowChecks.LineBox(text, i).Width);
            float last = WindowChecks.LineBox(text, text.LineCount - 1).Width;
            if (last < 0.4f * widest) faults.Add($"{window} explanation '{text.Text}': last line {last:0} of {widest:0}");
        }
        return faults;
    }

    /// <summary>
    /// The upgrade confirmation with a price above the money: the ok button is grey and the price
    /// marked; the picture clears the shade under the title band; picture, name, question, price
    /// and buttons stand evenly apart, none crammed against the next.
    /// </summary>
    private static List<string> UpgradeLayoutFaults(Shot shot)
    {
        var faults = new List<string>();
        var pop = shot.Engine.CurrentScene!.FindPath("Ui/Panel_POP/Build_Upgrade_Pop/Pop")!;
        var okBox = WindowChecks.DrawnBox(pop.Child("ButtonOk")!.Require<Sprite>());
        var face = shot.Capture.At(new Vector2(okBox.Right - 30, okBox.Center.Y - 12));
        if (Math.Max(face.r, Math.Max(face.g, face.b)) - Math.Min(face.r, Math.Min(face.g, face.b)) > 30) faults.Add($"ok button is not grey while the price cannot be paid: {face}");
        if (pop.Find("Price/LabelPrice")!.Require<Label>().Color == Style.GoldLight) faults.Add("a price above the money is not marked");
        var frame = WindowChecks.DrawnBox(pop.Child("Frame")!.Require<Sprite>());
        float creamTop = frame.Top - PopRegistry.HeaderHeight;
        var icon = WindowChecks.DrawnBox(pop.Child("SpriteBuildIcon")!.Require<Sprite>());
        if (icon.Top > creamTop - 14f) faults.Add($"picture top {icon.Top:0} reaches the shade under the title band ({creamTop - 14f:0})");
        var column = new (string what, Rect box)[]
        {
            ("picture", icon),
            ("name", WindowChecks.DrawnBox(pop.Child("LabelBuildName")!.Require<Label>())),
            ("question", WindowChecks.DrawnBox(pop.Child("LabelExplanation")!.Require<Label>())),
            ("price", WindowChecks.DrawnBox(pop.Find("Price/Plate")!.Require<Sprite>())),
            ("buttons", okBox),
        };
        for (int i = 0; i + 1 < column.Length; i++)
        {
            float gap = column[i].box.Bottom - column[i + 1].box.Top;
            if (gap < 6f || gap > 48f) faults.Add($"{column[i].what} to {column[i + 1].what}: gap {gap:0}");
        }
        return faults;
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
