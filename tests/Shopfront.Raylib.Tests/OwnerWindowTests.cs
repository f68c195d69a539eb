using System.Numerics;
using Shopfront.App;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Platform.Raylib;
using Shopfront.Workers;
using Xunit.Abstractions;

namespace Shopfront.Raylib.Tests;

/// <summary>
/// The owner's screens drawn with the real fonts in three scripts: the exp bar half full with
/// its label rising, the level-up reward, the statistics window on a small roster and the
/// research window with a finished row, an unaffordable row and buyable rows. Each is written
/// as a PNG for a person to look at; the test checks what can be measured.
/// </summary>
[Collection("window")]
public class OwnerWindowTests(ITestOutputHelper output)
{
    private static readonly string ShotFolder = Path.Combine(AppContext.BaseDirectory, "screens");

    private sealed class Window : IDisposable
    {
        private readonly TempDir data = new();
        public readonly Engine Engine;
        public readonly WindowHost Host;

        public Window(string lang)
        {
            (Engine, Host) = WindowGame.Open(data, lang);
            var gm = GameManager.Instance!;
            gm.PanelNetworkConnectFallPop?.SetActive(false);
            Run(1.5);
            // Offline, the level-up's save would close the reward with its message at once.
            gm.offlineMessage = null;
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

        /// <summary>Every shown label with text: none is cut short and none shows a missing text.</summary>
        public void NoLabelCut(string where)
        {
            var shown = Engine.CurrentScene!.Roots.SelectMany(r => r.ComponentsInDescendants<Label>())
                .Where(l => l.IsActive && l.Text.Length > 0).ToList();
            Assert.All(shown, l => Assert.False(l.IsTruncated, $"{where}: {l.Object.Path} '{l.Text}' is cut short"));
            Assert.All(shown, l => Assert.False(l.Text.StartsWith('#'), $"{where}: {l.Object.Path} shows a missing text"));
        }

        public void Dispose()
        {
            Host.Dispose();
            data.Dispose();
        }
    }

