/*
 * Drives the headless game scene through the back key, the pause button and the five main buttons,
 * and checks which windows are open afterwards. Each test starts its own FrameRun, acts through
 * the host or the PopManager, then reads the shown pop-ups, the pause window and the sounds. Side
 * effects on other managers are seen through the fields that the FrameRun hooks write: a value
 * that has moved from its starting one proves that the hook ran. Where the covering of one window
 * by another matters, the press is made at a point and a blocked press is expected to throw.
 */
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Tests.Frame;

public class BackKeyAndMainButtonTests
{
    /// <summary>
    /// One press goes to the pop-ups before the pause window: in the third row message 14 closes
    /// and the pause window stays shown. With no pop-up open the press toggles the pause window,
    /// and while the sick-visitor pop-up is opening it does nothing at all.
    /// </summary>
    [Theory]
    [InlineData("no pop-up, pause hidden", false, false, false, true)]
    [InlineData("no pop-up, pause shown", false, true, false, false)]
    [InlineData("pop-up 14 and pause shown", true, true, false, true)]
    [InlineData("sick-visitor pop-up opening", true, false, true, false)]
    public void BackKey(string situation, bool messageOpen, bool pauseShown, bool sickOpening, bool pauseAfter)
    {
        var run = FrameRun.Start();
        if (pauseShown) run.Host.Get(GameSceneFrame.PausePath).SetActive(true);
        if (messageOpen) run.Pops.ShowPop(14);
        // The icons are switched on by hand so that the press has something to hide. If they are
        // still shown afterwards, the press was ignored.
        foreach (var s in run.buildSlots) s.Child("BuildIconBtn")!.SetActive(true);
        run.sickOpening = sickOpening;

        run.PressBack();

        bool acted = !sickOpening;
        Assert.True(pauseAfter == run.PauseShown, situation);
        // Message 14 survives only in the last row, where it was open and the press was ignored.
        // In the other rows the list is empty, either because the press closed the message or
        // because none was open.
        Assert.Equal(acted || !messageOpen ? [] : new[] { 14 }, run.ShownPops());
        Assert.Equal(!acted, run.BuildIconsShown);
        // Closing pop-ups also ends the registration mode and the storage filter; toggling the pause window does not.
        bool closed = acted && messageOpen;
        // FrameRun starts these fields at true and 3, and the hooks write false and -1, so the
        // pair tells whether both hooks ran.
        Assert.Equal((!closed, closed ? -1 : 3), (run.itemChkFlag, run.srcItemNum));
    }

    /// <summary>The no-network panel and the board window stand over the pop-ups: the back key closes the topmost of them and nothing else.</summary>
    [Theory]
    [InlineData("network panel alone", true, false, false, false, "board:False pops:[] pause:False")]
    [InlineData("board over the message", false, true, true, false, "board:False pops:[14] pause:False")]
    [InlineData("board over the pause window", false, true, false, true, "board:False pops:[] pause:True")]
    [InlineData("network panel over the board", true, true, false, false, "board:True pops:[] pause:False")]
    public void BackKeyClosesOnlyTheWindowOnTop(string situation, bool network, bool board, bool messageOpen, bool pauseShown, string after)
    {
        var run = FrameRun.Start();
        var panel = run.Host.Get(GameScene2.NetworkPanelPath);
        var boardWindow = run.Host.Get("Ui/" + BoardWindow.ObjectName);
        if (pauseShown) run.Host.Get(GameSceneFrame.PausePath).SetActive(true);
        if (messageOpen) run.Pops.ShowPop(14);
        // Both windows are set either way, so a row does not depend on how the scene left them.
        panel.SetActive(network);
        boardWindow.SetActive(board);

        run.PressBack();

        // This holds for every row: the key closes the panel where it was open and must not open
        // it where it was closed.
        Assert.False(panel.ActiveSelf, situation);
        Assert.Equal(after, $"board:{boardWindow.ActiveSelf} pops:[{string.Join(",", run.ShownPops())}] pause:{run.PauseShown}");
    }

    [Fact]
    public void BackKeyActsOnceAFrame()
    {
        var run = FrameRun.Start();
        run.Host.Step();
        // The first call shows the pause window. The second falls in the same frame and must be
        // ignored, or it would toggle the window off again before the check. After the next step a
        // call counts again and hides it.
        run.Pops.DisablePopBtn();
        run.Pops.DisablePopBtn();
        Assert.True(run.PauseShown);
        run.Host.Step();
        run.Pops.DisablePopBtn();
        Assert.False(run.PauseShown);
    }

