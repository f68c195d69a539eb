using System.Numerics;
using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>Builds a window's own content: on the window object and inside its child "Pop" (the part that pops in).</summary>
public delegate void PopContent(ObjectBuilder window, ObjectBuilder pop, PopLine line);

/// <summary>
/// One pop-up: its number, the name of its window object, the class that runs it ("" when the
/// window has none), what it is for, whether it slows the game while shown (it carries
/// <see cref="GameSpeed"/>), and the builder of its content; null builds a placeholder window.
/// </summary>
public sealed record PopLine(int Num, string Window, string Component, string Role, bool GameSpeed = false, PopContent? Content = null)
{
    public bool IsPlaceholder => Content == null;
}

/// <summary>
/// The pop-up numbers of the game scene. Pop-up N is entry N of PopManager.popList, which is
/// gathered from the windows under Panel_POP in hierarchy order, so the windows are built from
/// this table in number order and a check at scene creation names the first one out of place.
/// A window still to come stands as a placeholder at its number; building it means changing its
/// own line only.
/// </summary>
public static class PopRegistry
{
    public const string PopTag = "Pop";
    /// <summary>The child of every window that carries the pop-in.</summary>
    public const string PopChild = "Pop";

    /// <summary>Main pop-up N (opened by main button N) is pop-up MainPops[N]: storage, workers, build menu, research, supply shop.</summary>
    public static readonly int[] MainPops = [2, 3, 4, 5, 6];

    /// <summary>Texts of the main pop-ups' titles and buttons: main pop-up N shows text MainTitleText + N.</summary>
    public const int MainTitleText = 12;

    public const int TextPopNum = 14;
    public const int ResetPopNum = 35;
    public const int SickHumanPopNum = 47;