    /// <summary>The canvas rectangle a widget covers.</summary>
    private static Rect CanvasRect(SceneObject o, IWidget w)
    {
        var r = w.LocalBounds;
        var m = o.WorldMatrix;
        var a = Vector2.Transform(new Vector2(r.Left, r.Bottom), m);
        var b = Vector2.Transform(new Vector2(r.Right, r.Top), m);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static bool Overlap(Rect a, Rect b) => a.Left < b.Right && b.Left < a.Right && a.Bottom < b.Top && b.Bottom < a.Top;

    private static bool Inside(Rect inner, Rect outer) =>
        inner.Left >= outer.Left && inner.Right <= outer.Right && inner.Bottom >= outer.Bottom && inner.Top <= outer.Top;

    private static float Distance((byte r, byte g, byte b) p, Color c) =>
        Vector3.Distance(new Vector3(p.r, p.g, p.b), new Vector3(c.R, c.G, c.B) * 255f);

    /// <summary>Contrast ratio of two colours (1 to 21), from their relative luminance.</summary>
    private static double Contrast((byte r, byte g, byte b) p, Color c)
    {
        static double Lin(double v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        static double Lum(double r, double g, double b) => 0.2126 * Lin(r) + 0.7152 * Lin(g) + 0.0722 * Lin(b);
        double a = Lum(p.r / 255.0, p.g / 255.0, p.b / 255.0), b = Lum(c.R, c.G, c.B);
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }

    /// <summary>The bar's panels, the fame display, the day strip and the main-button row: what a window must leave uncovered at its edges.</summary>
    private static readonly string[] ScreenPanels =
    [
        "Ui/ResourceUi/Plate", "Ui/ResourceUi/Level/Plate", OwnerLevelScene.PlayerLevelPath + "/Plate",
        World.WorldScene.StripPath + "/Plate", Shop.ShopScene.FamePath + "/Plate", "Ui/MainBtnRow",
    ];

    /// <summary>A window's frame stands clear of every panel of the screen, inside the side margins.</summary>
    private static void ClearOfPanels(Window w, string where, Rect frame)
    {
        foreach (var path in ScreenPanels)
        {
            var panel = WindowChecks.DrawnBox(w.Get(path).Require<Sprite>());
            Assert.False(Overlap(frame, panel), $"{where}: the window {frame} covers part of {path} {panel}");
        }
        Assert.True(frame.Left >= -Canvas.Width / 2f + 20 && frame.Right <= Canvas.Width / 2f - 20, $"{where}: the window {frame} runs into the screen's margins");
    }

    [WindowTheory]
    [InlineData("eng")]
    [InlineData("rus")]
    [InlineData("kor")]
    public void The_owner_screens_draw_their_values_in_place(string lang)
    {
        using var w = new Window(lang);
        var gm = w.Game;

        // 1. The frame: 35 of 70 exp, the label on its way up.
        gm.playerLevel!.CalExp(35);
        w.Run(0.3);
        var frame = w.Shot($"owner_frame_exp_{lang}.png");
        var barObj = w.Get(OwnerLevelScene.ExpBarPath);
        var bar = CanvasRect(barObj, barObj.Require<ProgressBar>());
        var effObj = w.Get(OwnerLevelScene.ExpEffPath);
        var eff = CanvasRect(effObj, effObj.Require<Label>());
        Assert.False(Overlap(eff, bar), $"the exp label {eff} covers the bar {bar}");
        Assert.True(eff.Right <= Canvas.Width / 2f, $"the exp label {eff} runs off the screen");
        // Its whole rise runs from the plate's lower rim up to the resource bar's foot, over no other panel.
        var expPlate = WindowChecks.DrawnBox(w.Get(OwnerLevelScene.PlayerLevelPath + "/Plate").Require<Sprite>());
        var resourcePlate = WindowChecks.DrawnBox(w.Get("Ui/ResourceUi/Plate").Require<Sprite>());
        var room = new Rect(expPlate.Left, expPlate.Bottom + OwnerLevelScene.PlateRim, expPlate.Width, resourcePlate.Bottom - expPlate.Bottom - OwnerLevelScene.PlateRim);
        var rise = effObj.Require<PositionTween>();
        foreach (var at in new[] { rise.From, rise.To })
        {
            var moved = new Rect(eff.Left, eff.Bottom + at.Y - effObj.LocalPosition.Y, eff.Width, eff.Height);
            Assert.True(WindowChecks.Inside(moved, room), $"the exp label at {at} ({moved}) leaves the room {room} between the plate's rim and the resource bar");
            foreach (var path in ScreenPanels.Where(q => q != OwnerLevelScene.PlayerLevelPath + "/Plate"))
                Assert.False(Overlap(moved, WindowChecks.DrawnBox(w.Get(path).Require<Sprite>())), $"the exp label at {at} ({moved}) covers {path}");
        }
        // A readable size, and light glyphs with a dark edge: the glyphs' cores stand out from the
        // plate's brown at 4.5:1 or more.
        Assert.True(eff.Height >= 26, $"the exp label {eff} is too small to read");
        var effPixels = WindowChecks.Pixels(frame, eff).ToList();
        // The plate's brown is what most of the label's box shows between the glyphs.
        var plateGround = effPixels.OrderBy(WindowChecks.Luma).ElementAt(effPixels.Count / 2);
        int bright = effPixels.Count(px => Contrast(px, Color.FromBytes(plateGround.r, plateGround.g, plateGround.b)) >= 4.5 && WindowChecks.Luma(px) > WindowChecks.Luma(plateGround));
        Assert.True(bright >= 60, $"only {bright} of the exp label's pixels read at 4.5:1 on the plate {plateGround}");
        Assert.True(effPixels.Min(WindowChecks.Luma) <= 45, "the exp label has no dark edge");
        var plate = w.Get("Ui/ResourceUi/Plate");
        Assert.False(Overlap(bar, CanvasRect(plate, plate.Require<Sprite>())), "the bar sits under the resource bar, not on it");
        var filled = frame.At(new Vector2(bar.Left + bar.Width * 0.25f, bar.Top - bar.Height / 2 + 2));
        var empty = frame.At(new Vector2(bar.Left + bar.Width * 0.75f, bar.Top - bar.Height / 2 + 2));
        Assert.True(Distance(filled, OwnerLevelScene.ExpFill) < Distance(empty, OwnerLevelScene.ExpFill) - 60,
            $"the bar's first half {filled} should be its fill colour and the second {empty} the well");
        w.NoLabelCut($"frame {lang}");
        var mainBtn = frame.At(new Vector2(0, GameSceneFrame.RowY + 30));

        // 2. The reward of level 2.
        gm.playerLevel.CalExp(36);
        w.Run(0.5);
        var levelUp = w.Shot($"owner_levelup_{lang}.png");
        Assert.True(w.Get("Ui/Panel_POP/PlayerLevelPop").ActiveInHierarchy);
        Assert.Equal("2", w.Get("Ui/Panel_POP/PlayerLevelPop/Pop/Badge/Labellevel").Require<Label>().Text);
        // The OK caption is centred on the face under the button's highlight stripe (10-18 units from
        // the top of the 80-unit button; the face ends 64 units down).
        var okButton = WindowChecks.DrawnBox(w.Get("Ui/Panel_POP/PlayerLevelPop/Pop/ButtonOK").Require<Sprite>());
        float stripeBottom = okButton.Top - 18, faceBottom = okButton.Top - 64;
        var okLabel = WindowChecks.DrawnBox(w.Get("Ui/Panel_POP/PlayerLevelPop/Pop/ButtonOK/LabelText").Require<Label>());
        float inkTop = float.MinValue, inkBottom = float.MaxValue;
        for (float y = faceBottom; y <= okButton.Top - 6; y += 0.5f)
            for (float x = okLabel.Left; x <= okLabel.Right; x += 0.5f)
                if (WindowChecks.Distance(levelUp.At(new Vector2(x, y)), Style.TextLight) < 40) { inkTop = MathF.Max(inkTop, y); inkBottom = MathF.Min(inkBottom, y); }
        Assert.True(inkTop > inkBottom, "the OK caption's ink was not found on its button");
        Assert.True(inkTop <= stripeBottom - 3, $"the OK caption's top {inkTop} runs into the highlight stripe ending at {stripeBottom}");
        Assert.InRange((inkTop + inkBottom) / 2, (stripeBottom + faceBottom) / 2 - 3, (stripeBottom + faceBottom) / 2 + 3);
        // Nothing teal of the burst shows around the badge's rosette.
        const string levelPop = "Ui/Panel_POP/PlayerLevelPop/Pop";
        var badge = WindowChecks.DrawnBox(w.Get(levelPop + "/Badge").Require<Sprite>());
        var burst = WindowChecks.DrawnBox(w.Get(levelPop + "/Burst").Require<Sprite>());
        var badgeCentre = new Vector2(badge.Left + badge.Width / 2, badge.Bottom + badge.Height / 2);
        for (float y = burst.Bottom; y <= burst.Top; y += 1f)
            for (float x = burst.Left; x <= burst.Right; x += 1f)
            {
                if (Vector2.Distance(new Vector2(x, y), badgeCentre) < badge.Width * 0.42f) continue;
                var px = levelUp.At(new Vector2(x, y));
                Assert.False(WindowChecks.Distance(px, Style.Teal) < 50 || WindowChecks.Distance(px, Style.TealDark) < 50, $"a teal pixel {px} at ({x}, {y}) shows outside the badge");
            }
        // Each reward amount's ink is centred in the room right of its icon.
        foreach (var row in new[] { "Money", "Gold" })
        {
            var pill = WindowChecks.DrawnBox(w.Get($"{levelPop}/{row}").Require<Sprite>());
            float roomLeft = pill.Left + pill.Width / 2 + PlayerLevelPop.RewardRoomLeft, roomRight = pill.Left + pill.Width / 2 + PlayerLevelPop.RewardRoomRight;
            float left = float.MaxValue, right = float.MinValue;
            for (float y = pill.Bottom + 8; y <= pill.Top - 8; y += 0.5f)
                for (float x = roomLeft; x <= roomRight; x += 0.5f)
                    if (WindowChecks.Distance(levelUp.At(new Vector2(x, y)), Style.GoldLight) < 40) { left = MathF.Min(left, x); right = MathF.Max(right, x); }
            Assert.True(right > left, $"the {row} amount's ink was not found in its pill");
            Assert.InRange((left + right) / 2, (roomLeft + roomRight) / 2 - 4, (roomLeft + roomRight) / 2 + 4);
        }
        w.NoLabelCut($"level-up {lang}");

        // 3. The statistics on a small roster: S 2, A 0, B 1, C 0, D 5.
        gm.popManager!.ResetPop();
        string[] roster = ["S", "S", "B", "D", "D", "D", "D", "D"];
        for (int i = 0; i < roster.Length; i++) gm.humanInfoList[i].rating = roster[i];
        var p = gm.playerInfo;
        (p.allGetMoney, p.allItemCount, p.questCompleteCount, p.craftResourceCount, p.craftItemCount) = (1_234_567, 3_456, 12, 789, 901);
        p.hat = 20;
        gm.My_playerItemInfoList[20].lockFlag = gm.My_playerItemInfoList[40].lockFlag = true;
        gm.popManager.ShowPop(PlayerInfoPop.PopNum);
        w.Run(0.5);
        var stats = w.Shot($"owner_statistics_{lang}.png");
        var info = gm.popManager.Pop(PlayerInfoPop.PopNum)!.Require<PlayerInfoPop>();
        Assert.Equal("11%", info.plusItemMoneyPerLabelValue!.Text);
        foreach (var (label, count) in new[] { (info.RatingA_LabelCount!, 0), (info.RatingC_LabelCount!, 0), (info.RatingD_LabelCount!, 5) })
        {
            var at = CanvasRect(label.Object, label);
            var ink = count == 0 ? PlayerInfoPop.NoneColor : PlayerInfoPop.CountColor;
            // the glyphs' colour is found somewhere in the middle band of the number
            bool found = false;
            for (float y = at.Bottom + at.Height * 0.3f; y <= at.Bottom + at.Height * 0.7f && !found; y += 1f)
                for (float x = at.Left; x <= at.Right && !found; x += 1f)
                    found = Distance(stats.At(new Vector2(x, y)), ink) < 40;
            Assert.True(found, $"{label.Object.Path} '{label.Text}' is not drawn in {ink}");
        }
        // The window stands clear of the bar's panels; its title clear of the close button; room under the last row.
        const string statsPop = "Ui/Panel_POP/PlayerInfoPop/Pop";
        var statsFrame = WindowChecks.DrawnBox(w.Get(statsPop + "/Frame").Require<Sprite>());
        ClearOfPanels(w, $"statistics {lang}", statsFrame);
        var title = WindowChecks.DrawnBox(info.Labeltitle!);
        var close = WindowChecks.DrawnBox(w.Get(statsPop + "/CloseBtn").Require<Sprite>());
        Assert.True(title.Right <= close.Left - 12, $"the title {title} crowds the close button {close}");
        var lastRow = WindowChecks.DrawnBox(w.Get(statsPop + "/CraftItemCount").Require<Sprite>());
        // The frame's cream ends 36 units above its bottom edge.
        Assert.True(lastRow.Bottom >= statsFrame.Bottom + 36 + 24, $"the last row {lastRow} sits on the frame's bottom {statsFrame}");
        // The close button sits inside the frame's top-right corner, not over its edge.
        Assert.True(close.Right <= statsFrame.Right - 18 && close.Top <= statsFrame.Top - 18, $"the close button {close} runs over the frame's corner {statsFrame}");
        // Every rating letter keeps its colour and reads on its strip, purple A and blue B included:
        // the glyph's own pixels in that colour stand out from the strip at 3:1 or more.
        foreach (var letter in PlayerInfoPop.Ratings)
        {
            var glyph = WindowChecks.DrawnBox(w.Get($"{statsPop}/Ratings/Rating{letter}/Letter").Require<Label>());
            var ground = stats.At(new Vector2(glyph.Right + 16, glyph.Bottom + glyph.Height / 2));
            var groundColor = Color.FromBytes(ground.r, ground.g, ground.b);
            var ink = WindowChecks.Pixels(stats, glyph).Where(px => WindowChecks.Distance(px, Style.Rating(letter[0])) < 40).ToList();
            Assert.True(ink.Count >= 40, $"rating {letter} shows only {ink.Count} pixels in its colour");
            double ratio = ink.Average(px => Contrast(px, groundColor));
            Assert.True(ratio >= 3.0, $"rating {letter} has a contrast of {ratio:0.0} on its strip {ground}");
        }
        w.NoLabelCut($"statistics {lang}");

        // 4. Research: row 0 finished, row 1 at level 3 with 15,000 money (its 16,000 is out of reach), the rest buyable.
        gm.popManager.ResetPop();
        gm.gameInfo.money = 15_000;
        gm.resourceUi!.ViewInfo();
        gm.My_ResearchInfoList[0].level = 10;
        gm.My_ResearchInfoList[1].level = 3;
        gm.uiManager!.ActiveMainPop(3);
        w.Run(1.2);
        var research = w.Shot($"owner_research_{lang}.png");
        var rows = gm.popManager.Pop(ResearchPop.PopNum)!.Require<ResearchPop>().researchSlotList;
        Assert.Equal(13, rows.Count);
        Assert.Equal("MAX", rows[0].ButtonUpgrade_LabelPrice!.Text);
        Assert.Equal("16,000", rows[1].ButtonUpgrade_LabelPrice!.Text);
        for (int r = 0; r < 4; r++)
        {
            var face = rows[r].Background!.Object;
            var box = CanvasRect(face, rows[r].Background!);
            var px = research.At(new Vector2(box.Right - 22, box.Top - box.Height * 0.35f));
            var want = r < 2 ? ResearchSlot.Unbuyable : ResearchSlot.Buyable;
            var other = r < 2 ? ResearchSlot.Buyable : ResearchSlot.Unbuyable;
            Assert.True(Distance(px, want) < Distance(px, other), $"row {r}'s button is {px}, expected near {want}");
            var price = rows[r].ButtonUpgrade_LabelPrice!;
            Assert.True(Inside(CanvasRect(price.Object, price), box), $"row {r}'s price '{price.Text}' leaves its button");
        }
        // The window stands clear of the bar's panels and the button row, and the cut row under the
        // view's bottom fades into the cream until the last row is reached.
        var researchPop = gm.popManager.Pop(ResearchPop.PopNum)!.Require<ResearchPop>();
        var researchFrame = WindowChecks.DrawnBox(w.Get("Ui/Panel_POP/ResearchPop/Pop/Frame").Require<Sprite>());
        ClearOfPanels(w, $"research {lang}", researchFrame);
        var row4 = WindowChecks.DrawnBox(rows[4].Object.Require<Sprite>());
        var view = researchPop.scrollView!.ClipRect(researchPop.scrollView.Object.WorldMatrix);
        Assert.True(row4.Top < view.Bottom + ResearchPop.FadeHeight && row4.Bottom < view.Bottom, $"row 4 {row4} should be cut by the view's bottom {view}");
        Assert.True(researchPop.MoreFade!.ActiveInHierarchy, "the fade over the view's bottom is hidden while rows follow");
        Assert.True(WindowChecks.Distance(research.At(new Vector2(view.Left + 40, view.Bottom + 2)), Style.Cream) < 16, "the row cut by the view's bottom does not fade into the cream");
        // The view's bottom edge does not slice the cut row: across the view's width, its last units are cream.
        for (float x = view.Left + 2; x <= view.Right - 2; x += 1f)
            foreach (float y in new[] { view.Bottom + 2, view.Bottom + ResearchPop.FadeSolid - 4 })
                Assert.True(WindowChecks.Distance(research.At(new Vector2(x, y)), Style.Cream) < 16, $"the cut row shows at ({x}, {y}): {research.At(new Vector2(x, y))}");
        researchPop.scrollView.ScrollBy(new Vector2(0, 10_000));
        w.Run(0.1);
        Assert.False(researchPop.MoreFade.ActiveInHierarchy, "the fade stays over the last row");
        researchPop.scrollView.ResetToStart();
        w.Run(0.1);
        // The main-button row is left as it was: the window stands above it.
        Assert.Equal(mainBtn, research.At(new Vector2(0, GameSceneFrame.RowY + 30)));
        w.NoLabelCut($"research {lang}");
        output.WriteLine(ShotFolder);
    }
}
