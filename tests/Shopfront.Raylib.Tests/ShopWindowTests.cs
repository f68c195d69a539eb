/*
 * Plays one scripted session of the store scene in a real 540 by 960 window, once per language,
 * and measures what was drawn. The theory method builds engine, fonts and host, writes the
 * starting state straight into the game data, then alternates engine steps, button presses and
 * captures. The stages share that one game and run in order: the queue feeds the hint checks, and
 * the first capture is reused for contrast. Helpers compare drawn boxes, label sizes and captured
 * pixels. Heights grow upwards throughout, so a box's Top is the larger number.
 */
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
    /// <summary>
    /// Captures go beside the test binaries rather than into the run's temporary folder, so they
    /// are still there to look at when the test has ended.
    /// </summary>
    private static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "screens");

    /// <summary>
    /// Bundles one run's engine, host and language for the helpers. Game reads the static
    /// GameManager.Instance on each use, so a scene has to be loaded before it is touched.
    /// </summary>
    private sealed class Window(Engine engine, WindowHost host, string lang)
    {
        public Engine Engine => engine;
        public GameManager Game => GameManager.Instance!;
        public string Lang => lang;

        /// <summary>
        /// Advances the game without drawing a host frame; the drawing is left to Shot.
        /// </summary>
        public void Step(double seconds)
        {
            // The cast drops any part step: 1.5 s gives 90 steps, and anything under 1/60 s gives
            // none.
            for (int i = 0; i < (int)(seconds * 60); i++) engine.Step(1f / 60f);
        }

        /// <summary>
        /// Throws with the path in the message, so a renamed object fails by name instead of as a
        /// null reference later on.
        /// </summary>
        public SceneObject Get(string path) => engine.CurrentScene!.FindPath(path) ?? throw new InvalidOperationException("no " + path);

        /// <summary>
        /// Calls the handler directly, with no pointer position or hit test, so the press works the
        /// same wherever the button lies on screen.
        /// </summary>
        public void Press(string path) => Get(path).Require<Button>().OnPress!();

        /// <summary>
        /// Draws two frames and keeps the second, saves it, then checks the labels. The capture is
        /// returned so that callers can read pixels from it.
        /// </summary>
        public CanvasCapture Shot(string name, ITestOutputHelper output)
        {
            host.Frame();
            host.Frame(capture: true);
            Directory.CreateDirectory(ShotFolder);
            // The language is part of the name, so the three runs do not overwrite one another:
            // shop_1-store-rain_eng.png, shop_1-store-rain_rus.png and so on.
            var file = Path.Combine(ShotFolder, $"shop_{name}_{lang}.png");
            Assert.True(WindowHost.SavePng(host.LastCapture!, file));
            output.WriteLine(file);
            // Runs after the file is written, so a label failure still leaves its picture to
            // inspect.
            CheckLabels(name);
            return host.LastCapture!;
        }

        /// <summary>Every shown label is whole, from the tables, and free of a shown close code.</summary>
        private void CheckLabels(string shot)
        {
            // Hidden and empty labels are left out. The NotEmpty check that follows keeps a scene
            // without labels from passing with nothing tested.
            var shown = engine.CurrentScene!.Roots.SelectMany(r => r.ComponentsInDescendants<Label>()).Where(l => l.IsActive && l.Text.Length > 0).ToList();
            Assert.NotEmpty(shown);
            foreach (var l in shown)
            {
                Assert.False(l.IsTruncated, $"{shot}: {l.Object.Path} '{l.Text}' is cut short under {lang}");
                // A leading # is taken as the mark of a text that the tables could not supply.
                Assert.False(l.Text.StartsWith('#'), $"{shot}: {l.Object.Path} shows a missing text under {lang}");
                Assert.DoesNotContain("[-]", l.PlainText);
            }
        }
    }

    /// <summary>
    /// Item numbers by slot: the position is the slot on the first shelf, so slot 3 sells item 6.
    /// Later lines go through this array to reach the item behind a slot.
    /// </summary>
    private static readonly int[] Goods = [0, 1, 2, 6];

    [WindowTheory]
    [InlineData("eng")]
    [InlineData("rus")]
    [InlineData("kor")]
    public void The_shop_floor_reads_in_every_script(string lang)
    {
        // Declared before the host, so it is disposed after it: the window closes first, then the
        // folder holding its cache goes.
        using var data = new TempDir();
        // Offline and with a fixed seed, starting directly in the store, so the three runs differ
        // by language and not by login or seed.
        var o = AppOptions.Parse(new[] { "--data-dir", data.Path, "--offline", "--lang", lang, "--scene", GameScene2.Name, "--seed", "7" });
        var services = AppRunner.CreateServices(o, new MemoryLog());
        var fonts = new FontChain(FontSet.Discover(new FcMatchRunner(), lang));
        // The same font chain measures text here and draws it in the host below. With two
        // different chains, truncation and box checks would judge widths that are not on screen.
        services.TextMeasurer = fonts;
        GameScenes.SetLanguage(lang, services.DeviceLanguage);
        var engine = AppRunner.CreateEngine(o, services, SceneCatalog.CreateDefault());
        var options = new WindowOptions { CacheRoot = Path.Combine(data.Path, "cache"), Size = (540, 960), Audio = false };
        using var host = new WindowHost(engine, (SvgSpriteCatalog)services.Sprites, fonts, options);
        // The window is opened before the scene is loaded, and the game data below can be written
        // only once the scene has created its manager.
        host.Open();
        engine.LoadScene(GameScene2.Name);
        var w = new Window(engine, host, lang);
        var gm = w.Game;
        gm.PanelNetworkConnectFallPop?.SetActive(false);
        // Sets the rain by hand instead of waiting for a draw. The timer value is far above the
        // 13.9 s stepped before the rain capture.
        gm.gameInfo.dayEventCount = 1;
        gm.gameInfo.dayEventTimer = 120f;
        // Enough to trade with but below the 100,000 asked for slot 5, which is why the money
        // unlock button is expected in its not-ready colour later.
        gm.gameInfo.money = 50_000;
        var tab = gm.itemSellSlotInfoList;
        // Despite its name, lockFlag = true means the slot is open. Slots 0 to 3 get goods, slot 4
        // is opened empty below, and the rest of the shelf is left as the new game made it.
        for (int s = 0; s < Goods.Length; s++) { tab[s].lockFlag = true; tab[s].itemNum = Goods[s]; }
        // A stock of 4 is the low count that the red stock label is checked against after the
        // first capture.
        gm.My_Inven_Info_List[Goods[0]].count = 4;
        // One price goes half above the list price and the next line puts another 10 below it, so
        // the cards are checked with changed prices in both directions.
        gm.My_Inven_Info_List[Goods[1]].price = gm.itemInfoList[Goods[1]].price * 3 / 2;
        gm.My_Inven_Info_List[Goods[3]].price = gm.itemInfoList[Goods[3]].price - 10;
        tab[4].lockFlag = true; // one open empty slot
        w.Step(1.5);

        // The queue: five guests under umbrellas on places 0 to 4, facing the counter.
        var guests = gm.guestManager!;
        // Stops the arrival routine first, so that the five guests made by hand take list places 0
        // to 4 without others arriving between them.
        guests.StopRoutine(nameof(GuestManager.CreateGuestCoru));
        for (int i = 0; i < 5; i++) guests.CreateGuest();
        // 720 steps for the guests to walk to their places; the position check below is an exact
        // comparison and needs them at rest.
        w.Step(12);
        // Cancels the buy manager's pending calls before the talk box is filled by hand, so a
        // scheduled sale does not interfere with the line under test.
        gm.itemBuyManager!.CancelAllCalls();
        var first = guests.guestList[0].Require<GuestAction>();
        // Built through the game's own rule and text tables for two pieces of item 2, so its
        // length changes with the language as a real sale line's would.
        string line = BuyRules.SaleLine(gm.itemInfoList[Goods[2]].name, 2, gm.textData!.Get(ItemBuyManager.SoldText), gm.textData.Get(ItemBuyManager.PiecesText), gm.itemBuyManager.NeedItemList[0]);
        first.SetTalkBox(line, Goods[2]);
        // Long enough to show the box, yet well inside the 2 s after which it hides itself.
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
        // Kept for two checks: the first guest must not stand in the counter, and later the hint
        // must not cover it.
        var counter = WindowChecks.DrawnBox(w.Get(ShopScene.FloorName + "/Counter").Require<Sprite>());
        for (int i = 0; i < 5; i++)
        {
            var g = guests.guestList[i];
            var canopy = WindowChecks.DrawnBox(g.Require<GuestAction>().umbrellaObj!.Child("Sprite")!.Require<Sprite>());
            var face = WindowChecks.DrawnBox(g.Find("Body/Head/Face/Sprite")!.Require<Sprite>());
            // The canopy is the art's top 7.5 of 28 rows and has to clear the face; the hook (its bottom 3.6 rows) hangs below it.
            float canopyBottom = canopy.Top - canopy.Height * 7.5f / 28f;
            // For a sprite 56 high with its bottom at 100, the canopy ends at 156 - 15 = 141 and
            // the hook's top is at 100 + 7.2 = 107.2. The face has to fit between the two, with 2
            // units of slack under the canopy.
            float hookTop = canopy.Bottom + canopy.Height * 3.6f / 28f;
            Assert.True(canopyBottom >= face.Top - 2f, $"guest {i}'s umbrella {canopy} sits at face height {face}");
            Assert.True(hookTop <= face.Bottom, $"guest {i}'s umbrella hook (top {hookTop}) hangs over the face {face}");
        }
        // Measures the first active sprite of the clothing, and lets it reach up to 6 units over
        // the counter's right edge.
        var firstBody = WindowChecks.DrawnBox(guests.guestList[0].Find("Body/Clot")!.ComponentsInDescendants<Sprite>().First(s => s.IsActive));
        Assert.True(firstBody.Left >= counter.Right - 6f, $"the first guest {firstBody} stands in the counter {counter}");
        var talk = first.TalkBox_Label!.Require<Label>();
        Assert.StartsWith("[", talk.PlainText);
        var bubble = WindowChecks.DrawnBox(first.TalkBox_Back!.Require<Sprite>());
        // The talk box stands above the queue: no guest's canopy is hidden under it.
        for (int i = 0; i < 5; i++)
        {
            var canopy = WindowChecks.DrawnBox(guests.guestList[i].Require<GuestAction>().umbrellaObj!.Child("Sprite")!.Require<Sprite>());
            // Either condition is enough: a box at least 2 units above the canopy passes, and so
            // does one standing clear to its side.
            Assert.True(bubble.Bottom >= canopy.Top + 2f || !WindowChecks.Overlap(bubble, canopy), $"the talk box {bubble} hides guest {i}'s umbrella {canopy} under {lang}");
        }
        Assert.True(WindowChecks.Inside(WindowChecks.DrawnBox(talk), bubble), $"the sale line {WindowChecks.DrawnBox(talk)} leaves its bubble {bubble}");
        Assert.True(WindowChecks.Inside(WindowChecks.DrawnBox(first.TalkBox_Item!.Require<Sprite>()), bubble), "the picture leaves its bubble");
        var pictureBox = WindowChecks.DrawnBox(first.TalkBox_Item!.Require<Sprite>());
        Assert.True(talk.LineCount <= 3, $"the sale line takes {talk.LineCount} lines under {lang}");
        // Text bottom minus picture top is the gap between them, the line being above: 210 over
        // 205 leaves 5 and passes, 208 over 205 fails.
        Assert.True(WindowChecks.DrawnBox(talk).Bottom - pictureBox.Top >= 4f, $"the sale line {WindowChecks.DrawnBox(talk)} crowds its picture {pictureBox} under {lang}");
        CheckSlotCards(w);
        CheckBandValues(w, store, output);
        Assert.True(first.TalkBox!.Layer > World.WorldScene.WeatherLayer, "the rain falls over the talk box");
        var stockLabel = w.Get(ShopScene.SlotPath(0, 0) + "/LabelCountValue").Require<Label>();
        Assert.Equal(ShopColors.Red, stockLabel.Color);
        w.Step(2.5); // the talk box hides itself after 2 s

        // Storage filtered to the first class.
        w.Press(GameSceneFrame.MainBtnsPath + "/MainBtn0");
        w.Step(0.4);
        // Filter buttons are numbered one above the class they select: Src1 sets srcItemNum to 0,
        // as asserted below.
        w.Press(PopPath(2) + "/Pop/ItemSrcButtonGrid/Src1");
        w.Step(1.2);
        var storageShot = w.Shot("2-storage-filtered", output);
        var storage = gm.storageManager!;
        Assert.Equal(0, storage.srcItemNum);
        CheckStorageLook(w, storageShot);
        // Rows filtered out stay in the list but inactive, so they are skipped. A row's slotNum is
        // the item number that leads to its class.
        Assert.All(storage.storageSlotList.Where(r => r.ActiveSelf), r => Assert.Equal(0, gm.itemInfoList[r.Require<StorageSlot>().slotNum].classNum));

        // The put-on-sale hint over the shelves: no dimmer, the open empty slot framed.
        gm.popManager!.ResetPop();
        w.Step(0.3);
        // A reference picture of the same shelves with no window open; the hint capture is
        // compared with it pixel by pixel.
        var before = w.Shot("5a-store-before-hint", output);
        w.Press(GameSceneFrame.MainBtnsPath + "/MainBtn0");
        w.Step(0.4);
        // Pressing the row of item 14, which is not on sale yet, starts the choice of a slot for
        // it.
        w.Press(ShopRunPaths.Row(14) + "/Background");
        w.Step(0.5);
        var hint = w.Shot("5-hint-over-shelves", output);
        Assert.True(gm.popManager.popList[10].ActiveSelf);
        Assert.True(w.Get(ShopScene.SlotPath(0, 4) + "/Picture/OutLine").ActiveSelf);
        var locked = w.Get(ShopScene.SlotPath(0, 9)).WorldPosition;
        // Slot 9 is locked and takes no part in the choice, so its centre pixel must match
        // exactly. A dimmer over the shelves, however faint, would change it.
        Assert.Equal(before.At(locked), hint.At(locked));
        // The empty slot gets its gold target line; the slot with a good does not.
        var target = w.Get(ShopScene.SlotPath(0, 4) + "/LockTargetLine").Require<Sprite>();
        var edge = WindowChecks.DrawnBox(target);
        // Samples 2.5 units in from the left edge at half height, which lands on the frame's side
        // stroke rather than in its hollow middle.
        var onLine = new Vector2(edge.Left + 2.5f, (edge.Bottom + edge.Top) / 2);
        Assert.NotEqual(before.At(onLine), hint.At(onLine));
        // The pixel must be gold as well as changed. The distance leaves room for blending at the
        // stroke's edge.
        Assert.True(WindowChecks.Distance(hint.At(onLine), Style.Gold) < 60, $"the empty slot's frame is {hint.At(onLine)}, not gold");
        Assert.False(w.Get(ShopScene.SlotPath(0, 0) + "/LockTargetLine").ActiveSelf);
        // Near the shelves, clear of their tabs, of the counter and of every guest in the queue.
        var plate = WindowChecks.DrawnBox(w.Get(PopPath(10) + "/Pop/Plate").Require<Sprite>());
        var tabTop = WindowChecks.DrawnBox(w.Get(ShopScene.TabPath(0)).Require<Sprite>()).Top;
        Assert.InRange(plate.Bottom - tabTop, 0f, 200f);
        Assert.False(WindowChecks.Overlap(plate, counter), $"the hint {plate} hides the counter {counter}");
        foreach (var g in guests.guestList.Where(g => g.ActiveInHierarchy))
            foreach (var part in g.ComponentsInDescendants<Sprite>().Where(sp => sp.IsActive && sp.SpriteName != null && !sp.Object.Path.Contains("TalkBox") && !sp.Object.Path.Contains("MoneyInfo")))
                Assert.False(WindowChecks.Overlap(plate, WindowChecks.DrawnBox(part)), $"the hint {plate} hides {part.Object.Path}");
        // Placing the good ends the choice and takes the target line away.
        w.Press(ShopScene.SlotPath(0, 4));
        w.Step(0.2);
        Assert.False(target.Object.ActiveSelf);
        // Empties slot 4 again through the data and has the item manager apply it, so the
        // following dialogs start from the shelf as it was set up.
        gm.itemSellSlotInfoList[4].itemNum = -1;
        gm.itemManager!.SetItemSellSlotInfo();

        // The unlock dialog for money (shelf 1) and for gold (shelf 2).
        gm.popManager.ResetPop();
        // Slot 5 is the first slot that the setup left locked.
        w.Press(ShopScene.LockPath(0, 5));
        w.Step(0.5);
        w.Shot("3a-unlock-money", output);
        Assert.Equal("Money", w.Get(PopPath(0) + "/Pop/BuyBtn/SpriteResourceIcon").Require<Sprite>().SpriteName);
        Assert.Equal("100,000", CheckUnlockPrice(w));
        Assert.Equal(ShopColors.NotReady, w.Get(PopPath(0) + "/Pop/BuyBtn").Require<Sprite>().Color);
        gm.popManager.ResetPop();
        // The second shelf has to be brought up by its tab before its first lock is pressed.
        w.Press(ShopScene.TabPath(1));
        w.Step(0.5);
        w.Press(ShopScene.LockPath(1, 0));
        w.Step(0.5);
        w.Shot("3b-unlock-gold", output);
        Assert.Equal("gold", w.Get(PopPath(0) + "/Pop/BuyBtn/SpriteResourceIcon").Require<Sprite>().SpriteName);
        Assert.Equal("2", CheckUnlockPrice(w));
        // The test never sets gold, so this rests on a new game starting with at least the 2 asked
        // here.
        Assert.Equal(ShopColors.Ready, w.Get(PopPath(0) + "/Pop/BuyBtn").Require<Sprite>().Color);

        // The price dialog after "-5".
        gm.popManager.ResetPop();
        w.Press(ShopScene.TabPath(0));
        w.Step(0.5);
        // Slot 1 holds a good, so the press leads to its price dialog; on the empty slot 4 there
        // would be no price to change.
        w.Press(ShopScene.SlotPath(0, 1));
        w.Step(0.4);
        var field = w.Get(PopPath(8) + "/Pop/inputObj").Require<InputField>();
        // Writes the value straight into the field in place of typing; the Change button then has
        // to refuse it.
        field.Value = "-5";
        w.Press(PopPath(8) + "/Pop/ChangeBtn");
        w.Step(0.3);
        w.Shot("4-price-negative", output);
        var fieldBox = WindowChecks.DrawnBox(w.Get(PopPath(8) + "/Pop/inputObj").Require<Sprite>());
        var title = WindowChecks.DrawnBox(w.Get(PopPath(8) + "/Pop/Labeltitle").Require<Label>());
        // The close button is found by a name containing Close, since its full path is not fixed
        // here.
        var close = WindowChecks.DrawnBox(w.Get(PopPath(8) + "/Pop").ComponentsInDescendants<Button>().First(b => b.Object.Name.Contains("Close")).Object.Require<Sprite>());
        Assert.True(title.Right <= close.Left - 60f, $"the title {title} crowds the close button {close} under {lang}");
        var complaint = w.Get(PopPath(8) + "/Pop/inputObj/LabelValue").Require<Label>();
        // The complaint appears in the input's own value label, in place of the typed price, and
        // must equal the table text for the running language.
        Assert.Equal(gm.textData.Get(PriceInput.NegativeText), complaint.Text);
        Assert.True(complaint.DrawnFontSize >= 20f, $"the price complaint is drawn at {complaint.DrawnFontSize} under {lang}");
        var dialogBox = WindowChecks.DrawnBox(w.Get(PopPath(8) + "/Pop/Frame").Require<Sprite>());
        // Takes 36 units off each side for the rim and leaves the height alone: a frame at 30 and
        // 480 wide gives a face from 66 to 474.
        var dialogFace = new Rect(dialogBox.Left + 36, dialogBox.Bottom, dialogBox.Width - 72, dialogBox.Height);
        Assert.True(WindowChecks.Inside(WindowChecks.DrawnBox(complaint), dialogFace), $"the price complaint {WindowChecks.DrawnBox(complaint)} runs onto its dialog's rim {dialogFace} under {lang}");
        Assert.InRange(WindowChecks.DrawnBox(complaint).Center.X, fieldBox.Center.X - 2f, fieldBox.Center.X + 2f);
    }

    /// <summary>Every caption of the shelf cards sits in the card's cream well at a readable size; the name stays off the dark band, stock and price on it.</summary>
    private static void CheckSlotCards(Window w)
    {
        // Problems are collected and reported together, so one run lists all the cards that fail
        // in a language rather than the first alone.
        var failures = new List<string>();
        // Covers the card states: goods in 0 to 3, open and empty in 4, still locked in 5 and 11.
        foreach (int s in new[] { 0, 1, 2, 3, 4, 5, 11 })
        {
            var slot = w.Get(ShopScene.SlotPath(0, s));
            // SlotInner is given in the card's own coordinates, so it is carried into world space
            // before it is compared with drawn boxes.
            var inner = WindowChecks.Transform(ShopScene.SlotInner, slot.WorldMatrix);
            var band = WindowChecks.DrawnBox(slot.Child("Band")!.Require<Sprite>());
            foreach (var l in slot.ComponentsInDescendants<Label>().Where(l => l.IsActive && l.Text.Length > 0))
            {
                var box = WindowChecks.DrawnBox(l);
                string what = $"slot {s} {l.Object.Name} '{l.Text}' under {w.Lang}";
                if (!WindowChecks.Inside(box, inner)) failures.Add($"{what}: {box} leaves the well {inner}");
                if (l.DrawnFontSize < ShopScene.SlotMinFont) failures.Add($"{what}: drawn at {l.DrawnFontSize}");
                // The prefixes take in both the captions and the values, such as LabelCountText
                // and LabelCountValue.
                bool onBand = l.Object.Name.StartsWith("LabelCount") || l.Object.Name.StartsWith("LabelPrice");
                // The pattern groups before the &&, so either name fails when it overlaps the
                // band; touching it in part is enough.
                if (l.Object.Name is "LabelName" or "LabelNeed" && WindowChecks.Overlap(box, band)) failures.Add($"{what}: half on the band");
                if (onBand && !WindowChecks.Inside(box, band)) failures.Add($"{what}: {box} off the band {band}");
            }
            foreach (var line in new[] { "Count", "Price" })
            {
                var caption = slot.Child($"Label{line}Text")!.Require<Label>();
                var value = slot.Child($"Label{line}Value")!.Require<Label>();
                // A hidden half of the pair or an empty caption has nothing to collide with and is
                // passed over.
                if (caption.IsActive && value.IsActive && caption.Text.Length > 0 && WindowChecks.Overlap(WindowChecks.DrawnBox(caption), WindowChecks.DrawnBox(value)))
                    failures.Add($"slot {s} '{caption.Text}' runs into '{value.Text}' under {w.Lang}");
            }
            var picture = WindowChecks.DrawnBox(slot.Find("Picture/OutLine")!.Require<Sprite>());
            foreach (var name in new[] { "LabelName", "LabelNeed", "LabelCharacteristic" })
            {
                var l = slot.Child(name)!.Require<Label>();
                if (l.IsActive && l.Text.Length > 0 && WindowChecks.Overlap(WindowChecks.DrawnBox(l), picture)) failures.Add($"slot {s} {name} '{l.Text}' touches the picture under {w.Lang}");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>The unlock price sits whole inside its button, right of the currency icon; returns it.</summary>
    private static string CheckUnlockPrice(Window w)
    {
        var btn = w.Get(PopPath(0) + "/Pop/BuyBtn");
        var back = WindowChecks.DrawnBox(btn.Require<Sprite>());
        var price = btn.Child("LabelPrice")!.Require<Label>();
        var box = WindowChecks.DrawnBox(price);
        // Insets 28 at each side and 10 at top and bottom: a 200 by 60 button leaves 144 by 40 for
        // the price.
        var inner = new Rect(back.Left + 28, back.Bottom + 10, back.Width - 56, back.Height - 20);
        Assert.True(WindowChecks.Inside(box, inner), $"the price '{price.Text}' {box} leaves its button {inner} under {w.Lang}");
        Assert.False(WindowChecks.Overlap(box, WindowChecks.DrawnBox(btn.Child("SpriteResourceIcon")!.Require<Sprite>())), "the price runs into its icon");
        Assert.True(price.DrawnFontSize >= 30f, $"the price is drawn at {price.DrawnFontSize}");
        return price.Text;
    }

    /// <summary>Stock and price keep a margin inside the band's right end and stand at least 3:1 against it, by pixel.</summary>
    private static void CheckBandValues(Window w, CanvasCapture shot, ITestOutputHelper output)
    {
        foreach (int s in new[] { 0, 1, 3, 4 })
        {
            var slot = w.Get(ShopScene.SlotPath(0, s));
            var band = WindowChecks.DrawnBox(slot.Child("Band")!.Require<Sprite>());
            // Pulled in by 6 and 4 units so that the band's edges do not enter the sample of its
            // tone.
            var inner = new Rect(band.Left + 6, band.Bottom + 4, band.Width - 12, band.Height - 8);
            // Sorts the pixels from dark to light and takes the one 30% along, index 300 of 1,000,
            // so that light lettering at the far end does not set the band's tone. The var pattern
            // always matches and merely names the list; an empty sample would throw.
            var ground = WindowChecks.Pixels(shot, inner).OrderBy(WindowChecks.Luma).ToList() is var px ? px[(int)(px.Count * 0.3f)] : default;
            foreach (var name in new[] { "LabelCountValue", "LabelPriceValue" })
            {
                var l = slot.Child(name)!.Require<Label>();
                var box = WindowChecks.DrawnBox(l);
                Assert.True(band.Right - box.Right >= 5f, $"slot {s} '{l.Text}' {box} presses on the band's end {band.Right} under {w.Lang}");
                // The ink as drawn: the strongest pixel of the value's box against the band's own tone.
                var groundColor = Color.FromBytes(ground.r, ground.g, ground.b);
                float ratio = WindowChecks.Pixels(shot, box).Max(p => ContrastRatio(groundColor, p));
                Assert.True(ratio >= 3f, $"slot {s} '{l.Text}' stands {ratio:0.0} to 1 on its band {ground} under {w.Lang}");
                output.WriteLine($"slot {s} '{l.Text}' {ratio:0.0}:1 on {ground}");
            }
        }
    }

    /// <summary>
    /// Contrast ratio of relative luminances; the order of the colours does not matter. The first
    /// has channels from 0 to 1, the second bytes, scaled below. White on black gives 1.05 / 0.05 =
    /// 21, and equal colours give 1.
    /// </summary>
    private static float ContrastRatio(Color a, (byte r, byte g, byte b) b)
    {
        static float Lin(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float Lum(float r, float g, float b) => 0.2126f * Lin(r) + 0.7152f * Lin(g) + 0.0722f * Lin(b);
        float la = Lum(a.R, a.G, a.B), lb = Lum(b.r / 255f, b.g / 255f, b.b / 255f);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>
    /// Filter captions stand out from their backs; the Change button keeps clear of the price pill above it and of
    /// the row's edge, its caption's letters on the face under the highlight band (18 under the top, lip 16.25 over
    /// the bottom); the take-all-off button stands clear of the window's rim.
    /// </summary>
    private static void CheckStorageLook(Window w, CanvasCapture shot)
    {
        var grid = w.Get(PopPath(2) + "/Pop/ItemSrcButtonGrid");
        foreach (var b in grid.ComponentsInDescendants<StorageSrcBtnSlot>())
        {
            var back = b.SpriteBack!.Color;
            var ink = b.LabelInfoState!.Color;
            // Channels from 0 to 1 become bytes, cutting fractions (0.5 gives 127), so the
            // difference is on a scale of 0 to 255 and must be above 90.
            float contrast = MathF.Abs(WindowChecks.Luma(((byte)(back.R * 255), (byte)(back.G * 255), (byte)(back.B * 255))) - WindowChecks.Luma(((byte)(ink.R * 255), (byte)(ink.G * 255), (byte)(ink.B * 255))));
            Assert.True(contrast > 90, $"filter {b.slotNum}: caption and back differ by {contrast} in brightness");
        }
        var row = w.Get(ShopRunPaths.Row(0));
        var pill = WindowChecks.DrawnBox(row.Child("Well")!.Require<Sprite>());
        var change = WindowChecks.DrawnBox(row.Child("ChangePriceBtn")!.Require<Sprite>());
        Assert.True(change.Top <= pill.Bottom, $"the Change button {change} cuts into the price pill {pill}");
        var rowBack = WindowChecks.DrawnBox(row.Child("Back")!.Require<Sprite>());
        Assert.True(change.Bottom - rowBack.Bottom >= 8f, $"the Change button {change} sits on the row's edge {rowBack}");
        var caption = row.Find("ChangePriceBtn/LabelPriceChange")!.Require<Label>();
        // The bounds start inverted so that the first matching pixel sets both. If none matches,
        // top stays below bottom and the assertion after the scan reports it.
        float top = float.MinValue, bottom = float.MaxValue;
        var letters = WindowChecks.DrawnBox(caption);
        // Scans the button in half-unit steps, 4 units in from its top and bottom, and takes
        // pixels near the caption's colour as letters. The label's box would include empty space
        // around the glyphs.
        for (float y = change.Bottom + 4; y <= change.Top - 4; y += 0.5f)
            for (float x = letters.Left; x <= letters.Right; x += 0.5f)
                if (WindowChecks.Distance(shot.At(new Vector2(x, y)), caption.Color) < 40) { top = MathF.Max(top, y); bottom = MathF.Min(bottom, y); }
        Assert.True(top > bottom, "no letters of the Change caption found on its button");
        // For a button from 100 to 160 the face runs from 116.25 to 142, and the letters must lie
        // between 116.25 and 141.
        float band = change.Top - 18, lip = change.Bottom + 16.25f;
        Assert.True(top <= band - 1 && bottom >= lip, $"'{caption.Text}' letters {bottom:0.#}..{top:0.#} leave the face {lip:0.#}..{band:0.#} under {w.Lang}");
        var clear = WindowChecks.DrawnBox(w.Get(PopPath(2) + "/Pop/StorageItemUnregisterSlot/Button").Require<Sprite>());
        var frame = WindowChecks.DrawnBox(w.Get(PopPath(2) + "/Pop/Frame").Require<Sprite>());
        Assert.True(clear.Bottom - frame.Bottom >= 50f, $"the take-all-off button {clear} touches the window's bottom {frame}");
    }

    /// <summary>
    /// The number indexes PopRegistry.Lines; the test uses 0 for the unlock dialog, 2 for storage,
    /// 8 for the price dialog and 10 for the hint. A change of order there would point these paths
    /// at other windows.
    /// </summary>
    private static string PopPath(int n) => GameSceneFrame.PanelPopPath + "/" + PopRegistry.Lines[n].Window;

    private static class ShopRunPaths
    {
        /// <summary>
        /// Rows are addressed by item number, not by their place in the filtered list.
        /// </summary>
        public static string Row(int item) => PopPath(2) + "/Pop/Scroll/StorageSlot_Grid/StorageSlot" + item;
    }
}
