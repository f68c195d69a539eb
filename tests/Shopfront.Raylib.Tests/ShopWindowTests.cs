using System.Numerics;
using Shopfront.App;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Platform.Raylib;
using Shopfront.Shop;
using Xunit.Abstractions;

namespace Shopfront.Raylib.Tests;

/// <summary>
/// The shop floor drawn with the real fonts in three scripts, one window per language: the store
/// in rain with goods, locked slots and a queue under umbrellas with a sale line over the first
/// guest; storage filtered; the unlock dialog for money and for gold; the price dialog after a
/// negative price; the hint over undimmed shelves while choosing a slot. Each capture is written
/// as a PNG for a person to look at; the test checks what can be measured.
/// </summary>
[Collection("window")]
public class ShopWindowTests(ITestOutputHelper output)
{
    private static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "screens");

    private sealed class Window(Engine engine, WindowHost host, string lang)
    {
        public Engine Engine => engine;
        public GameManager Game => GameManager.Instance!;
        public string Lang => lang;

        public void Step(double seconds)
        {
            for (int i = 0; i < (int)(seconds * 60); i++) engine.Step(1f / 60f);
        }

        public SceneObject Get(string path) => engine.CurrentScene!.FindPath(path) ?? throw new InvalidOperationException("no " + path);

        public void Press(string path) => Get(path).Require<Button>().OnPress!();

        public CanvasCapture Shot(string name, ITestOutputHelper output)
        {
            host.Frame();
            host.Frame(capture: true);
            Directory.CreateDirectory(ShotFolder);
            var file = Path.Combine(ShotFolder, $"shop_{name}_{lang}.png");
            Assert.True(WindowHost.SavePng(host.LastCapture!, file));
            output.WriteLine(file);
            CheckLabels(name);
            return host.LastCapture!;
        }

        /// <summary>Every shown label is whole, from the tables, and free of a shown close code.</summary>
        private void CheckLabels(string shot)
        {
            var shown = engine.CurrentScene!.Roots.SelectMany(r => r.ComponentsInDescendants<Label>()).Where(l => l.IsActive && l.Text.Length > 0).ToList();
            Assert.NotEmpty(shown);
            foreach (var l in shown)
            {
                Assert.False(l.IsTruncated, $"{shot}: {l.Object.Path} '{l.Text}' is cut short under {lang}");
                Assert.False(l.Text.StartsWith('#'), $"{shot}: {l.Object.Path} shows a missing text under {lang}");
                Assert.DoesNotContain("[-]", l.PlainText);
            }
        }
    }

    private static readonly int[] Goods = [0, 1, 2, 6];

    [WindowTheory]
    [InlineData("eng")]
    [InlineData("rus")]
    [InlineData("kor")]
    public void The_shop_floor_reads_in_every_script(string lang)
    {
        using var data = new TempDir();
        var o = AppOptions.Parse(new[] { "--data-dir", data.Path, "--offline", "--lang", lang, "--scene", GameScene2.Name, "--seed", "7" });
        var services = AppRunner.CreateServices(o, new MemoryLog());
        var fonts = new FontChain(FontSet.Discover(new FcMatchRunner(), lang));
        services.TextMeasurer = fonts;
        GameScenes.SetLanguage(lang, services.DeviceLanguage);
        var engine = AppRunner.CreateEngine(o, services, SceneCatalog.CreateDefault());
        var options = new WindowOptions { CacheRoot = Path.Combine(data.Path, "cache"), Size = (540, 960), Audio = false };
        using var host = new WindowHost(engine, (SvgSpriteCatalog)services.Sprites, fonts, options);
        host.Open();
        engine.LoadScene(GameScene2.Name);
        var w = new Window(engine, host, lang);
        var gm = w.Game;
        gm.PanelNetworkConnectFallPop?.SetActive(false);
        gm.gameInfo.dayEventCount = 1;
        gm.gameInfo.dayEventTimer = 120f;
        gm.gameInfo.money = 50_000;
        var tab = gm.itemSellSlotInfoList;
        for (int s = 0; s < Goods.Length; s++) { tab[s].lockFlag = true; tab[s].itemNum = Goods[s]; }
        gm.My_Inven_Info_List[Goods[0]].count = 4;
        gm.My_Inven_Info_List[Goods[1]].price = gm.itemInfoList[Goods[1]].price * 3 / 2;
        gm.My_Inven_Info_List[Goods[3]].price = gm.itemInfoList[Goods[3]].price - 10;
        tab[4].lockFlag = true; // one open empty slot
        w.Step(1.5);

        // The queue: five guests under umbrellas on places 0 to 4, facing the counter.
        var guests = gm.guestManager!;
        guests.StopRoutine(nameof(GuestManager.CreateGuestCoru));
        for (int i = 0; i < 5; i++) guests.CreateGuest();
        w.Step(12);
        gm.itemBuyManager!.CancelAllCalls();
        var first = guests.guestList[0].Require<GuestAction>();
        string line = BuyRules.SaleLine(gm.itemInfoList[Goods[2]].name, 2, gm.textData!.Get(ItemBuyManager.SoldText), gm.textData.Get(ItemBuyManager.PiecesText), gm.itemBuyManager.NeedItemList[0]);
        first.SetTalkBox(line, Goods[2]);
        w.Step(0.4);
        var store = w.Shot("1-store-rain", output);
        for (int i = 0; i < 5; i++)
        {
            var g = guests.guestList[i];
            Assert.True(g.ActiveSelf && g.Require<GuestAction>().umbrellaObj!.ActiveSelf, $"guest {i} without an umbrella");
            Assert.Equal(180f, g.LocalRotation.Y);
            Assert.Equal(guests.WaitPosition(i).X, g.LocalPosition.X);
            output.WriteLine($"guest {i} at {g.WorldPosition} layer {g.Layer}");
        }
        var talk = first.TalkBox_Label!.Require<Label>();
        Assert.StartsWith("[", talk.PlainText);
        var bubble = WindowChecks.DrawnBox(first.TalkBox_Back!.Require<Sprite>());
        Assert.True(WindowChecks.Inside(WindowChecks.DrawnBox(talk), bubble), $"the sale line {WindowChecks.DrawnBox(talk)} leaves its bubble {bubble}");
        Assert.True(WindowChecks.Inside(WindowChecks.DrawnBox(first.TalkBox_Item!.Require<Sprite>()), bubble), "the picture leaves its bubble");
        var stockLabel = w.Get(ShopScene.SlotPath(0, 0) + "/LabelCountValue").Require<Label>();
        Assert.Equal(ShopColors.Red, stockLabel.Color);
        w.Step(2.5); // the talk box hides itself after 2 s

        // Storage filtered to the first class.
        w.Press(GameSceneFrame.MainBtnsPath + "/MainBtn0");
        w.Step(0.4);
        w.Press(PopPath(2) + "/Pop/ItemSrcButtonGrid/Src1");
        w.Step(1.2);
        w.Shot("2-storage-filtered", output);
        var storage = gm.storageManager!;
        Assert.Equal(0, storage.srcItemNum);
        Assert.All(storage.storageSlotList.Where(r => r.ActiveSelf), r => Assert.Equal(0, gm.itemInfoList[r.Require<StorageSlot>().slotNum].classNum));

        // The put-on-sale hint over the shelves: no dimmer, the open empty slot framed.
        gm.popManager!.ResetPop();
        w.Step(0.3);
        var before = w.Shot("5a-store-before-hint", output);
        w.Press(GameSceneFrame.MainBtnsPath + "/MainBtn0");
        w.Step(0.4);
        w.Press(ShopRunPaths.Row(14) + "/Background");
        w.Step(0.5);
        var hint = w.Shot("5-hint-over-shelves", output);
        Assert.True(gm.popManager.popList[10].ActiveSelf);
        Assert.True(w.Get(ShopScene.SlotPath(0, 4) + "/OutLine").ActiveSelf);
        var locked = w.Get(ShopScene.SlotPath(0, 9)).WorldPosition;
        Assert.Equal(before.At(locked), hint.At(locked));

        // The unlock dialog for money (shelf 1) and for gold (shelf 2).
        gm.popManager.ResetPop();
        w.Press(ShopScene.LockPath(0, 5));
        w.Step(0.5);
        w.Shot("3a-unlock-money", output);
        Assert.Equal("Money", w.Get(PopPath(0) + "/Pop/BuyBtn/SpriteResourceIcon").Require<Sprite>().SpriteName);
        gm.popManager.ResetPop();
        w.Press(ShopScene.TabPath(1));
        w.Step(0.5);
        w.Press(ShopScene.LockPath(1, 0));
        w.Step(0.5);
        w.Shot("3b-unlock-gold", output);
        Assert.Equal("gold", w.Get(PopPath(0) + "/Pop/BuyBtn/SpriteResourceIcon").Require<Sprite>().SpriteName);

        // The price dialog after "-5".
        gm.popManager.ResetPop();
        w.Press(ShopScene.TabPath(0));
        w.Step(0.5);
        w.Press(ShopScene.SlotPath(0, 1));
        w.Step(0.4);
        var field = w.Get(PopPath(8) + "/Pop/inputObj").Require<InputField>();
        field.Value = "-5";
        w.Press(PopPath(8) + "/Pop/ChangeBtn");
        w.Step(0.3);
        w.Shot("4-price-negative", output);
        Assert.Equal(gm.textData.Get(PriceInput.NegativeText), w.Get(PopPath(8) + "/Pop/inputObj/LabelValue").Require<Label>().Text);
    }

    private static string PopPath(int n) => GameSceneFrame.PanelPopPath + "/" + PopRegistry.Lines[n].Window;

    private static class ShopRunPaths
    {
        public static string Row(int item) => PopPath(2) + "/Pop/Scroll/StorageSlot_Grid/StorageSlot" + item;
    }
}
