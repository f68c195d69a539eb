using System.Numerics;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.World;

/// <summary>
/// The day clock, the main loop of play. It runs <see cref="GameInfo.dayTime"/> from 0 to 10 in
/// scaled time, paints the sky, and at the start of morning, dusk and evening and at each day
/// change drives the rest of the game: the salary bill at evening, rent at the new day, the
/// guests, the merchant, the quest giver and the workers' sleep. It also owns the next-day button.
/// </summary>
public sealed class DayManager : Component
{
    /// <summary>The phase start due on the next frame; 0 when none is due.</summary>
    public enum STATE
    {
        대기중 = 0,
        아침 = 1,
        저녁보다_빠르게_어두워짐 = 2,
        저녁 = 3,
    }

    // The phase words of currentDayInfo, which other managers compare against (no guests come while it is Evening).
    public const string Morning = "아침";
    public const string Dusk = "저녁보다_빠르게_어두워짐";
    public const string Evening = "저녁";

    /// <summary>Clock units per scaled second: a day of 10 units lasts about 444 s.</summary>
    public const float ClockRate = 0.0225f;
    public const float DayEnd = 10f;
    public const float DuskStart = 5.5f;
    public const float EveningStart = 7f;
    /// <summary>At a load the phase is chosen with this border, not the dusk start.</summary>
    public const float LoadBorder = 6f;
    public const float NextDayShownFrom = 7.11f;
    /// <summary>Where the next-day button sets the clock; the day change follows as the clock passes 10.</summary>
    public const float SkipTo = 9.99f;

    public const float MorningFade = 3f;
    /// <summary>The dusk fade is the morning fade times this (12 s).</summary>
    public const float DuskFadeFactor = 4f;
    /// <summary>The sky element shown by day only (the sun).</summary>
    public const int DayOnlyElement = 8;
    public const int MinSkyElements = 9;

    public const int NextDayText = 203;
    public const int RentText = 209;
    public const int SalaryText = 275;
    public const string DayWord = "Day";
    public const int EveningTutorial = 8;
    public const int NewDayTutorial = 9;
    public const int ButtonSound = 1;
    public const float AmountEffectSeconds = 5f;
    /// <summary>State words the day clock writes to other figures: a guest turning back, a merchant going home, a worker going to sleep or waking.</summary>
    public const int GuestTurnBack = 4;
    public const int MerchantGoHome = 3;
    public const int WorkerGoToSleep = 1;
    public const int WorkerSleepOver = 4;
    /// <summary>Where a day skip puts every shown guest: off the shop floor.</summary>
    public static readonly Vector2 SkipGuestPosition = new(881f, 115.1f);

    public static readonly Color SalaryColor = Style.Coral;
    public static readonly Color RentColor = Color.FromBytes(156, 255, 148);

    public const string DayCoruName = "DayCoru";
    public const string StartSleepName = "StartSleep";
    public const string EndSleepName = "EndSleep";
    public const string HideAmountCall = nameof(Disable_PriceHouseTextAndOneDaySalaryEff);

    public TextData? textData;
    /// <summary>The sky elements; each carries a colour tween from its day colour to its night colour.</summary>
    public List<SceneObject> DayBackGroundList = new();
    public List<SceneObject> tempColorList = new();
    public Sprite? SpriteDayBar;
    public Label? LabelDayCount;
    public SceneObject? NextDayBtn;
    public Label? NextDayBtn_Label;
    public SceneObject? PriceHouseTextAndOneDaySalaryEff;
    public Label? PriceHouseTextAndOneDaySalaryEff_Label;
    /// <summary>The amount effect's backing, fitted to its text each time it shows.</summary>
    public Sprite? PriceHouseTextAndOneDaySalaryEff_Plate;

    /// <summary>True until the first morning start of this run of the scene; the evening start calls no merchant meanwhile.</summary>
    public bool firstFlag = true;
    public STATE state;
    public string currentDayInfo = "";

    // ---- SEAMS: calls into managers still to come. Each is called from one marked place and
    // does nothing while null; a list it would read counts as empty. The manager named on
    // each wires it when it is built; tests put fakes here. ----