    public static readonly IReadOnlyList<PopLine> Lines =
    [
        new(0, "ItemLockReleasePop", "ItemLockReleasePop", "unlock a sell slot", Content: Shop.ShopWindows.BuildUnlock),
        new(1, "SparePop1", "", "never opened"),
        new(2, "StoragePop", "StoragePop", "storage, main pop-up 0", Content: Shop.ShopWindows.BuildStorage),
        new(3, "HumanPop", "HumanPop", "worker list, main pop-up 1", Content: Workers.WorkersScene.BuildHumanPop),
        new(4, "BuildPop", "BuildPop", "build menu, main pop-up 2", Content: Buildings.BuildWindows.BuildMenu),
        new(5, "ResearchPop", "ResearchPop", "research, main pop-up 3", Content: Workers.ResearchPop.Build),
        new(6, "SupplyPop", "SupplyPop", "supply shop, main pop-up 4"),
        new(7, "ItemNeedItemPop", "ItemNeedItemPop", "an empty sell slot's hint, reached from the scene only", Content: Shop.ShopWindows.BuildNeedItem),
        new(8, "ItemPriceChangePop", "ItemPriceChangePop", "selling price, from a sell slot", Content: Shop.ShopWindows.BuildPrice),
        new(9, "CurrentItemSellStopQuestionPop", "CurrentItemSellStopQuestionPop", "ask whether to stop selling a good", Content: Shop.ShopWindows.BuildStopSell),
        new(10, "ItemSell_Possible_Chk_Pop", "ItemSell_Possible_Chk_Pop", "notice while choosing a sell slot for a good", Content: Shop.ShopWindows.BuildHint),
        new(11, "ItemOverlapItemExsitencePop", "ItemOverlapItemExsitencePop", "the sell slot already holds a good", Content: Shop.ShopWindows.BuildOverlap),
        new(12, "ItemPriceChangePop_SlotVer", "ItemPriceChangePop_SlotVer", "selling price, from storage", Content: Shop.ShopWindows.BuildPrice),
        new(13, "TradePop", "TradePop", "the merchant's trade window"),
        new(14, "TextPop", "TextPop", "message pop-up", Content: TextPop.Build),
        new(15, "TradeBuyCountPop", "TradeBuyPop", "quantity to buy from the merchant (child Trade_Item_Buy_Pop)"),
        new(16, "TradeSellCountPop", "TradeSellPop", "quantity to sell to the merchant (child Trade_Item_Sell_Pop)"),
        new(17, World.CurrentInfoPopManager.WindowName, "", "the daily accounts", Content: World.CurrentInfoPopManager.BuildPop),
        new(18, "HumanCreateChoice_Pop", "HumanCreateChoice_Pop", "worker candidate", Content: Workers.WorkersScene.BuildChoicePop),
        new(19, "HumanGoldNoTimePop", "HumanGoldNoTimePop", "paid hires and hire-now", Content: Workers.WorkersScene.BuildGoldPop),
        new(20, "Build_Destroy_Chk_Pop", "Build_Destroy_Chk_Pop", "confirm destroying a building", GameSpeed: true, Content: Buildings.BuildWindows.DestroyConfirm),
        new(21, "Build_Upgrade_Pop", "Build_Upgrade_Pop", "confirm an upgrade", GameSpeed: true, Content: Buildings.BuildWindows.UpgradeConfirm),
        new(22, "Build_ItemCraft_Info_Pop", "Build_ItemCraft_Info_Pop", "recipe list of a crafting building", Content: Buildings.Build_ItemCraft_Info_Pop.Build),
        new(23, "Build_AddHuman_Pop", "Build_AddHuman_Pop", "house chooser", Content: Buildings.BuildPopLayouts.BuildHouseChooser),
        new(24, "Build_RemoveHuman_Pop", "Build_RemoveHuman_Pop", "confirm removing a worker from a room", Content: Buildings.Build_RemoveHuman_Pop.Build),
        new(25, "Build_1_House_Pop", "Build_1_House_Pop", "house", Content: Buildings.BuildPopLayouts.BuildHouse),
        new(26, "Build_2_Adventure_Pop", "Build_2_Adventure_Pop", "exploration building", Content: Buildings.BuildPopLayouts.BuildAdventure),
        new(27, "Build_X_Building_Pop", "Build_X_Building_Pop", "crafting building", Content: Buildings.BuildPopLayouts.BuildCraft),
        new(28, "Build_AddJopPop", "Build_AddJopPop", "job chooser", Content: Buildings.BuildPopLayouts.BuildJobChooser),
        new(29, "Build_ItemCraft_Cancel_Pop", "Build_ItemCraft_Cancel_Pop", "cancel a crafting order", Content: Buildings.Build_ItemCraft_Cancel_Pop.Build),
        new(30, "Build_ItemCraft_SrcPop", "Build_ItemCraft_SrcPop", "crafting order", Content: Buildings.Build_ItemCraft_SrcPop.Build),
        new(31, "Human_HumanInfo_Pop", "Human_HumanInfo_Pop", "worker card", Content: Workers.WorkersScene.BuildCardPop),
        new(32, "Human_GetOut_Pop", "Human_GetOut_Pop", "confirm a dismissal", Content: Workers.WorkersScene.BuildGetOutPop),
        new(33, "SaveNoticePop", "", "save notice, shown for 2 s by the pause window's save buttons"),
        new(34, "SparePop34", "", "never opened"),
        new(35, "ResetGame_Pop", "ResetGame_Pop", "game reset", Content: ResetGame_Pop.Build),
        new(36, "Coupon_Pop", "Coupon_Pop", "coupon"),
        new(37, "QuestPop", "QuestPop", "quest"),
        new(38, "QuestDestroyPop", "QuestDestroyPop", "confirm breaking a quest"),
        new(39, "PlayerPop", "PlayerPop", "player item shop"),
        new(40, "PlayerLevelPop", "PlayerLevelPop", "player level-up reward", Content: Workers.PlayerLevelPop.Build),
        new(41, "PlayerInfoPop", "PlayerInfoPop", "player statistics", Content: Workers.PlayerInfoPop.Build),
        new(42, "ReviewPop", "", "review prompt"),
        new(43, "SparePop43", "", "never opened"),
        new(44, "SparePop44", "", "never opened"),
        new(45, "SparePop45", "", "never opened"),
        new(46, "TradeAllBuyPop", "TradeAllBuyPop", "buy the merchant's whole stock"),
        new(47, "SickHumanPop", "SickHumanPop", "sick-visitor event"),
        new(48, "PlusMoneyVideoAdPop", "PlusMoneyVideoAdPop", "money-reward offer"),
        new(49, "FranchiseBossChoice_Pop", "FranchiseBossChoice_Pop", "franchise manager hiring"),
        new(50, "FranchiseOption_Pop", "FranchiseOption_Pop", "franchise options"),
        new(51, "FranchiseTrade_Pop", "FranchiseTrade_Pop", "delivery item list"),
        new(52, "FranchiseInItem_Pop", "FranchiseInItem_Pop", "delivery"),
        new(53, "FranchiseOutItem_Pop", "FranchiseOutItem_Pop", "recall"),
    ];

    /// <summary>The main pop-up number of pop-up N, or -1 when it is not a main pop-up.</summary>
    public static int MainPopOf(int popNum) => Array.IndexOf(MainPops, popNum);

    // Window geometry. Main pop-ups stand between the resource bar and the main-button row and
    // leave both free; every other window is centred over a dimmer that blocks the screen.
    public static readonly Vector2 MainWindowSize = new(680, 960);
    public static readonly Vector2 WindowSize = new(600, 700);
    public static readonly Vector4 FrameBorder = new(40, 48, 40, 104);
    /// <summary>Height of the window frame's title band.</summary>
    public const float HeaderHeight = 88f;

