using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>
/// The five main buttons, their main pop-ups (storage, workers, build menu, research, supply
/// shop) and the highlights that call the player to the worker list when a free hire is ready
/// and to the supply shop when the free reward is.
/// </summary>
public sealed class UiManager : Component
{
    public const string SlotTag = "Slot";
    public const int WorkersHighlight = 1;
    public const int SupplyHighlight = 4;
    public const float HighlightPeriod = 2f;

    public SceneObject? MainBtns;
    public SceneObject? MainBtnEffs;
    public List<MainPopBtnSlot> mainBtnList = new();
    public List<SceneObject> mainbtnEffList = new();
    /// <summary>Main pop-up N; set by the scene builder.</summary>
    public List<SceneObject> mainPopList = new();

    private static GameManager? Game => GameManager.Instance;

    protected override void OnCreate()
    {
        mainBtnList.Clear();
        if (MainBtns != null)
        {
            foreach (var o in MainBtns.DescendantsWithTag(SlotTag))
            {
                var slot = o.Get<MainPopBtnSlot>();
                if (slot == null) continue;
                slot.slotNum = mainBtnList.Count;
                mainBtnList.Add(slot);
            }
        }
        mainbtnEffList = MainBtnEffs?.DescendantsWithTag(SlotTag) ?? new List<SceneObject>();
        foreach (var e in mainbtnEffList) e.SetActive(false);
    }

    protected override void OnStart()
    {
        if (Game is { } gm) gm.uiManager = this;
        StartRoutine(nameof(MainBtnEffCoru));
    }

    /// <summary>Opens main pop-up N, or closes it when it is open.</summary>
    public void ActiveMainPop(int num)
    {
        var gm = Game;
        var pops = gm?.popManager;
        if (num < 0 || num >= mainPopList.Count)
        {
            Engine.Log.Write($"메인 팝업 번호 없음: {num}");
            return;
        }
        var window = mainPopList[num];
        if (window.ActiveSelf)
        {
            window.SetActive(false);
        }
        else
        {
            pops?.DisablePop();
            pops?.DisableMore();
            window.SetActive(true);
            window.Child(PopRegistry.PopChild)?.Get<ScaleTween>()?.Restart();
        }

        var seams = gm?.frameSeams;
        if (num == 0)
        {
            seams?.clearStorageFilter?.Invoke();
            seams?.setStoragePop?.Invoke();
        }
        else if (num == 1 && pops != null && pops.popList.Count > 3 && pops.popList[3].ActiveSelf)
        {
            seams?.setHumanSlot?.Invoke();
        }
        if (num <= 4) seams?.activeTutorial?.Invoke(num + 1);
        pops?.DisableBuildIcon();
    }

    /// <summary>Every 2 s for the life of the scene: the free-hire and free-reward highlights.</summary>
    public IEnumerator<Wait> MainBtnEffCoru()
    {
        while (true)
        {
            yield return Wait.Seconds(HighlightPeriod);
            ChkHumanTIme();
            ChkRewordAdTime();
        }
    }

    /// <summary>The workers highlight shows exactly while a free hire is ready.</summary>
    public void ChkHumanTIme()
    {
        if (Game is { } gm && WorkersHighlight < mainbtnEffList.Count)
            mainbtnEffList[WorkersHighlight].SetActive(gm.gameInfo.createHumanTimer <= 0);
    }

    /// <summary>The supply shop highlight shows exactly while the free reward is ready; hidden while there is no supply manager.</summary>
    public void ChkRewordAdTime()
    {
        if (SupplyHighlight >= mainbtnEffList.Count) return;
        var timer = Game?.frameSeams.currentAdTimer;
        mainbtnEffList[SupplyHighlight].SetActive(timer != null && timer() <= 0);
    }
}

/// <summary>One main button: its child "LabelText" shows the title of its main pop-up, and a press toggles it.</summary>
public sealed class MainPopBtnSlot : Component
{
    /// <summary>Its main pop-up; given by UiManager in hierarchy order.</summary>
    public int slotNum;
    public TextData? textData;

    protected override void OnShown()
    {
        textData ??= GameManager.Instance?.textData;
        var label = Object.Child("LabelText")?.Get<Label>();
        int n = PopRegistry.MainTitleText + slotNum;
        if (label != null) label.Text = textData?.Get(n) ?? TextData.Missing(n);
    }

    /// <summary>The press: the click, the button's bounce, then the toggle.</summary>
    public void ActiveMainPop()
    {
        var gm = GameManager.Instance;
        gm?.audioManager?.ActiveEffectAudio(SoundRegistry.ButtonPress);
        Get<ScaleTween>()?.Restart();
        gm?.uiManager?.ActiveMainPop(slotNum);
    }
}