    [Fact]
    public void PauseButtonClosesWindowsAndShowsPause()
    {
        var run = FrameRun.Start();
        // A window is opened first, so the empty list below shows that the pause button closed it.
        run.Host.Press(run.MainBtn(0));
        run.Host.Press(GameSceneFrame.ResourceUiPath + "/PauseBtn");
        Assert.Empty(run.ShownPops());
        Assert.True(run.PauseShown);
        Assert.Equal("Paused", run.Host.Label(GameSceneFrame.PausePath + "/Pop/Title"));
        run.Host.Press(GameSceneFrame.PausePath + "/Pop/CloseBtn");
        Assert.False(run.PauseShown);
    }

    [Fact]
    public void MainButtonTwiceOpensAndClosesItsWindow()
    {
        var run = FrameRun.Start();
        // Sounds played while the scene started are dropped, so the history holds only those of
        // the presses.
        run.Audio.History.Clear();
        run.Host.Press(run.MainBtn(0));
        Assert.Equal([2], run.ShownPops());
        // The closing sound comes first even though no window was open, because a main button
        // closes the windows before it opens its own.
        Assert.Equal(["effect_01", "effect_00"], run.Audio.History);
        run.Host.Press(run.MainBtn(0));
        Assert.Empty(run.ShownPops());
        Assert.Equal("effect_01", run.Audio.History[^1]);
        // The storage is rebuilt on the closing press as well as on the opening one, and the
        // tutorial group is raised by both.
        Assert.Equal(2, run.storageRebuilds);
        Assert.Equal([1, 1], run.tutorialGroups);
    }

    [Fact]
    public void AnotherMainButtonLeavesOnlyItsWindow()
    {
        var run = FrameRun.Start();
        run.Host.Press(run.MainBtn(0));
        // A new value is put in after the first press, so the -1 below can only come from the
        // second.
        run.srcItemNum = 7;
        run.Host.Press(run.MainBtn(1));
        Assert.Equal([3], run.ShownPops());
        Assert.Equal((-1, 1), (run.srcItemNum, run.humanSlotRebuilds));
        // Closing the worker list does not rebuild it.
        run.Host.Press(run.MainBtn(1));
        Assert.Equal(1, run.humanSlotRebuilds);
    }

    [Fact]
    public void EveryMainButtonRaisesItsTutorialGroupAndOpensItsTitledWindow()
    {
        var run = FrameRun.Start();
        string[] titles = ["Storage", "Workers", "Build", "Research", "Supply Shop"];
        // No window is closed between the rounds, so each press must also put away the window of
        // the round before.
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(titles[i], run.Host.Label(run.MainBtn(i) + "/LabelText"));
            run.Host.Press(run.MainBtn(i));
            Assert.Equal([PopRegistry.MainPops[i]], run.ShownPops());
            Assert.Equal(titles[i], run.Host.Label(run.Pop(PopRegistry.MainPops[i]).Path + "/Pop/Title"));
        }
        Assert.Equal([1, 2, 3, 4, 5], run.tutorialGroups);
        Assert.False(run.BuildIconsShown);
    }

    [Fact]
    public void MainWindowsLeaveTheRowAndBarFreeWhileOtherWindowsBlockThem()
    {
        var run = FrameRun.Start();
        run.Host.Press(run.MainBtn(4));
        // The pop-in takes 0.2 seconds, so 0.3 lets the window reach its full size before points
        // are pressed.
        run.Host.Advance(0.3);
        // With a main pop-up open, the row and the bar still take presses.
        run.Host.PressPoint(run.MainBtn(2));
        run.Host.PressPoint(GameSceneFrame.ResourceUiPath + "/PauseBtn");

        run.Pops.ShowPop(20);
        // PressPoint throws when something else lies over the point, so the presses above pass
        // simply by returning.
        var ex = Assert.Throws<InvalidOperationException>(() => run.Host.PressPoint(run.MainBtn(2)));
        Assert.Contains("covered", ex.Message);

        run.Pops.ResetPop();
        run.Host.Get(GameSceneFrame.PausePath).SetActive(true);
        Assert.Throws<InvalidOperationException>(() => run.Host.PressPoint(run.MainBtn(2)));
    }
}