    /// <summary>SEAM (franchise map): FranchiseManager.FranchiseDayStateLoot(), repaint the map from the clock.</summary>
    public Action? franchiseDayStateLoot;
    /// <summary>SEAM (merchant): the merchant figures, TradeManager.TradeHumanList.</summary>
    public Func<IReadOnlyList<SceneObject>>? tradeHumanList;
    /// <summary>SEAM (merchant): whether the trade window (pop-up 13, TradePop) is shown; hidden while unbuilt.</summary>
    public Func<bool>? tradePopShown;
    /// <summary>SEAM (merchant): TradePop.ExitTrade().</summary>
    public Action? exitTrade;
    /// <summary>SEAM (merchant): TradeHumanAction.state of a merchant figure.</summary>
    public Action<SceneObject, int>? setTradeHumanState;
    /// <summary>SEAM (merchant): TradeManager.tradeCount = 0, then TradeManager.CallTradeHuman().</summary>
    public Action? callTradeHuman;
    /// <summary>SEAM (merchant): when GameManager.tradePop is set, its setItemFlag = true (the stock is rolled anew).</summary>
    public Action? setTradeItemFlag;
    /// <summary>SEAM (guests): the guest figures, GuestManager.guestList.</summary>
    public Func<IReadOnlyList<SceneObject>>? guestList;
    /// <summary>SEAM (guests): GuestAction.state of a guest figure.</summary>
    public Action<SceneObject, int>? setGuestState;
    /// <summary>SEAM (buying): ItemBuyManager.CompleteBuyItem(), ends the open guest visit.</summary>
    public Action? completeBuyItem;
    /// <summary>SEAM (workers): the worker figures by worker slot, HumanManager.HumanSlotList.</summary>
    public Func<IReadOnlyList<SceneObject>>? humanSlotList;
    /// <summary>SEAM (workers): HumanAction.state of a worker figure.</summary>
    public Action<SceneObject, int>? setHumanState;
    /// <summary>SEAM (quests): QuestManager.SetQuestHuman(), the quest giver comes.</summary>
    public Action? setQuestHuman;
    /// <summary>SEAM (quests): QuestManager.ChkQuestFinish(), the running quest's deadline and completion.</summary>
    public Action? chkQuestFinish;
    /// <summary>
    /// SEAM (houses): CalPlusHp(1) on the house of building slot n (the first entry of
    /// BuildGameSlot.buildObjList of BuildManager.buildObjList[n], its InBuild_1_House).
    /// Called while dayTime still holds the time before the skip.
    /// </summary>
    public Action<int>? calPlusHp;

    // ---- end SEAMS ----

    private static GameManager? Game => GameManager.Instance;

    protected override void OnCreate()
    {
        tempColorList = DayBackGroundList;
    }

    protected override void OnStart()
    {
        var gm = Game;
        textData = gm?.textData;
        if (gm != null)
        {
            gm.dayManager = this;
            SanitizeClock(gm.gameInfo);
        }
        ViewInfo();
        state = STATE.대기중;
        StartRoutine(DayCoruName);
        StartDayChk();
    }

    /// <summary>A saved clock that is not a number or lies outside the day would stall or skip the day; it is brought back into 0..10.</summary>
    public static void SanitizeClock(GameInfo info)
    {
        if (!float.IsFinite(info.dayTime)) info.dayTime = 0f;
        else info.dayTime = Math.Clamp(info.dayTime, 0f, DayEnd);
    }

    /// <summary>The day label ("12Day") and the next-day caption.</summary>
    public void ViewInfo()
    {
        var gm = Game;
        if (LabelDayCount != null && gm != null) LabelDayCount.Text = Format.N0(gm.gameInfo.dayCount) + DayWord;
        if (NextDayBtn_Label != null) WorldScene.FitNextDayCaption(NextDayBtn_Label, Text(NextDayText));
    }

    /// <summary>The load-time phase: morning below 6 with the day sky at once, otherwise evening with the night sky at once.</summary>
    public void StartDayChk()
    {
        float t = Game?.gameInfo.dayTime ?? 0f;
        bool day = t < LoadBorder;
        state = day ? STATE.아침 : STATE.저녁;
        foreach (var e in DayBackGroundList)
        {
            var tween = e.Get<ColorTween>();
            if (tween != null && e.Get<IColorTarget>() != null) TweenControl.SetColor(e, day ? tween.From : tween.To);
        }
        SetDayOnly(day);
    }

    /// <summary>The clock and phase machine: one step per frame for the life of the scene.</summary>
    public IEnumerator<Wait> DayCoru()
    {
        yield return Wait.NextFrame;
        while (true)
        {
            ClockStep(Time.DeltaTime);
            yield return Wait.NextFrame;
        }
    }

