using Shopfront.Platform;

namespace Shopfront.Core;

/// <summary>
/// The pop-up list and the back key. Pop-up N is popList[N]: every window tagged "Pop" under
/// Panel_POP, hidden ones included, in hierarchy order (built from <see cref="PopRegistry"/>).
/// The pause window is not a pop-up: closing the pop-ups leaves it as it is.
/// </summary>
public sealed class PopManager : Component
{
    public SceneObject? Panel_POP;
    public SceneObject? Panel_Pause_POP;
    public List<SceneObject> popList = new();

    /// <summary>
    /// Windows outside the pop-up list that stand over it (the no-network panel, the board
    /// window); set by the scene builder. The back key closes the topmost shown one of them,
    /// and only that, before it touches the pop-ups or the pause window.
    /// </summary>
    public List<SceneObject> overWindows = new();

    /// <summary>The table the windows were built from; the list is checked against it at creation.</summary>
    public IReadOnlyList<PopLine> registry = PopRegistry.Lines;

    /// <summary>The frame the back key last acted on, so it acts at most once a frame.</summary>
    private long backFrame = -1;

    private static FrameSeams? Seams => GameManager.Instance?.frameSeams;

    protected override void OnCreate()
    {
        Panel_Pause_POP?.SetActive(false);
        popList = Panel_POP?.DescendantsWithTag(PopRegistry.PopTag) ?? new List<SceneObject>();
        if (PopRegistry.FirstMismatch(popList, registry) is { } mismatch) Engine.Log.Write("팝업 목록 불일치: " + mismatch);
    }

    protected override void OnStart()
    {
        if (GameManager.Instance is { } gm)
        {
            gm.popManager = this;
            gm.offlineMessage = (title, text) => ShowMessage(title, text);
            // A hook set before the start (a test's recorder) is kept.
            gm.saveFileMessage ??= (title, text) => ShowMessage(title, text);
        }
        foreach (var p in popList) p.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Seams?.sickPopOpening?.Invoke() == true) return;
        if (Engine.Ui.BackPressed) DisablePopBtn();
    }

    /// <summary>Closes every pop-up and ends the modes that belong to them.</summary>
    public void ResetPop()
    {
        DisablePop();
        DisableMore();
    }

    /// <summary>Hides every shown pop-up.</summary>
    public void DisablePop()
    {
        foreach (var p in popList)
            if (p.ActiveSelf) p.SetActive(false);
    }

    /// <summary>Ends the sell-slot registration mode and clears the storage class filter.</summary>
    public void DisableMore()
    {
        var seams = Seams;
        seams?.endRegistrationMode?.Invoke();
        seams?.clearStorageFilter?.Invoke();
    }

    /// <summary>Hides the build icon of every building slot.</summary>
    public void DisableBuildIcon()
    {
        var slots = Seams?.buildObjList?.Invoke();
        if (slots == null) return;
        foreach (var slot in slots) slot.Child("BuildIconBtn")?.SetActive(false);
    }

    /// <summary>
    /// The back key: a window standing over the pop-ups closes first, alone; otherwise with any
    /// pop-up shown, close them all; otherwise toggle the pause window. Build icons are hidden
    /// in the last two cases. Runs at most once a frame.
    /// </summary>
    public void DisablePopBtn()
    {
        long frame = Time.FrameCount;
        if (frame == backFrame) return;
        backFrame = frame;
        if (TopOverWindow() is { } over)
        {
            over.SetActive(false);
            return;
        }
        if (AnyPopShown())
        {
            DisablePop();
            DisableMore();
        }
        else if (Panel_Pause_POP != null)
        {
            Panel_Pause_POP.SetActive(!Panel_Pause_POP.ActiveSelf);
        }
        DisableBuildIcon();
    }

    /// <summary>Closes the pop-ups and shows the pause window (the resource bar's pause button).</summary>
    public void ActivePausePop()
    {
        DisablePop();
        DisableMore();
        Panel_Pause_POP?.SetActive(true);
    }

    /// <summary>The shown window of <see cref="overWindows"/> drawn on the highest layer, or null.</summary>
    public SceneObject? TopOverWindow()
    {
        SceneObject? top = null;
        foreach (var w in overWindows)
            if (w.ActiveInHierarchy && (top == null || w.Layer > top.Layer)) top = w;
        return top;
    }

    public bool AnyPopShown()
    {
        foreach (var p in popList)
            if (p.ActiveSelf) return true;
        return false;
    }

    /// <summary>Pop-up N, or null (with a log line) for a number the list lacks.</summary>
    public SceneObject? Pop(int num)
    {
        if (num >= 0 && num < popList.Count) return popList[num];
        Engine.Log.Write($"팝업 번호 없음: {num}");
        return null;
    }

    /// <summary>Shows pop-up N over whatever is open and plays its pop-in from the start.</summary>
    public SceneObject? ShowPop(int num)
    {
        var pop = Pop(num);
        if (pop == null) return null;
        pop.SetActive(true);
        pop.Child(PopRegistry.PopChild)?.Get<ScaleTween>()?.Restart();
        return pop;
    }

    /// <summary>A message to the player: closes the open pop-ups, then shows the message pop-up.</summary>
    public void ShowMessage(string title, string explanation)
    {
        ResetPop();
        ShowMessageOver(title, explanation);
    }

    /// <summary>A message given by text numbers.</summary>
    public void ShowMessage(int titleText, int explanationText) => ShowMessage(Text(titleText), Text(explanationText));

    /// <summary>A message over whatever is open (story gifts, reward grants): no pop-up is closed.</summary>
    public void ShowMessageOver(string title, string explanation)
    {
        ShowPop(PopRegistry.TextPopNum)?.Get<TextPop>()?.ViewInfo(title, explanation);
    }

    public void ShowMessageOver(int titleText, int explanationText) => ShowMessageOver(Text(titleText), Text(explanationText));

    private static string Text(int n) => GameManager.Instance?.textData?.Get(n) ?? TextData.Missing(n);
}
