using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Workers;

/// <summary>The checks and payments the three ways of hiring share.</summary>
public static class HumanHiring
{
    public const int OfflineTitleText = 439;
    public const int OfflineText = 440;
    public const int MoneyShortTitleText = 186;
    public const int MoneyShortText = 196;
    public const int GoldShortTitleText = 239;
    public const int GoldShortText = 240;

    private static GameManager? Game => GameManager.Instance;

    /// <summary>The message pop-up over closed pop-ups; with <paramref name="thenList"/>, the worker list again under it.</summary>
    public static void Message(int title, int text, bool thenList = false)
    {
        var pops = Game?.popManager;
        if (pops == null) return;
        pops.ShowMessage(title, text);
        if (thenList) pops.ShowPop(HumanManager.HumanPopNum);
    }

    /// <summary>False (with the no-network message) when the network is unreachable.</summary>
    public static bool ChkNetwork(Engine engine)
    {
        if (engine.Services.Reachability.IsReachable) return true;
        Message(OfflineTitleText, OfflineText);
        return false;
    }

    /// <summary>False (with the full-roster message and the list again) when no worker slot is free.</summary>
    public static bool ChkFreeSlot()
    {
        if (HumanManager.FirstFreeSlot() >= 0) return true;
        HumanManager.ShowFull();
        return false;
    }

    /// <summary>Takes money, redraws the bar and pulses the money.</summary>
    public static void UseMoney(int price)
    {
        var gm = Game;
        if (gm == null) return;
        Wallet.AddMoney(gm.gameInfo, -price);
        gm.resourceUi?.ViewInfo();
        gm.resourceUi?.MoneyTS();
    }

    /// <summary>Takes gold, redraws the bar and pulses the gold.</summary>
    public static void UseGold(int price)
    {
        var gm = Game;
        if (gm == null) return;
        Wallet.AddGold(gm.gameInfo, -price);
        gm.resourceUi?.ViewInfo();
        gm.resourceUi?.GoldTS();
    }

    public static void Click() => Game?.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);

    public static void PopSound() => Game?.audioManager?.ActiveEffectAudio(SoundRegistry.PopOpen);

    public static string Text(int n) => Game?.textData?.Get(n) ?? TextData.Missing(n);
}

/// <summary>
/// One paid hire button of pop-up 19: button 0 costs money, 1 to 3 gold with better odds. Its
/// caption, coloured range and price are drawn once when it starts. A press checks the
/// network, then a free slot, then the price, and only then pays and draws a candidate.
/// </summary>
public sealed class HumanCreateBtn : Component
{
    public static readonly int[] CaptionTexts = [428, 428, 429, 430];
    public static readonly string[] RangeLabels =
    [
        "[ffffff]D[-] [ffffff]~[-][FE9A2E]S[-]",
        "[ffffff]D[-] [ffffff]~[-][FE9A2E]S[-]",
        "[2EFE64]C[-] [ffffff]~[-][FE9A2E]S[-]",
        "[2E64FE]B[-] [ffffff]~[-][FE9A2E]S[-]",
    ];
    public static readonly int[] OddsTables = [0, 0, 1, 2];

    /// <summary>0..3, from the button's order in the grid.</summary>
    public int slotNum;
    /// <summary>Money for button 0, gold for the others.</summary>
    public int needPrice;
    public Label? LabelRatingText;
    public Label? LabelInfo;
    public Label? LabelPrice;
    /// <summary>The currency icon beside the price.</summary>
    public Sprite? SpritePriceIcon;

    public bool PaysMoney => slotNum == 0;

    protected override void OnStart() => ViewInfo();

    /// <summary>The caption, the range and the price; a button numbered above 3 shows three empty labels.</summary>
    public void ViewInfo()
    {
        bool known = slotNum >= 0 && slotNum < CaptionTexts.Length;
        if (LabelRatingText != null) LabelRatingText.Text = known ? HumanHiring.Text(CaptionTexts[slotNum]) : "";
        if (LabelInfo != null) LabelInfo.Text = known ? RangeLabels[slotNum] : "";
        if (LabelPrice != null) LabelPrice.Text = known ? Format.N0(needPrice) : "";
        if (SpritePriceIcon != null) SpritePriceIcon.SpriteName = PaysMoney ? "Money" : "gold";
        CentrePrice();
    }

    /// <summary>Gap between the currency icon and the price.</summary>
    public const float PriceGap = 6f;