    private void ClockStep(float dt)
    {
        var gm = Game;
        if (gm == null) return;
        var info = gm.gameInfo;
        info.dayTime += dt * ClockRate;
        if (SpriteDayBar != null) SpriteDayBar.FillAmount = info.dayTime / DayEnd;
        float t = info.dayTime;
        switch (state)
        {
            case STATE.대기중:
                if (t < DuskStart && currentDayInfo != Morning)
                {
                    franchiseDayStateLoot?.Invoke(); // SEAM: franchise map
                    state = STATE.아침;
                    if (NextDayBtn != null && NextDayBtn.ActiveSelf) NextDayBtn.SetActive(false);
                }
                else if (t >= DuskStart && t < EveningStart && currentDayInfo != Dusk && currentDayInfo != Evening)
                {
                    franchiseDayStateLoot?.Invoke(); // SEAM: franchise map
                    state = STATE.저녁보다_빠르게_어두워짐;
                }
                else if (t >= EveningStart && currentDayInfo != Evening)
                {
                    state = STATE.저녁;
                }
                else if (t >= NextDayShownFrom && NextDayBtn != null && !NextDayBtn.ActiveSelf)
                {
                    NextDayBtn.SetActive(true);
                }
                break;
            case STATE.아침:
                MorningDay();
                state = STATE.대기중;
                currentDayInfo = Morning;
                ChkTradeHumanReturn();
                break;
            case STATE.저녁보다_빠르게_어두워짐:
                DinnerComeDay();
                state = STATE.대기중;
                currentDayInfo = Dusk;
                break;
            case STATE.저녁:
                DinnerDay();
                currentDayInfo = Evening;
                completeBuyItem?.Invoke(); // SEAM: buying
                StartSleepRoutine(StartSleepName);
                state = STATE.대기중;
                break;
        }
        if (info.dayTime > DayEnd) NewDay(gm);
    }

    /// <summary>The day change: the count rises, the accounts start over with rent as income, the quest giver comes and the workers wake.</summary>
    private void NewDay(GameManager gm)
    {
        var info = gm.gameInfo;
        info.dayTime = 0f;
        info.dayCount = Wallet.SaturatingAdd(info.dayCount, 1);
        ViewInfo();
        var accounts = gm.currentInfoPopManager;
        accounts?.ResetCurrentInfo();
        accounts?.CalDaySalaryPrice();
        accounts?.CalAllrentPrice();
        int rent = gm.currentInfo.RentPrice;
        Wallet.AddMoney(info, rent);
        gm.resourceUi?.ViewInfo();
        gm.resourceUi?.MoneyTS();
        PlusMoneyEff(rent);
        setQuestHuman?.Invoke(); // SEAM: quests
        chkQuestFinish?.Invoke(); // SEAM: quests
        StartSleepRoutine(EndSleepName);
        if (!TutorialSeen(gm, NewDayTutorial)) RaiseTutorial(NewDayTutorial);
    }

    private static bool TutorialSeen(GameManager gm, int group) =>
        group < gm.tutorialFlagList.Count && gm.tutorialFlagList[group].flag;

    private static void RaiseTutorial(int group) => Game?.frameSeams.activeTutorial?.Invoke(group);

    public void MorningDay() => TweenDay(Morning);

    public void DinnerComeDay() => TweenDay(Evening);

    /// <summary>The evening start: guests turn back, the salary bill is charged, and the merchant comes (not on the first evening of a run).</summary>
    public void DinnerDay()
    {
        var gm = Game;
        if (gm == null) return;
        var guests = guestList?.Invoke(); // SEAM: guests
        if (guests != null)
            foreach (var g in guests)
                if (g.ActiveInHierarchy) setGuestState?.Invoke(g, GuestTurnBack); // SEAM: guests
        int salary = gm.currentInfo.SalaryPrice;
        Wallet.AddMoney(gm.gameInfo, salary == int.MinValue ? int.MaxValue : -salary);
        gm.resourceUi?.ViewInfo();
        gm.resourceUi?.MoneyTS();
        MinusMoneyEff(salary);
        RaiseTutorial(EveningTutorial);
        if (!firstFlag) callTradeHuman?.Invoke(); // SEAM: merchant
    }

    /// <summary>
    /// The sky tween: swaps each element's day and night colours (so a play runs towards the
    /// phase's colours), sets the fade length, shows or hides the sun, and restarts every tween.
    /// </summary>
    public void TweenDay(string phase)
    {
        bool morning = phase == Morning;
        foreach (var e in tempColorList)
        {
            var tween = e.Get<ColorTween>();
            if (tween == null) continue;
            tween.Swap();
            tween.Duration = morning ? MorningFade : tween.Duration * DuskFadeFactor;
        }
        SetDayOnly(morning);
        if (morning) firstFlag = false;
        foreach (var e in DayBackGroundList) e.Get<ColorTween>()?.Restart();
    }

