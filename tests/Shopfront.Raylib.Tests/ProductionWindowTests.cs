using System.Numerics;
using Shopfront.App;
using Shopfront.Buildings;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Platform.Raylib;
using Xunit.Abstractions;

namespace Shopfront.Raylib.Tests;

/// <summary>
/// The production run played in a real window and paused at its moments, in English, Korean and
/// Russian: the crafting window with an order and four work states, the house with two residents
/// and the rent line, the exploration window, the recipe list, the order window with a count
/// typed and with nothing to craft, the job chooser with free and taken rows, the removal with
/// its wage, and a unit flying to storage. Each capture is a PNG for a person to look at; the
/// test checks what can be measured: no label of a window cut short or outside the window,
/// captions inside their buttons, the red of an empty count, the flying unit on the screen.
/// </summary>
[Collection("window")]
public class ProductionWindowTests(ITestOutputHelper output)
{
    private static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "screens", "production");
    private const string Pops = ProductionScenario.Pops;

    public static TheoryData<string> Languages => new() { "eng", "kor", "rus", "jap", "cha", "epa" };

    private sealed class Run : IDisposable
    {
        private readonly TempDir data = new();
        public readonly Engine Engine;
        public readonly WindowHost Window;
        public readonly HeadlessHost Host;
        public readonly string Lang;
        public readonly List<string> Problems = new();
        public readonly List<string> Files = new();
        public readonly List<string> Shrunk = new();

        public Run(string lang)
        {
            Lang = lang;
            var o = AppOptions.Parse(new[] { "--data-dir", data.Path, "--offline", "--lang", lang, "--seed", "5" });
            var services = AppRunner.CreateServices(o, new MemoryLog());
            var fonts = new FontChain(FontSet.Discover(new FcMatchRunner(), lang));
            services.TextMeasurer = fonts;
            GameScenes.SetLanguage(lang, services.DeviceLanguage);
            Engine = AppRunner.CreateEngine(o, services, SceneCatalog.CreateDefault());
            Window = new WindowHost(Engine, (SvgSpriteCatalog)services.Sprites, fonts,
                new WindowOptions { CacheRoot = Path.Combine(data.Path, "cache"), Size = (540, 960), Audio = false });
            Window.Open();
            Engine.LoadScene(GameScene2.Name);
            Host = new HeadlessHost(Engine);
        }

        public GameManager Game => GameManager.Instance!;

        public CanvasCapture Capture(string name)
        {
            Window.Frame(step: false);
            Window.Frame(capture: true, step: false);
            Directory.CreateDirectory(ShotFolder);
            var file = Path.Combine(ShotFolder, $"{name}_{Lang}.png");
            Assert.True(WindowHost.SavePng(Window.LastCapture!, file));
            Files.Add(file);
            return Window.LastCapture!;
        }

        /// <summary>Shows pop-up N, lets it draw its first redraws, captures it and checks its labels.</summary>
        public CanvasCapture Window_(int pop, string name, double settle = 1.1)
        {
            Host.Advance(settle);
            var o = Game.popManager!.Pop(pop)!;
            Assert.True(o.ActiveSelf, $"pop-up {pop} is not shown for {name}");
            var shot = Capture(name);
            CheckLabels(o, name);
            CaptionsReadOnYellow(shot, o, name);
            return shot;
        }

        /// <summary>How far inside its plate's edge a caption keeps (the rim and rounded corners of panels, tabs and buttons).</summary>
        private const float PlateInset = 12f;

        /// <summary>How far inside the window frame's outer edge its cream inside begins.</summary>
        private const float FrameInset = 18f;

        /// <summary>
        /// Every shown label of the window: laid out whole, inside the cream inside of the window's
        /// frame, inside the inner box of the plate it sits on (button face, tab, panel or row), and
        /// over no other button's edge.
        /// </summary>
        private void CheckLabels(SceneObject window, string name)
        {
            var frame = window.Find("Pop/Frame")?.Get<Sprite>();
            var frameBox = frame != null ? Inset(WindowChecks.DrawnBox(frame), FrameInset, FrameInset) : default;
            var faces = window.ComponentsInDescendants<Button>()
                .Where(b => b.Object.ActiveInHierarchy && !ClippedAway(b.Object) && b.Object.Get<Sprite>() is { Border: var border } && border != Vector4.Zero)
                .Select(b => b.Object).ToList();
            foreach (var label in window.ComponentsInDescendants<Label>())
            {
                if (!label.Object.ActiveInHierarchy || label.Text.Length == 0) continue;
                if (ClippedAway(label.Object)) continue;
                string what = $"{name} {Lang}: '{label.PlainText}' ({label.Object.Name})";
                if (label.IsTruncated) Problems.Add(what + " is cut short");
                if (label.DrawnFontSize < label.FontSize * 0.75f) Shrunk.Add($"{what} drawn at {label.DrawnFontSize:0.#} of {label.FontSize:0.#}");
                var box = WindowChecks.DrawnBox(label);
                if (frame != null && !WindowChecks.Inside(box, frameBox)) Problems.Add($"{what} leaves the window's inside: {box} in {frameBox}");
                if (Plate(label.Object) is { } plate)
                {
                    var inner = Inset(WindowChecks.DrawnBox(plate), PlateInset, 0);
                    if (!WindowChecks.Inside(box, inner)) Problems.Add($"{what} leaves the inner box of its plate {plate.Object.Name}: {box} in {inner}");
                }
                // a label wholly on a button's face is on its ground (a row that is pressed whole); partly is under its edge
                foreach (var face in faces)
                    if (!Under(label.Object, face) && WindowChecks.DrawnBox(face.Require<Sprite>()) is var fb
                        && WindowChecks.Overlap(box, fb) && !WindowChecks.Inside(box, fb))
                        Problems.Add($"{what} runs under the edge of the button {face.Name}");
            }
        }

        /// <summary>The order window's count (white, or red at 0) reads on its plate: contrast 4.5 or more by pixel.</summary>
        public void CountReads(CanvasCapture shot, string name)
        {
            var label = GameManager.Instance!.popManager!.Pop(Build_ItemCraft_SrcPop.PopNum)!.Find("Pop/CountBox/LabelCraftCountValue")!.Require<Label>();
            double ratio = TextContrast(shot, label, out var text, out var ground);
            if (ratio < 4.5) Problems.Add($"{name} {Lang}: '{label.PlainText}' reads at {ratio:0.0}:1 ({text} on {ground})");
        }

        /// <summary>The contrast between a label's strongest pixels and the middle tone of its ground, measured on the screen.</summary>
        private static double TextContrast(CanvasCapture shot, Label label, out (byte r, byte g, byte b) text, out (byte r, byte g, byte b) ground)
        {
            var pixels = WindowChecks.Pixels(shot, WindowChecks.DrawnBox(label)).OrderBy(WindowChecks.Luma).ToArray();
            ground = pixels[pixels.Length / 2];
            var (dark, light) = (pixels[(int)(pixels.Length * 0.01)], pixels[(int)(pixels.Length * 0.99)]);
            text = Math.Abs(WindowChecks.Luma(dark) - WindowChecks.Luma(ground)) > Math.Abs(WindowChecks.Luma(light) - WindowChecks.Luma(ground)) ? dark : light;
            return ContrastRatio(text, ground);
        }

        /// <summary>
        /// A caption on a yellow order button reads against it (contrast 4.5 or more between the
        /// face's middle tone and the caption's strongest pixels, measured on the screen).
        /// </summary>
        private void CaptionsReadOnYellow(CanvasCapture shot, SceneObject window, string name)
        {
            foreach (var button in window.ComponentsInDescendants<Button>())
            {
                var o = button.Object;
                if (!o.ActiveInHierarchy || ClippedAway(o) || o.Get<Sprite>()?.Color != ProductionUi.CraftReadyColor) continue;
                if (o.Child("Label")?.Get<Label>() is not { Text.Length: > 0 } caption || !caption.Object.ActiveInHierarchy) continue;
                double ratio = TextContrast(shot, caption, out var text, out var ground);
                if (ratio < 4.5) Problems.Add($"{name} {Lang}: '{caption.PlainText}' on its yellow button reads at {ratio:0.0}:1 ({text} on {ground})");
            }
        }

        private static double ContrastRatio((byte r, byte g, byte b) a, (byte r, byte g, byte b) b)
        {
            static double Lin(byte v) { double c = v / 255.0; return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4); }
            static double Lum((byte r, byte g, byte b) p) => 0.2126 * Lin(p.r) + 0.7152 * Lin(p.g) + 0.0722 * Lin(p.b);
            double la = Lum(a), lb = Lum(b);
            return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
        }

        /// <summary>The nearest ancestor drawn as a bordered plate (panel, tab, button face, row), if any below the window.</summary>
        private static Sprite? Plate(SceneObject o)
        {
            for (var p = o.Parent; p != null && p.Name != "Pop"; p = p.Parent)
                if (p.Get<Sprite>() is { } s && s.Border != Vector4.Zero) return s;
            return null;
        }

        private static bool Under(SceneObject o, SceneObject ancestor)
        {
            for (var p = o; p != null; p = p.Parent) if (p == ancestor) return true;
            return false;
        }

        private static Rect Inset(Rect r, float x, float y) => new(r.X + x, r.Y + y, r.Width - 2 * x, r.Height - 2 * y);

        /// <summary>Rows scrolled out of a list's view are not on screen.</summary>
        private static bool ClippedAway(SceneObject o)
        {
            for (var p = o.Parent; p != null; p = p.Parent)
                if (p.Get<ScrollView>() is { } view)
                {
                    var clip = view.ClipRect(p.WorldMatrix);
                    var at = o.WorldPosition;
                    return at.Y > clip.Top || at.Y < clip.Bottom;
                }
            return false;
        }

        public void Dispose()
        {
            Window.Dispose();
            data.Dispose();
        }
    }

    [WindowTheory]
    [MemberData(nameof(Languages))]
    public void TheProductionRunsWindowsAsAPlayerSeesThem(string lang)
    {
        using var run = new Run(lang);
        run.Game.PanelNetworkConnectFallPop?.SetActive(false);
        var trace = new StringWriter();
        var scenario = new ProductionScenario(run.Host, trace);
        var gm = run.Game;
        scenario.atStage = stage =>
        {
            var pops = gm.popManager!;
            switch (stage)
            {
                case "rooms":
                    run.Host.Press("Site/BuildGrids/Slot0/Build0/Sprite");
                    run.Window_(Build_1_House_Pop.PopNum, "25-house");
                    pops.ResetPop();
                    run.Host.Press("Site/BuildGrids/Slot1/Build1/Sprite");
                    var lodge = gm.My_BuildInfoList[ProductionScenario.AdventureSlot];
                    int lodgePer = lodge.craftPer;
                    lodge.craftPer = 80;
                    var lodgeShot = run.Window_(Build_2_Adventure_Pop.PopNum, "26-exploration");
                    FillMatches(run, lodgeShot, pops.Pop(Build_2_Adventure_Pop.PopNum)!.Require<Build_2_Adventure_Pop>().Progress_Bar!, 0.8f, "26-exploration");
                    lodge.craftPer = lodgePer;
                    run.Host.Press(Pops + "Build_2_Adventure_Pop/Pop/HumanGridObj/Slot0");
                    run.Window_(Build_RemoveHuman_Pop.PopNum, "24-remove", 0.3);
                    run.Host.Press(Pops + "Build_RemoveHuman_Pop/Pop/ButtonNo/ButtonNo_Background");
                    run.Host.Press(Pops + "Build_2_Adventure_Pop/Pop/HumanGridObj/Slot2/AddHumanBtn");
                    run.Window_(Build_AddJopPop.PopNum, "28-job-chooser", 0.3);
                    RowsStandOnTheirFaces(run, pops.Pop(Build_AddJopPop.PopNum)!, "28-job-chooser");
                    pops.ResetPop();
                    break;
                case "recipes":
                    run.Window_(Build_ItemCraft_Info_Pop.PopNum, "22-recipes", 0.6);
                    break;
                case "typed":
                    run.CountReads(run.Window_(Build_ItemCraft_SrcPop.PopNum, "30-order-typed", 0.2), "30-order-typed");
                    break;
                case "order":
                    FourStatesInTheWorkshop(run, () =>
                    {
                        run.Host.Press("Site/BuildGrids/Slot2/Build4/Sprite");
                        var shot = run.Window_(Build_X_Building_Pop.PopNum, "27-workshop-order");
                        FillMatches(run, shot, pops.Pop(Build_X_Building_Pop.PopNum)!.Require<Build_X_Building_Pop>().Progress_Bar!, 0.4f, "27-workshop-order");
                    });
                    pops.ResetPop();
                    break;
                case "flight":
                    run.Host.Advance(0.4);
                    var unit = gm.build_GetItem!.getItemEffList.First(o => o.ActiveSelf && o.Has<Build_GetItemEffObj>());
                    run.Capture("unit-in-flight");
                    var screen = new Rect(-Canvas.HalfWidth, -Canvas.HalfHeight, Canvas.Width, Canvas.Height);
                    var box = WindowChecks.DrawnBox(unit.Require<Sprite>());
                    if (!WindowChecks.Inside(box, screen)) run.Problems.Add($"the flying unit is off the screen at {box}");
                    var tag = unit.Child(ProductionScene.NameLabelName)!.Require<Label>();
                    if (tag.DrawnFontSize * tag.Object.WorldScale.Y < 18f) run.Problems.Add($"the unit's name tag '{tag.PlainText}' is drawn at {tag.DrawnFontSize * tag.Object.WorldScale.Y:0.#}");
                    // half-way through its flight the unit is visibly on its way to the storage button
                    var storage = run.Engine.CurrentScene!.FindPath(ItemFlight.StorageButtonPath)!.WorldPosition;
                    float before = Vector2.Distance(unit.WorldPosition, storage);
                    run.Host.Advance(ItemFlight.AppearSeconds - 0.4 + ItemFlight.FlySeconds / 2);
                    run.Capture("unit-on-its-way");
                    float after = Vector2.Distance(unit.WorldPosition, storage);
                    if (!unit.ActiveSelf || after > before * 0.7f) run.Problems.Add($"half-way the unit is {after:0} from storage, {before:0} before it left");
                    if (!WindowChecks.Inside(WindowChecks.DrawnBox(unit.Require<Sprite>()), screen)) run.Problems.Add("the unit leaves the screen on its way");
                    break;
                case "done":
                    NothingToCraft(run);
                    break;
            }
        };
        bool ok = scenario.Run();
        foreach (var f in run.Files) output.WriteLine(f);
        foreach (var s in run.Shrunk.Distinct()) output.WriteLine("shrunk: " + s);
        Assert.True(ok, trace.ToString());
        Assert.True(run.Problems.Count == 0, string.Join("\n", run.Problems));
    }

    /// <summary>
    /// The progress bar as drawn: along a row a little above its middle, the last pixel of the
    /// fill's colour sits where the shown progress says (the fill starts at the well's left end).
    /// </summary>
    private static void FillMatches(Run run, CanvasCapture shot, ProgressBar bar, float progress, string name)
    {
        Assert.Equal(progress, bar.Value, 3);
        var box = WindowChecks.Transform(bar.LocalBounds, bar.Object.WorldMatrix);
        float y = box.Center.Y + box.Height * 0.1f, step = 1f / shot.Box.Scale, end = box.Left;
        int filled = 0;
        for (float x = box.Left; x <= box.Right; x += step)
            if (WindowChecks.Distance(shot.At(new Vector2(x, y)), bar.FrontColor) < 40) { end = x; filled++; }
        float expected = box.Left + box.Width * progress;
        if (MathF.Abs(end - expected) > 8 || filled * step < box.Width * progress - 16)
            run.Problems.Add($"{name} {run.Lang}: the bar at {progress:P0} is filled to {(end - box.Left) / box.Width:P0} ({filled * step:0} of {box.Width:0} units in the fill's colour)");
        var well = shot.At(new Vector2(box.Left + box.Width * (progress + 1) / 2, y));
        if (WindowChecks.Luma(well) < 25) run.Problems.Add($"{name} {run.Lang}: the empty part of the bar is near black {well}");
    }

    /// <summary>
    /// Each shown chooser row: its labels, its HP bar and its figure's feet inside the row face's
    /// flat top (the face's lip along the bottom edge, about 18 units, is no place to stand on).
    /// </summary>
    private static void RowsStandOnTheirFaces(Run run, SceneObject window, string name)
    {
        int rows = 0;
        foreach (var slot in window.DescendantsWithTag("Slot"))
        {
            if (!slot.ActiveInHierarchy || slot.Find("Row/Row_Background")?.Get<Sprite>() is not { } face) continue;
            rows++;
            var f = WindowChecks.DrawnBox(face);
            var inner = new Rect(f.X + 12, f.Y + 20, f.Width - 24, f.Height - 26);
            var parts = new List<(string what, Rect box)>();
            foreach (var label in slot.ComponentsInDescendants<Label>())
                if (label.Object.ActiveInHierarchy && label.Text.Length > 0) parts.Add(($"'{label.PlainText}'", WindowChecks.DrawnBox(label)));
            foreach (var bar in slot.ComponentsInDescendants<ProgressBar>())
                parts.Add(("the HP bar", WindowChecks.Transform(bar.LocalBounds, bar.Object.WorldMatrix)));
            var figure = slot.Find("Figure")!.ComponentsInDescendants<Sprite>().Where(s => s.Object.ActiveInHierarchy).Select(WindowChecks.DrawnBox).ToList();
            Assert.NotEmpty(figure);
            parts.Add(("the figure's feet", new Rect(figure.Min(b => b.Left), figure.Min(b => b.Bottom), 1, 1)));
            foreach (var (what, box) in parts)
                if (!WindowChecks.Inside(box, inner)) run.Problems.Add($"{name} {run.Lang} {slot.Name}: {what} leaves the row's face: {box} in {inner}");
        }
        Assert.True(rows >= 2, $"{name}: {rows} rows shown");
    }

    /// <summary>For the picture only: three more workers in the workshop's rooms, each in another state, put back afterwards.</summary>
    private static void FourStatesInTheWorkshop(Run run, Action look)
    {
        var gm = run.Game;
        var r = gm.My_BuildInfoList[ProductionScenario.CarpentrySlot];
        var seams = gm.productionSeams;
        var state = seams.figureState;
        int[] states = [WorkMath.WorkState, 9, 10, 5];
        (r.slot2, r.slot3, r.slot4) = (0, 1, 3);
        int per = r.craftPer;
        r.craftPer = 40;
        seams.figureState = f =>
        {
            int w = seams.humanSlotList!().ToList().IndexOf(f);
            int room = w == 2 ? 0 : w == 0 ? 1 : w == 1 ? 2 : w == 3 ? 3 : -1;
            return room >= 0 ? states[room] : state!(f);
        };
        look();
        var labels = gm.popManager!.Pop(Build_X_Building_Pop.PopNum)!.Require<Build_X_Building_Pop>().ConditionList
            .Select(c => c.Child("LabelText")!.Require<Label>().Text).ToList();
        Assert.Equal([313, 314, 315, 312], labels.Select(t => Enumerable.Range(0, 600).First(n => gm.textData!.Get(n) == t)));
        (r.slot2, r.slot3, r.slot4) = (-1, -1, -1);
        r.craftPer = per;
        seams.figureState = state;
    }

    /// <summary>The order window when the stock pays no batch: the count reads 0 in red.</summary>
    private static void NothingToCraft(Run run)
    {
        var gm = run.Game;
        var c = gm.itemCraftInfoList.First(x => x.craft_ClassNum == WorkMath.ProductClassByBuilding(ProductionScenario.Carpentry));
        int a = WorkMath.CalCraftNum(gm.itemInfoList, c.A_ClassNum, c.A_ItemNum);
        int kept = gm.My_Inven_Info_List[a].count;
        gm.My_Inven_Info_List[a].count = c.A_NeedCount - 1;
        run.Host.Press("Site/BuildGrids/Slot2/Build4/Sprite");
        run.Host.Press(Pops + "Build_X_Building_Pop/Pop/ButtonCraftSrc/ButtonCraftSrc_Background");
        int j = gm.itemCraftInfoList.IndexOf(c);
        var state = run.Host.Label(Pops + $"Build_ItemCraft_Info_Pop/Pop/ScrollView/CraftSlots_Grid/Slot{j}/ButtonCraft/ButtonCraft_Background/Label");
        Assert.Equal(gm.textData!.Get(Item_CraftSlot.NeedMoreText), state);
        run.Host.Press(Pops + $"Build_ItemCraft_Info_Pop/Pop/ScrollView/CraftSlots_Grid/Slot{j}/ButtonCraft/ButtonCraft_Background");
        var shot = run.Window_(Build_ItemCraft_SrcPop.PopNum, "30-order-none", 0.2);
        Assert.Equal(Build_ItemCraft_SrcPop.NoneColor, run.Host.LabelColor(Pops + "Build_ItemCraft_SrcPop/Pop/CountBox/LabelCraftCountValue"));
        run.CountReads(shot, "30-order-none");
        gm.My_Inven_Info_List[a].count = kept;
        gm.popManager!.ResetPop();
    }
}