    /// <summary>The currency icon and the price (left-aligned after it) as one group centred on the button.</summary>
    private void CentrePrice()
    {
        if (LabelPrice == null || SpritePriceIcon == null) return;
        float icon = SpritePriceIcon.Size.X, width = icon + PriceGap + LabelPrice.LayoutSize.X;
        var iconAt = SpritePriceIcon.Object.LocalPosition;
        var priceAt = LabelPrice.Object.LocalPosition;
        SpritePriceIcon.Object.LocalPosition = new System.Numerics.Vector2(-width / 2 + icon / 2, iconAt.Y);
        LabelPrice.Object.LocalPosition = new System.Numerics.Vector2(-width / 2 + icon + PriceGap, priceAt.Y);
    }

    /// <summary>The press.</summary>
    public void CreateHumanBtn()
    {
        var gm = GameManager.Instance;
        if (gm == null || slotNum < 0 || slotNum >= OddsTables.Length) return;
        HumanHiring.Click();
        if (!HumanHiring.ChkNetwork(Engine)) return;
        if (!MaximumCreateChk())
        {
            HumanManager.ShowFull();
            return;
        }
        if (PaysMoney)
        {
            if (gm.gameInfo.money < needPrice)
            {
                HumanHiring.Message(HumanHiring.MoneyShortTitleText, HumanHiring.MoneyShortText, thenList: true);
                return;
            }
            HumanHiring.UseMoney(needPrice);
        }
        else
        {
            if (gm.gameInfo.gold < needPrice)
            {
                HumanHiring.Message(HumanHiring.GoldShortTitleText, HumanHiring.GoldShortText, thenList: true);
                return;
            }
            HumanHiring.UseGold(needPrice);
        }
        gm.popManager?.ResetPop();
        if (gm.humanManager is { } roster)
        {
            roster.ratingNum = OddsTables[slotNum];
            roster.CreateHuman();
        }
        gm.GameSave();
    }

    /// <summary>True when a worker slot is free.</summary>
    public static bool MaximumCreateChk() => HumanManager.FirstFreeSlot() >= 0;
}

/// <summary>
/// Pop-up 19: the four paid hire buttons, the hire-now for 2 gold during the cooldown, and a
/// close button. The hire-now checks the network and a free slot before it takes the gold, so a
/// hire-now that cannot end in a candidate costs nothing.
/// </summary>
public sealed class HumanGoldNoTimePop : Component
{
    public const int TitleText = 241;
    public const int ExplanationText = 242;
    public const int CloseText = 259;
    public const int HireNowText = 238;
    public const int HireNowPrice = 2;

    public SceneObject? HumanCreateBtn_Grid;
    public List<SceneObject> humanCreateSlotList = new();
    public Label? Labeltitle;
    public Label? LabelExplanation;
    public Label? ButtonNo_Label;
    public Label? ButtonOk_Label;

    protected override void OnCreate()
    {
        humanCreateSlotList = HumanCreateBtn_Grid?.DescendantsWithTag("Slot") ?? new List<SceneObject>();
        for (int i = 0; i < humanCreateSlotList.Count; i++)
            if (humanCreateSlotList[i].Get<HumanCreateBtn>() is { } b) b.slotNum = i;
    }

    protected override void OnShown()
    {
        HumanHiring.PopSound();
        if (Labeltitle != null) Labeltitle.Text = HumanHiring.Text(TitleText);
        if (LabelExplanation != null) LabelExplanation.Text = HumanHiring.Text(ExplanationText);
        if (ButtonNo_Label != null) ButtonNo_Label.Text = HumanHiring.Text(CloseText);
        if (ButtonOk_Label != null) ButtonOk_Label.Text = HumanHiring.Text(HireNowText);
    }

    /// <summary>The hire-now: network and free slot first, then 2 gold, a candidate and a save; the timer runs on.</summary>
    public void ButtonOk()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        HumanHiring.Click();
        if (!HumanHiring.ChkNetwork(Engine)) return;
        if (!HumanHiring.ChkFreeSlot()) return;
        if (gm.gameInfo.gold <= 1)
        {
            HumanHiring.Message(HumanHiring.GoldShortTitleText, HumanHiring.GoldShortText);
            return;
        }
        HumanHiring.UseGold(HireNowPrice);
        gm.popManager?.ResetPop();
        gm.humanManager?.CreateHuman();
        gm.GameSave();
        if (Object.ActiveSelf) Object.SetActive(false);
    }

    public void ButtonNo()
    {
        HumanHiring.Click();
        Object.SetActive(false);
    }
}