    private void SetDayOnly(bool shown)
    {
        if (DayOnlyElement < DayBackGroundList.Count) DayBackGroundList[DayOnlyElement].SetActive(shown);
    }

    /// <summary>At morning the merchant goes home: out of the trade window if it is open, otherwise walking off.</summary>
    public void ChkTradeHumanReturn()
    {
        var merchants = tradeHumanList?.Invoke(); // SEAM: merchant
        if (merchants == null) return;
        SceneObject? merchant = null;
        foreach (var m in merchants)
            if (m.ActiveInHierarchy) { merchant = m; break; }
        if (merchant == null) return;
        if (tradePopShown?.Invoke() == true) exitTrade?.Invoke(); // SEAM: merchant
        else setTradeHumanState?.Invoke(merchant, MerchantGoHome); // SEAM: merchant
    }

    /// <summary>
    /// Starts "StartSleep" or "EndSleep", first stopping both: after a day skip the evening's
    /// walk to bed may still be going when the day changes, and it must not put workers back
    /// to bed once the morning has woken them.
    /// </summary>
    public void StartSleepRoutine(string name)
    {
        StopRoutine(StartSleepName);
        StopRoutine(EndSleepName);
        StartRoutine(name);
    }

    public IEnumerator<Wait> StartSleep() => WalkWorkers(WorkerGoToSleep);

    public IEnumerator<Wait> EndSleep() => WalkWorkers(WorkerSleepOver);

    /// <summary>Gives each shown worker figure the state, one after another with a short pause in game time.</summary>
    private IEnumerator<Wait> WalkWorkers(int workerState)
    {
        var workers = humanSlotList?.Invoke(); // SEAM: workers
        if (workers == null) yield break;
        for (int i = 0; i < workers.Count; i++)
        {
            var w = workers[i];
            if (!w.ActiveInHierarchy) continue;
            setHumanState?.Invoke(w, workerState); // SEAM: workers
            yield return Wait.Seconds(Engine.Random.Range(0.2f, 0.4f));
        }
    }

    /// <summary>The next-day button: houses grant their day-skip bonus, guests leave the floor, and the clock jumps to just before the day change.</summary>
    public void NextBtn()
    {
        var gm = Game;
        if (gm == null) return;
        gm.audioManager?.ActiveEffectAudio(ButtonSound);
        var slots = gm.My_BuildInfoList;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].buildNum == 0) calPlusHp?.Invoke(i); // SEAM: houses
        var guests = guestList?.Invoke(); // SEAM: guests
        if (guests != null)
            foreach (var g in guests)
                if (g.ActiveInHierarchy) TweenControl.SetPosition(g, SkipGuestPosition);
        if (gm.gameInfo.dayTime > SkipTo) return;
        gm.gameInfo.dayTime = SkipTo;
        setTradeItemFlag?.Invoke(); // SEAM: merchant
    }

    /// <summary>The salary bill's effect: "Wages -250" in red on the money counter and beside the bar.</summary>
    public void MinusMoneyEff(int price) => AmountEffect(Text(SalaryText) + " -" + Format.N0(price), SalaryColor);

    /// <summary>The rent's effect: "Rent +112" in green.</summary>
    public void PlusMoneyEff(int price) => AmountEffect(Text(RentText) + " +" + Format.N0(price), RentColor);

    private void AmountEffect(string text, Color color)
    {
        Game?.resourceUi?.MoneyEff(text, color);
        if (PriceHouseTextAndOneDaySalaryEff != null)
        {
            PriceHouseTextAndOneDaySalaryEff.SetActive(true);
            if (PriceHouseTextAndOneDaySalaryEff_Label != null)
            {
                PriceHouseTextAndOneDaySalaryEff_Label.Text = text;
                PriceHouseTextAndOneDaySalaryEff_Label.Color = color;
                if (PriceHouseTextAndOneDaySalaryEff_Plate is { } plate)
                {
                    var box = PriceHouseTextAndOneDaySalaryEff_Label.LocalBounds;
                    plate.Size = new Vector2(box.Width, box.Height) + 2 * WorldScene.AmountPlatePad;
                    plate.Object.LocalPosition = box.Center;
                }
            }
        }
        // A second effect within the five seconds keeps the line up for five seconds more.
        CancelCall(HideAmountCall);
        CallLater(HideAmountCall, AmountEffectSeconds);
    }

    public void Disable_PriceHouseTextAndOneDaySalaryEff() => PriceHouseTextAndOneDaySalaryEff?.SetActive(false);

    private string Text(int n) => textData?.Get(n) ?? TextData.Missing(n);
}