    /// <summary>Builds every line's window under Panel_POP, in the order given (number order for a valid table).</summary>
    public static void Build(ObjectBuilder panelPop, IReadOnlyList<PopLine> lines)
    {
        foreach (var line in lines) panelPop.Child(line.Window, w => BuildWindow(w, line));
    }

    private static void BuildWindow(ObjectBuilder w, PopLine line)
    {
        bool main = MainPopOf(line.Num) >= 0;
        w.Tag(PopTag).Hidden();
        // A dimmed window blocks and darkens all beneath; a main pop-up blocks only its own frame.
        if (!main) w.Sprite("dimmer", Canvas.Width, Canvas.Height).Modal();
        w.With<SelfDisable>();
        if (line.GameSpeed) w.With<GameSpeed>();
        var pop = w.Into(PopChild);
        pop.With<ScaleTween>(t =>
        {
            t.From = new Vector2(0.8f);
            t.To = Vector2.One;
            t.Duration = 0.2f;
            t.Curve = TweenCurve.BackOut;
            t.UseUnscaledTime = true;
        });
        if (line.Content != null) line.Content(w, pop, line);
        else BuildPlaceholder(w, pop, line, main);
    }

    /// <summary>A window frame with a title and a close button; it plays the window sound when shown.</summary>
    private static void BuildPlaceholder(ObjectBuilder w, ObjectBuilder pop, PopLine line, bool main)
    {
        var size = main ? MainWindowSize : WindowSize;
        int mainNum = MainPopOf(line.Num);
        w.With<PlaceholderPop>();
        pop.Child("Frame", f =>
        {
            f.Sprite("window_frame", size.X, size.Y, setup: s => s.Border = FrameBorder);
            if (main) f.Modal();
        });
        pop.Child("Title", t =>
        {
            t.At(0, size.Y / 2 - HeaderHeight / 2 - 4)
                .Label(mainNum >= 0 ? "" : line.Window, Style.HeadingSize, Style.TextLight, l => { l.WrapWidth = size.X - 180; l.MaxLines = 1; });
            if (mainNum >= 0) t.With<TextNumLabel>(n => n.textNum = MainTitleText + mainNum);
        });
        FrameUi.CloseButton(pop, w.Object, new Vector2(size.X / 2 - 46, size.Y / 2 - HeaderHeight / 2 - 4));
    }

    /// <summary>
    /// The first place where the gathered pop-up list differs from the table: a missing or extra
    /// window, or one at the wrong number. Null when they agree.
    /// </summary>
    public static string? FirstMismatch(IReadOnlyList<SceneObject> popList, IReadOnlyList<PopLine> lines)
    {
        var byNum = new Dictionary<int, PopLine>();
        foreach (var line in lines)
            if (!byNum.TryAdd(line.Num, line)) return $"pop-up {line.Num} has two table lines";
        for (int n = 0; n < Math.Max(popList.Count, lines.Count); n++)
        {
            if (!byNum.TryGetValue(n, out var line)) return $"pop-up {n} has no table line";
            if (n >= popList.Count) return $"pop-up {n} '{line.Window}' is missing";
            if (popList[n].Name != line.Window) return $"pop-up {n} is '{popList[n].Name}', expected '{line.Window}'";
        }
        return null;
    }
}

/// <summary>A window that is not built yet: it only plays the window sound when shown.</summary>
public sealed class PlaceholderPop : Component
{
    protected override void OnShown() => GameManager.Instance?.audioManager?.ActiveEffectAudio(SoundRegistry.PopOpen);
}

/// <summary>Pieces every window of the frame shares.</summary>
public static class FrameUi
{
    /// <summary>A round close button that plays the click and hides <paramref name="window"/> through its SelfDisable.</summary>
    public static ObjectBuilder CloseButton(ObjectBuilder parent, SceneObject window, Vector2 at) =>
        parent.Child("CloseBtn", c => c.At(at).Sprite("button_close", 64, 64)
            .Button(() =>
            {
                GameManager.Instance?.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
                window.Require<SelfDisable>().ActiveDisable();
            })
            .PressLook());

    /// <summary>A teal button with a one-line label child "LabelText" showing text N.</summary>
    public static ObjectBuilder TextButton(ObjectBuilder parent, string name, Vector2 at, int textNum, Action onPress, float width = 220, float height = 80) =>
        parent.Child(name, b => b.At(at)
            .Sprite("button", width, height, setup: s => s.Border = new Vector4(28, 32, 28, 28))
            .Button(onPress)
            .PressLook(pressedSprite: "button_pressed")
            .Child("LabelText", l => l.At(0, 6)
                .Label("", Style.ButtonSize, Style.TextLight, lb => { lb.WrapWidth = width - 40; lb.MaxLines = 1; })
                .With<TextNumLabel>(n => n.textNum = textNum)));
}