/// <summary>
/// The free-hire panel of the worker list: the free-hire button when the cooldown is over, else
/// a waiting button with the seconds left that opens pop-up 19. The countdown "ChkBtnCoru" runs
/// on the roster from the scene's start, so it counts whether or not the list is open.
/// </summary>
public sealed class HumanPop_CreateHumanBtn : Component
{
    public const int TitleText = 236;
    public const int ExplanationText = 237;
    public const int ButtonText = 238;
    public const int GoldWordText = 2;
    public const int GoldCountText = 427;
    public const int SecondsText = 333;
    public const int LeftText = 426;
    /// <summary>The cooldown while the first few candidates are shown.</summary>
    public const int FirstCooldown = 10;
    public const int FirstCandidates = 3;
    public const string ChkBtnCoruName = nameof(ChkBtnCoru);

    /// <summary>The cooldown in seconds after a free hire.</summary>
    public int time = 750;
    public SceneObject? ButtonCreateHuman;
    public SceneObject? ButtonWaiting;
    public Label? LabelTitle;
    public Label? LabelExplanation;
    public Label? ButtonCreateHuman_Label;
    public Label? ButtonWaitingTimerLabel;
    public Label? ButtonWaitingGoldNum;

    private HumanManager? runner;
    private int timerShown = int.MinValue;

    private static GameManager? Game => GameManager.Instance;

    /// <summary>The panel's texts and the first countdown; the roster calls it when the scene starts.</summary>
    public void SetUp(HumanManager roster)
    {
        runner = roster;
        if (LabelTitle != null) LabelTitle.Text = HumanHiring.Text(TitleText);
        if (LabelExplanation != null) LabelExplanation.Text = HumanHiring.Text(ExplanationText);
        if (ButtonCreateHuman_Label != null) ButtonCreateHuman_Label.Text = HumanHiring.Text(ButtonText);
        if (ButtonWaitingGoldNum != null) ButtonWaitingGoldNum.Text = HumanHiring.Text(GoldWordText) + " " + HumanHiring.Text(GoldCountText);
        StartCountdown();
    }

    private void StartCountdown()
    {
        if (runner == null || !runner.IsActive) return;
        runner.StopRoutine(ChkBtnCoruName);
        runner.StartRoutine(ChkBtnCoruName, ChkBtnCoru(), keepWhenHidden: true);
    }

    /// <summary>Once a second of game time: the timer down by one and the waiting label, until the free hire is ready.</summary>
    public IEnumerator<Wait> ChkBtnCoru()
    {
        var info = Game?.gameInfo;
        if (info == null) yield break;
        while (true)
        {
            if (info.createHumanTimer <= 0)
            {
                ButtonCreateHuman?.SetActive(true);
                ButtonWaiting?.SetActive(false);
                yield break;
            }
            WaitingLook(info.createHumanTimer);
            yield return Wait.Seconds(1f);
            info.createHumanTimer--;
            WaitingLook(info.createHumanTimer);
        }
    }

    private void WaitingLook(int timer)
    {
        if (timer != timerShown && ButtonWaitingTimerLabel != null)
        {
            timerShown = timer;
            ButtonWaitingTimerLabel.Text = Format.N0(timer) + HumanHiring.Text(SecondsText) + " " + HumanHiring.Text(LeftText);
        }
        if (timer > 0)
        {
            ButtonCreateHuman?.SetActive(false);
            ButtonWaiting?.SetActive(true);
        }
    }

    /// <summary>The free-hire button: a candidate, then the cooldown (10 s while the first three candidates are shown).</summary>
    public void CrateHumanBtn()
    {
        var gm = Game;
        if (gm == null) return;
        HumanHiring.Click();
        gm.popManager?.ResetPop();
        gm.humanManager?.CreateHuman();
        gm.gameInfo.createHumanTimer = gm.gameInfoSub2.firstHumanCount <= FirstCandidates ? FirstCooldown : time;
        StartCountdown();
    }

    /// <summary>The waiting button: pop-up 19.</summary>
    public void Gold_NoTimer()
    {
        var pops = Game?.popManager;
        if (pops == null) return;
        HumanHiring.Click();
        var pop = pops.Pop(HumanManager.GoldPopNum);
        bool shown = pop?.ActiveSelf == true;
        pops.ResetPop();
        if (!shown) pops.ShowPop(HumanManager.GoldPopNum);
    }
}
