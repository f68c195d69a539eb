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
            var o = AppOptions.Parse(new[] { "--data-dir", data.Path, "--offline", "--lang", lang });
            var services = AppRunner.CreateServices(o, new MemoryLog());
            var fonts = new FontChain(FontSet.Discover(new FcMatchRunner(), lang));
            services.TextMeasurer = fonts;
            GameScenes.SetLanguage(lang, services.DeviceLanguage);
            Engine = AppRunner.CreateEngine(o, services, SceneCatalog.CreateDefault());
            var options = new WindowOptions { CacheRoot = Path.Combine(data.Path, "cache"), Size = (540, 960), Audio = false };
            Host = new WindowHost(Engine, (SvgSpriteCatalog)services.Sprites, fonts, options);
            Host.Open();
            Engine.LoadScene(GameScene2.Name);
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
        w.Shot($"owner_levelup_{lang}.png");
        Assert.True(w.Get("Ui/Panel_POP/PlayerLevelPop").ActiveInHierarchy);
        Assert.Equal("2", w.Get("Ui/Panel_POP/PlayerLevelPop/Pop/Badge/Labellevel").Require<Label>().Text);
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
            for (float x = at.Left; x <= at.Right && !found; x += 1f)
                found = Distance(stats.At(new Vector2(x, at.Bottom + at.Height / 2)), ink) < 40;
            Assert.True(found, $"{label.Object.Path} '{label.Text}' is not drawn in {ink}");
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
        // The main-button row is left as it was: the window stands above it.
        Assert.Equal(mainBtn, research.At(new Vector2(0, GameSceneFrame.RowY + 30)));
        w.NoLabelCut($"research {lang}");
        output.WriteLine(ShotFolder);
    }
}
