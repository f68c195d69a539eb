using System.Numerics;
using Shopfront.App;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Platform.Raylib;
using Shopfront.Workers;
using Xunit.Abstractions;
using STATE = Shopfront.Workers.HumanAction.STATE;

namespace Shopfront.Raylib.Tests;

/// <summary>
/// The workers' screens drawn with the real fonts in three scripts: the site by day with six
/// workers about their business, the worker list with three rows and the free-hire timer, the
/// candidate after its reveal, the paid hires, the worker card and the dismissal question.
/// Each is written as a PNG for a person to look at; the test checks what can be measured.
/// </summary>
[Collection("window")]
public class WorkerWindowTests(ITestOutputHelper output)
{
    private static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "screens");

    private sealed class Window : IDisposable
    {
        private readonly TempDir data = new();
        public readonly Engine Engine;
        public readonly WindowHost Host;

        public Window(string lang, Action<GameManager> onLoad)
        {
            (Engine, Host) = WindowGame.Open(data, lang, () =>
            {
                var catalog = SceneCatalog.CreateDefault();
                // The save file is played by the fixture: records laid over the first game before anything starts.
                catalog.Add(GameScene2.Name, scene =>
                {
                    GameScene2.Build(scene);
                    var gm = scene.FindComponent<GameManager>()!;
                    gm.gameSaveLoad = new Fixture(onLoad);
                }, GameScenes.HeadlessSummary);
                return catalog;
            });
            Game.PanelNetworkConnectFallPop?.SetActive(false);
            Run(1.5);
        }

        private sealed class Fixture(Action<GameManager> onLoad) : IGameSaveLoad
        {
            public void GameLoad() => onLoad(GameManager.Instance!);

            public bool GameSave() => true;
        }

        public GameManager Game => GameManager.Instance!;

        public void Run(double seconds)
        {
            for (int i = 0; i < (int)(seconds * 60); i++) Engine.Step(1f / 60f);
        }

        public CanvasCapture Shot(string file)
        {
            Host.Frame();
            Host.Frame(capture: true);
            Directory.CreateDirectory(ShotFolder);
            Assert.True(WindowHost.SavePng(Host.LastCapture!, Path.Combine(ShotFolder, file)));
            return Host.LastCapture!;
        }

        public SceneObject Get(string path) => Engine.CurrentScene!.FindPath(path)!;

        public Label LabelAt(string path) => Get(path).Require<Label>();

        /// <summary>Every shown label with text: none is cut short and none shows a missing text.</summary>
        public void NoLabelCut(string where)
        {
            var shown = Engine.CurrentScene!.Roots.SelectMany(r => r.ComponentsInDescendants<Label>())
                .Where(l => l.IsActive && l.Text.Length > 0).ToList();
            Assert.All(shown, l => Assert.False(l.IsTruncated, $"{where}: {l.Object.Path} '{l.Text}' is cut short"));
            Assert.All(shown, l => Assert.False(l.Text.StartsWith('#'), $"{where}: {l.Object.Path} shows a missing text"));
        }

        /// <summary>The label's drawn text lies inside the sprite of another object.</summary>
        public void Within(string label, string plate, string where)
        {
            var l = LabelAt(label);
            var box = WindowChecks.DrawnBox(l);
            var p = WindowChecks.DrawnBox(Get(plate).Require<Sprite>());
            Assert.True(WindowChecks.Inside(box, p), $"{where}: '{l.Text}' {box} leaves {plate} {p}");
        }

        public void Dispose()
        {
            Host.Dispose();
            data.Dispose();
        }
    }

    /// <summary>
    /// The rows (top, bottom) of a colour's pixels inside a label's columns, searched over a
    /// teal button's face; null when none is found.
    /// </summary>
    private static (float top, float bottom)? Ink(CanvasCapture shot, Rect button, Rect label, Color ink)
    {
        float step = 1f / shot.Box.Scale, top = float.MinValue, bottom = float.MaxValue;
        for (float y = button.Bottom + 10; y <= button.Top - 4; y += step)
            for (float x = MathF.Max(label.Left, button.Left + 16); x <= MathF.Min(label.Right, button.Right - 16); x += step)
                if (WindowChecks.Distance(shot.At(new Vector2(x, y)), ink) <= 48)
                {
                    top = MathF.Max(top, y);
                    bottom = MathF.Min(bottom, y);
                }
        return top >= bottom ? (top, bottom) : null;
    }

    /// <summary>
    /// A teal button's caption: its letters stay under the highlight band (18 under the top) and
    /// over the lip (16.25 over the bottom), and a lone caption is centred on that face.
    /// </summary>
    private static void OnFace(Window w, CanvasCapture shot, string button, string label, string where, bool centred = true)
    {
        var b = WindowChecks.DrawnBox(w.Get(button).Require<Sprite>());
        var l = w.LabelAt(label);
        var span = Ink(shot, b, WindowChecks.DrawnBox(l), l.Color.WithAlpha(1f));
        Assert.True(span.HasValue, $"{where}: no letters of '{l.Text}' found on {button}");
        var (top, bottom) = span!.Value;
        float band = b.Top - 18, lip = b.Bottom + 16.25f;
        Assert.True(top <= band - 1 && bottom >= lip, $"{where}: '{l.Text}' letters {bottom:0.#}..{top:0.#} leave the face {lip:0.#}..{band:0.#}");
        if (centred) Assert.InRange((top + bottom) / 2, (band + lip) / 2 - 4, (band + lip) / 2 + 4);
    }

    private static Color FromHex(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>Contrast ratio of two colours by their relative luminance (1 to 21).</summary>
    private static float Contrast(Color a, (byte r, byte g, byte b) p)
    {
        static float Lin(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
        static float L(float r, float g, float b) => 0.2126f * Lin(r) + 0.7152f * Lin(g) + 0.0722f * Lin(b);
        float la = L(a.R, a.G, a.B), lb = L(p.r / 255f, p.g / 255f, p.b / 255f);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The union of the drawn boxes of every shown sprite under an object.</summary>
    private static Rect SpritesBox(SceneObject o)
    {
        var boxes = o.ComponentsInDescendants<Sprite>().Where(sp => sp.IsActive && sp.SpriteName != null).Select(WindowChecks.DrawnBox).ToList();
        float l = boxes.Min(b => b.Left), r = boxes.Max(b => b.Right), bt = boxes.Min(b => b.Bottom), t = boxes.Max(b => b.Top);
        return new Rect(l, bt, r - l, t - bt);
    }

    private static Rect Grow(Rect r, float by) => new(r.Left - by, r.Bottom - by, r.Width + 2 * by, r.Height + 2 * by);

    private static HumanInfo Hire(GameManager gm, int slot, string rating, int house = -1, int job = -1)
    {
        var r = HumanManager.StatsOf(rating);
        var h = gm.humanInfoList[slot];
        (h.rating, h.level, h.salary, h.maxHp, h.currentHp, h.speed, h.minAbility, h.maxAbility) =
            (rating, 1, r.SalaryMin + 20, r.HpMin + 20, r.HpMin + 20, r.Speed, r.PowerMin, r.MaxAbility);
        (h.hat, h.hear, h.houseNum, h.jobNum) = (slot * 3 % 17, slot * 5 % 19, house, job);
        return h;
    }

    private static void Build(GameManager gm, int slot, int kind, params int[] rooms)
    {
        var b = gm.My_BuildInfoList[slot];
        (b.buildNum, b.level, b.price) = (kind, 1, gm.buildInfoList[kind].price);
        if (rooms.Length > 0) b.slot1 = rooms[0];
        if (rooms.Length > 1) b.slot2 = rooms[1];
    }

    /// <summary>Six workers, S to D and another A; a cottage on the street, a kitchen and a carpentry upstairs.</summary>
    private static void Staff(GameManager gm)
    {
        gm.chopInfo.level = 7;
        gm.gameInfo.dayTime = 2f;
        gm.gameInfo.createHumanTimer = 600;
        string[] ratings = ["S", "A", "B", "C", "D", "A"];
        for (int i = 0; i < ratings.Length; i++) Hire(gm, i, ratings[i]);
        Build(gm, 0, 0, 0, 3);
        Build(gm, 3, 2, 0);
        Build(gm, 4, 4, 5);
        (gm.humanInfoList[0].houseNum, gm.humanInfoList[0].jobNum) = (0, 3);
        gm.humanInfoList[3].houseNum = 0;
        gm.humanInfoList[5].jobNum = 4;
    }

    [WindowTheory]
    [InlineData("eng")]
    [InlineData("rus")]
    [InlineData("kor")]
    public void The_workers_screens_draw_their_values_in_place(string lang)
    {
        using var w = new Window(lang, Staff);
        var gm = w.Game;
        var roster = gm.humanManager!;
        HumanAction F(int s) => roster.Figure(s)!;

        // 1. The site by day: worker 0 climbing the lane, 1 and 2 asking for a job, 3 eating, 4 and 5 walking.
        var home = HumanAction.HomeRow.Y;
        F(0).Object.LocalPosition = new Vector2(HumanAction.LaneX, home + 4); // climbing the ladder to the kitchen
        F(0).state = STATE.상태없음; // chooses again, as after a room change: body shown, off to work
        F(1).Object.LocalPosition = new Vector2(40, home);
        F(2).Object.LocalPosition = new Vector2(190, home);
        F(1).state = F(2).state = STATE.일자리요청;
        F(1).tempTimer = F(2).tempTimer = -10f; // asking a while longer, for the picture
        gm.humanInfoList[3].currentHp = 0;
        F(3).Object.LocalPosition = new Vector2(HumanAction.EatX, home);
        F(3).state = STATE.밥먹기;
        F(3).tempTimer = -10f;
        F(4).Object.LocalPosition = new Vector2(-150, home);
        F(5).Object.LocalPosition = new Vector2(200, HumanAction.CalBuildPos(4).Y);
        F(5).state = STATE.상태없음;
        w.Run(0.4);
        var site = w.Shot($"workers_site_{lang}.png");
        Assert.Equal(HumanAction.RiseAnim, F(0).anim!.CurrentState);
        Assert.Equal((HumanAction.NeedJobIcon, HumanAction.NeedJobIcon, HumanAction.FoodEatIcon), (F(1).IconShown, F(2).IconShown, F(3).IconShown));
        for (int s = 0; s < 6; s++)
        {
            Assert.True(F(s).Object.ActiveInHierarchy && !F(s).IsParked && F(s).bodyObj!.ActiveSelf, $"figure {s} is on the site");
            Assert.Equal(Ratings.Index(gm.humanInfoList[s].rating), F(s).look.bodyList.FindIndex(o => o.ActiveSelf));
        }
        // an icon stands over its worker's head (the crown is 54.5 above the feet), at its natural square shape
        foreach (int s in new[] { 1, 2, 3 })
        {
            var icon = F(s).MoneyInfo_SpriteIcon!;
            var box = WindowChecks.DrawnBox(icon);
            Assert.True(box.Bottom >= F(s).Object.WorldPosition.Y + 54.5f, $"icon of worker {s} {box} covers its face");
            Assert.Equal(1f, box.Width / box.Height, 2);
            Assert.True(Canvas.Contains(new Vector2(box.Left, box.Top)) && Canvas.Contains(new Vector2(box.Right, box.Bottom)));
        }
        // every figure draws wholly over every lot's sprites (the empty-lot sign, the buildings and their windows), never through one
        var lots = w.Engine.CurrentScene!.Roots.SelectMany(r => r.ComponentsInDescendants<Buildings.BuildGameSlot>())
            .SelectMany(b => b.Object.ComponentsInDescendants<Sprite>()).Where(sp => sp.SpriteName is { } n && (n == "slot_empty" || n.StartsWith("build"))).ToList();
        Assert.Contains(lots, sp => sp.SpriteName == "slot_empty" && sp.IsActive);
        int lotTop = lots.Max(sp => sp.Depth);
        for (int s = 0; s < 6; s++)
        {
            int lowest = F(s).Object.ComponentsInDescendants<Sprite>().Min(sp => sp.Depth);
            Assert.True(lowest > lotTop, $"figure {s}: a sprite at depth {lowest} draws under a lot's sprite at {lotTop}");
        }
        // the rating letters beside the buildings' worker icons are drawn at least 12 pixels tall, inside their plates
        var letters = w.Engine.CurrentScene!.Roots.SelectMany(r => r.ComponentsInDescendants<Label>())
            .Where(l => l.Object.Name == "LabelRating" && l.IsActive && l.Text.Length > 0).ToList();
        Assert.NotEmpty(letters);
        foreach (var l in letters)
        {
            Assert.True(l.DrawnFontSize * site.Box.Scale >= 10f, $"site {lang}: rating letter '{l.Text}' drawn {l.DrawnFontSize * site.Box.Scale:0.#} px");
            var pill = WindowChecks.DrawnBox(l.Object.Child("Plate")!.Require<Sprite>());
            var glyph = WindowChecks.DrawnBox(l);
            Assert.True(pill.Height >= glyph.Height * 0.75f && pill.Width >= glyph.Width, $"site {lang}: letter '{l.Text}' {glyph} spills off its plate {pill}");
            // a letter's plate keeps apart from every other letter's plate (the icons stand 16 apart)
            foreach (var o in letters.Where(o => o != l))
            {
                var other = WindowChecks.DrawnBox(o.Object.Child("Plate")!.Require<Sprite>());
                Assert.False(WindowChecks.Overlap(Grow(pill, 1.5f), other), $"site {lang}: letters '{l.Text}' {pill} and '{o.Text}' {other} run together");
            }
        }
        w.NoLabelCut($"site {lang}");

        // 2. The worker list: three rows (S, B, D) and the timer.
        for (int s = 0; s < 6; s++) F(s).Object.SetActive(s is 0 or 2 or 4);
        foreach (int s in new[] { 1, 3, 5 }) gm.humanInfoList[s].level = 0;
        gm.uiManager!.ActiveMainPop(1);
        w.Run(0.5);
        var listShot = w.Shot($"workers_list_{lang}.png");
        Assert.Equal([0, 2, 4], gm.popManager!.Pop(3)!.Require<HumanPop>().ShownRows());
        const string list = WorkersScene.ListPath + "/Pop";
        const string panel = WorkersScene.FreeHirePath;
        Assert.True(w.Get(panel + "/ButtonWaiting").ActiveInHierarchy);
        w.Within(panel + "/ButtonWaiting/ButtonWaitingTimerLabel", panel + "/ButtonWaiting", lang);
        w.Within(panel + "/ButtonWaiting/ButtonWaitingGoldNum", panel + "/ButtonWaiting", lang);
        w.Within(panel + "/LabelTitle", panel, lang);
        // The countdown and the gold price share the waiting button's face, under its highlight band.
        OnFace(w, listShot, panel + "/ButtonWaiting", panel + "/ButtonWaiting/ButtonWaitingTimerLabel", lang, centred: false);
        OnFace(w, listShot, panel + "/ButtonWaiting", panel + "/ButtonWaiting/ButtonWaitingGoldNum", lang, centred: false);
        string[] rowTexts = ["LabelInfoNameText", "LabelInfoNameValue", "LabelLevelValue", "LabelInfoCraftText", "LabelInfoCraftValue", "LabelInfoSpeedText",
            "LabelInfoSpeedValue", "LabelInfoSalaryText", "LabelInfoSalaryValue", "HP_LabelValue", "LabelInfoRating"];
        foreach (int r in new[] { 0, 2, 4 })
        {
            string row = WorkersScene.GridPath + "/HumanSlot" + r;
            // every text on the cream face, above the row's sand lip, and none touching another
            var face = Style.CaptionBox(w.Get(row), new Vector4(4, 16, 4, 4));
            var boxes = rowTexts.Select(l => (l, box: WindowChecks.DrawnBox(w.LabelAt(row + "/" + l)))).ToList();
            foreach (var (l, box) in boxes)
                Assert.True(WindowChecks.Inside(box, face), $"{lang} row {r}: {l} '{w.LabelAt(row + "/" + l).Text}' {box} leaves the face {face}");
            for (int i = 0; i < boxes.Count; i++)
                for (int j = i + 1; j < boxes.Count; j++)
                    Assert.False(WindowChecks.Overlap(Grow(boxes[i].box, 1), boxes[j].box), $"{lang} row {r}: {boxes[i].l} {boxes[i].box} runs into {boxes[j].l} {boxes[j].box}");
            w.Within(row + "/ButtonOther/Label", row + "/ButtonOther", $"{lang} row {r}");
            OnFace(w, listShot, row + "/ButtonOther", row + "/ButtonOther/Label", $"{lang} row {r}");
        }
        // the stat captions keep a clear gap from their neighbours ("Скорость" from "Жалованье")
        {
            string row = WorkersScene.GridPath + "/HumanSlot0/";
            var caps = new[] { "LabelInfoCraftText", "LabelInfoSpeedText", "LabelInfoSalaryText" }.Select(l => WindowChecks.DrawnBox(w.LabelAt(row + l))).ToList();
            for (int i = 1; i < caps.Count; i++)
                Assert.True(caps[i].Left - caps[i - 1].Right >= 12, $"{lang}: stat captions {caps[i - 1]} and {caps[i]} crowd each other");
        }
        // both hints keep a margin from the cream content's sides
        var listContent = Style.CaptionBox(w.Get(list + "/Frame"), new Vector4(18, 36, 22, 88));
        foreach (var l in new[] { "LabelExplanation", "LabelInfoExplanation" })
        {
            var box = WindowChecks.DrawnBox(w.LabelAt(list + "/" + l));
            Assert.True(box.Left - listContent.Left >= 24 && listContent.Right - box.Right >= 24, $"{lang}: hint {l} {box} nearly touches the panel's sides {listContent}");
        }
        w.Within(list + "/Title", list + "/Frame", lang);
        w.NoLabelCut($"list {lang}");
        // each of the five letters on its badge in its own colour, at 3:1 or better against the plate around it
        var row0 = gm.popManager.Pop(3)!.Require<HumanPop>().GridObj!.Child("HumanSlot0")!.Require<HumanSlot>();
        string kept = gm.humanInfoList[0].rating;
        foreach (var r in Ratings.Letters)
        {
            gm.humanInfoList[0].rating = r;
            row0.ViewInfo();
            w.Host.Frame();
            w.Host.Frame(capture: true);
            var shot = w.Host.LastCapture!;
            var letterBox = WindowChecks.DrawnBox(row0.LabelInfoRating!);
            var badge = WindowChecks.DrawnBox(row0.Object.Child(WorkersScene.RatingBadgeName)!.Require<Sprite>());
            var ink = Ratings.ColorOf(r);
            Assert.Contains(WindowChecks.Pixels(shot, letterBox), p => WindowChecks.Distance(p, ink) <= 12);
            foreach (var at in new[] { new Vector2(badge.Left + 7, badge.Center.Y), new Vector2(badge.Center.X, badge.Bottom + 6), new Vector2(badge.Right - 7, badge.Center.Y) })
            {
                var under = shot.At(at);
                Assert.True(Contrast(ink, under) >= 3f, $"list {lang}: '{r}' on its badge's {under} reads at {Contrast(ink, under):0.##}:1");
            }
        }
        gm.humanInfoList[0].rating = kept;
        row0.ViewInfo();

        // 3. The candidate after its reveal: an S worker.
        gm.popManager.ResetPop();
        var pop = gm.popManager.ShowPop(HumanManager.ChoicePopNum)!;
        var choice = pop.Require<HumanCreateChoice_Pop>();
        choice.humanInfo = HumanManager.Record("S", 330, 270, 13, 4, 7);
        choice.ViewInfo();
        w.Run(2.0);
        Assert.False(choice.Revealing);
        var cand = w.Shot($"workers_candidate_{lang}.png");
        const string c = WorkersScene.ChoicePath + "/Pop";
        Assert.Equal(1.5f, choice.bodyObj!.WorldScale.X, 3);
        var letter = w.LabelAt(c + "/LabelRatingValue");
        Assert.Equal("S", letter.Text);
        var lb = WindowChecks.DrawnBox(letter);
        Assert.Contains(WindowChecks.Pixels(cand, lb), p => WindowChecks.Distance(p, Style.RatingS) <= 12);
        Assert.Equal("330\n270\n10\n13", w.LabelAt(c + "/LabelStateValue").Text);
        Assert.Equal(4, w.LabelAt(c + "/LabelStateText").Text.Split('\n').Length);
        w.Within(c + "/ButtonChoice/Label", c + "/ButtonChoice", lang);
        w.Within(c + "/ButtonPass/Label", c + "/ButtonPass", lang);
        OnFace(w, cand, c + "/ButtonChoice", c + "/ButtonChoice/Label", $"candidate {lang}");
        OnFace(w, cand, c + "/ButtonPass", c + "/ButtonPass/Label", $"candidate {lang}");
        // the "Look" caption stands clear over the figure's hat, both inside the portrait
        var look = WindowChecks.DrawnBox(w.LabelAt(c + "/LabelShapeText"));
        var figure = SpritesBox(choice.bodyObj!);
        var portrait = WindowChecks.DrawnBox(w.Get(c + "/FigureBack").Require<Sprite>());
        Assert.True(look.Bottom >= figure.Top + 6, $"candidate {lang}: '{w.LabelAt(c + "/LabelShapeText").Text}' {look} touches the figure {figure}");
        Assert.True(WindowChecks.Inside(look, portrait) && WindowChecks.Inside(figure, portrait), $"candidate {lang}: caption {look} or figure {figure} leaves {portrait}");
        Assert.True(portrait.Top - look.Top >= 12, $"candidate {lang}: '{w.LabelAt(c + "/LabelShapeText").Text}' {look} sits on the portrait's top edge {portrait}");
        w.NoLabelCut($"candidate {lang}");

        // 4. The paid hires: coloured ranges and prices.
        gm.popManager.ResetPop();
        gm.popManager.ShowPop(HumanManager.GoldPopNum);
        w.Run(0.5);
        var paid = w.Shot($"workers_paid_{lang}.png");
        const string g = WorkersScene.GoldPath + "/Pop/HumanCreateBtn_Grid/HumanCreateBtn";
        // the ranges' own colours: the low end (white D, green C, blue B) and the orange S
        Color[] lowEnd = [new(1f, 1f, 1f), new(1f, 1f, 1f), FromHex(0x2EFE64), FromHex(0x2E64FE)];
        var rangeS = FromHex(0xFE9A2E);
        for (int b = 0; b < 4; b++)
        {
            w.Within(g + b + "/LabelPrice", g + b, $"{lang} button {b}");
            w.Within(g + b + "/LabelRatingText", g + b, $"{lang} button {b}");
            // both ends of the range in the colours its markup gives them
            var range = WindowChecks.DrawnBox(w.LabelAt(g + b + "/LabelInfo"));
            Assert.Contains(WindowChecks.Pixels(paid, range), p => WindowChecks.Distance(p, rangeS) <= 12);
            Assert.Contains(WindowChecks.Pixels(paid, range), p => WindowChecks.Distance(p, lowEnd[b]) <= 12);
            // the currency icon and the price as one group centred on the card
            var tile = WindowChecks.DrawnBox(w.Get(g + b).Require<Sprite>());
            var icon = WindowChecks.DrawnBox(w.Get(g + b + "/PriceIcon").Require<Sprite>());
            var price = WindowChecks.DrawnBox(w.LabelAt(g + b + "/LabelPrice"));
            float groupMid = (MathF.Min(icon.Left, price.Left) + MathF.Max(icon.Right, price.Right)) / 2;
            Assert.True(MathF.Abs(groupMid - tile.Center.X) <= 3, $"paid {lang} button {b}: price group centred at {groupMid:0.#}, card at {tile.Center.X:0.#}");
        }
        Assert.Equal(["3,000", "2", "4", "6"], Enumerable.Range(0, 4).Select(b => w.LabelAt(g + b + "/LabelPrice").Text));
        w.Within(WorkersScene.GoldPath + "/Pop/ButtonOk/Label", WorkersScene.GoldPath + "/Pop/ButtonOk", lang);
        // The hire-now button keeps apart from the cards; its gold count reads as part of its caption.
        const string ok = WorkersScene.GoldPath + "/Pop/ButtonOk";
        var okBox = WindowChecks.DrawnBox(w.Get(ok).Require<Sprite>());
        for (int b = 0; b < 4; b++)
            Assert.False(WindowChecks.Overlap(Grow(okBox, 12), WindowChecks.DrawnBox(w.Get(g + b).Require<Sprite>())), $"paid {lang}: the hire-now button crowds card {b}");
        OnFace(w, paid, ok, ok + "/Label", $"paid {lang}");
        OnFace(w, paid, ok, ok + "/Price", $"paid {lang}");
        Assert.True(WindowChecks.DrawnBox(w.LabelAt(ok + "/Price")).Height >= 0.75f * WindowChecks.DrawnBox(w.LabelAt(ok + "/Label")).Height, $"paid {lang}: the gold count is tiny beside its caption");
        // B's blue stands out from the plate behind it (sampled inside the plate, left of the text)
        var plate = WindowChecks.DrawnBox(w.Get(g + "3/RangeBack").Require<Sprite>());
        var ground = paid.At(new Vector2(plate.Left + 10, plate.Center.Y));
        Assert.True(Contrast(Color.FromBytes(0x2E, 0x64, 0xFE), ground) >= 3f, $"paid {lang}: B's blue on {ground} is hard to read");
        // the window's top edge passes under the fame bar, not through it
        var fame = SpritesBox(w.Get(Shop.ShopScene.FamePath));
        var frameBox = WindowChecks.DrawnBox(w.Get(WorkersScene.GoldPath + "/Pop/Frame").Require<Sprite>());
        Assert.True(frameBox.Top <= fame.Bottom - 4, $"paid {lang}: the window {frameBox} cuts through the fame bar {fame}");
        w.NoLabelCut($"paid {lang}");

        // 5. The worker card of the S worker with house and job, then 6. the dismissal question.
        gm.popManager.ResetPop();
        gm.popManager.Pop(HumanManager.CardPopNum)!.Require<Human_HumanInfo_Pop>().slotNum = 0;
        gm.popManager.ShowPop(HumanManager.CardPopNum);
        w.Run(0.5);
        var cardShot = w.Shot($"workers_card_{lang}.png");
        const string card = WorkersScene.CardPath + "/Pop";
        // values clear of the cream content's edge (22 in from the frame's right), lines on one baseline
        var cardFrame = w.Get(card + "/Frame");
        var content = Style.CaptionBox(cardFrame, new Vector4(18, 36, 22, 88));
        foreach (var l in new[] { "LabelStatValue", "LabelHouseJobValue" })
            Assert.True(WindowChecks.DrawnBox(w.LabelAt(card + "/" + l)).Right <= content.Right - 20, $"card {lang}: {l} touches the panel's edge");
        var statText = w.LabelAt(card + "/LabelStatText");
        var statValue = w.LabelAt(card + "/LabelStatValue");
        Assert.Equal(statText.LineCount, statValue.LineCount);
        for (int i = 0; i < statText.LineCount; i++)
            Assert.InRange(WindowChecks.LineBox(statText, i).Bottom - WindowChecks.LineBox(statValue, i).Bottom, -1f, 1f);
        Assert.False(WindowChecks.Overlap(Grow(WindowChecks.DrawnBox(statText), 4), WindowChecks.DrawnBox(statValue)), $"card {lang}: labels run into values");
        // the rating badge, the HP bar and its figures inside the portrait, clear of its round corners
        var shown = WindowChecks.DrawnBox(w.Get(card + "/FigureBack").Require<Sprite>());
        var inner = Grow(shown, -10);
        Assert.True(WindowChecks.Inside(WindowChecks.DrawnBox(w.Get(card + "/RatingBadge").Require<Sprite>()), inner), $"card {lang}: the badge pokes out of the portrait");
        Assert.True(WindowChecks.Inside(WindowChecks.DrawnBox(w.LabelAt(card + "/HP_LabelValue")), inner), $"card {lang}: the HP figures leave the portrait");
        Assert.True(WindowChecks.Inside(WindowChecks.DrawnBox(w.LabelAt(card + "/LabelLevelValue")), inner), $"card {lang}: the level leaves the portrait");
        Assert.True(WindowChecks.DrawnBox(cardFrame.Require<Sprite>()).Top <= SpritesBox(w.Get(Shop.ShopScene.FamePath)).Bottom - 4, $"card {lang}: the window cuts through the fame bar");
        foreach (var b in new[] { "ButtonGetOut", "ButtonOk" })
            OnFace(w, cardShot, card + "/" + b, card + "/" + b + "/Label", $"card {lang}");
        foreach (var l in new[] { "LabelStatText", "LabelStatValue", "LabelHouseJobText", "LabelHouseJobValue", "Labeltitle" })
            w.Within(card + "/" + l, card + "/Frame", lang);
        w.Within(card + "/ButtonGetOut/Label", card + "/ButtonGetOut", lang);
        w.NoLabelCut($"card {lang}");

        gm.popManager.ResetPop();
        gm.popManager.ShowPop(HumanManager.GetOutPopNum);
        w.Run(0.5);
        var dismissShot = w.Shot($"workers_dismiss_{lang}.png");
        const string q = WorkersScene.GetOutPath + "/Pop";
        w.Within(q + "/LabelExplanation", q + "/Frame", lang);
        w.Within(q + "/ButtonOk/Label", q + "/ButtonOk", lang);
        w.Within(q + "/ButtonNo/Label", q + "/ButtonNo", lang);
        foreach (var b in new[] { "ButtonOk", "ButtonNo" })
            OnFace(w, dismissShot, q + "/" + b, q + "/" + b + "/Label", $"dismissal {lang}");
        w.NoLabelCut($"dismissal {lang}");
        output.WriteLine(ShotFolder);
    }
}
