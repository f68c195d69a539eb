using System.Globalization;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Workers;
using Xunit.Abstractions;
using STATE = Shopfront.Workers.HumanAction.STATE;

namespace Shopfront.Tests.Workers;

/// <summary>
/// A fresh game played through the real press path: a free hire and a paid hire, a day and a
/// half of the two workers' lives as a (time, slot, state, x, y) timeline, and a dismissal.
/// </summary>
public class WorkersScenarioTests(ITestOutputHelper output)
{
    private const string Panel = WorkersScene.FreeHirePath;
    private const string Choice = WorkersScene.ChoicePath + "/Pop";
    private const string Gold = WorkersScene.GoldPath + "/Pop";
    private const string Card = WorkersScene.CardPath + "/Pop";

    private readonly List<string> lines = new();

    private void Line(WorkerRun run, string text)
    {
        string s = string.Create(CultureInfo.InvariantCulture, $"{run.Now,8:0.00}s  {text}");
        lines.Add(s);
        output.WriteLine(s);
    }

    private void Hire(WorkerRun run, string how)
    {
        run.Host.Advance(1.6); // the reveal
        var candidate = run.Pops.Pop(HumanManager.ChoicePopNum)!.Require<HumanCreateChoice_Pop>().humanInfo;
        int slot = HumanManager.FirstFreeSlot();
        run.Host.Press(Choice + "/ButtonChoice");
        Line(run, $"{how}: candidate {candidate.rating} (wage {candidate.salary}, HP {candidate.maxHp}, speed {candidate.speed}) accepted into slot {slot}; message \"{run.Message()?.title}\"");
        run.Pops.ResetPop();
    }

    [Fact]
    public void WorkersScenario()
    {
        var run = WorkerRun.Start(seed: 16);
        Line(run, $"fresh game: money {Format.N0(run.Info.money)}, gold {run.Info.gold}, {run.Hired} workers");
        run.Host.Advance(1.2); // the start fade

        run.Host.Press(GameSceneFrame.MainBtnsPath + "/MainBtn1");
        run.Host.Advance(0.3);
        Assert.Equal(run.Text(399), run.Host.Label(WorkersScene.ListPath + "/Pop/HumanNeedLabel"));
        Line(run, $"main button 1: the worker list, \"{run.Text(399)}\"");
        run.Host.Press(Panel + "/ButtonCreateHuman");
        Hire(run, "free hire");
        Assert.InRange(run.Info.createHumanTimer, 8, 10); // ten seconds from the hire, counting since

        run.Host.Press(GameSceneFrame.MainBtnsPath + "/MainBtn1");
        run.Host.Advance(0.3);
        Line(run, $"waiting button: \"{run.Host.Label(Panel + "/ButtonWaiting/ButtonWaitingTimerLabel")}\"");
        run.Host.Press(Panel + "/ButtonWaiting");
        run.Host.Advance(0.3);
        Assert.Equal([HumanManager.GoldPopNum], run.ShownPops());
        run.Host.Press(Gold + "/HumanCreateBtn_Grid/HumanCreateBtn0");
        Hire(run, "paid button 0");
        Assert.Equal(15000 - WorkersScene.NeedPrices[0], run.Info.money);
        Assert.Equal(2, run.Hired);

        // The rooms and jobs windows come later; worker 0 gets a house and a job on the record and chooses again.
        var gm = run.Game;
        WorkerRun.Build(gm, 0, 0, 0);
        WorkerRun.Build(gm, 3, 2, 0);
        gm.buildManager!.ChopLoad();
        gm.buildManager.NumBuildLoad(0);
        gm.buildManager.NumBuildLoad(3);
        var w0 = run.Worker(0);
        (w0.houseNum, w0.jobNum) = (0, 3);
        w0.currentHp = Math.Min(w0.currentHp, 120);
        run.Figure(0).state = STATE.상태없음;
        Line(run, $"worker 0: house on slot 0, job in the kitchen on slot 3, HP {w0.currentHp}; state 0");

        var last = new STATE[2] { (STATE)(-1), (STATE)(-1) };
        var seen = new[] { new List<STATE>(), new List<STATE>() };
        double end = run.Now + 1.5 * Shopfront.World.DayManager.DayEnd / Shopfront.World.DayManager.ClockRate;
        run.Host.FixedStep = 1f / 30f; // the day and a half at 30 frames a second keeps the run short
        while (run.Now < end)
        {
            run.Host.Step();
            for (int s = 0; s < 2; s++)
            {
                var f = run.Figure(s);
                if (f.state == last[s]) continue;
                last[s] = f.state;
                seen[s].Add(f.state);
                // a worker without a job walks and asks over and over: its first round is enough to show
                if (s == 1 && f.state is STATE.상태없음 or STATE.일하기_이동 or STATE.일자리요청 && seen[1].Count(x => x == STATE.일자리요청) > 1) continue;
                var p = f.Object.LocalPosition;
                Line(run, string.Create(CultureInfo.InvariantCulture, $"slot {s}  state {(int)f.state,2} {f.state,-8}  x {p.X,8:0.0}  y {p.Y,7:0.0}  HP {run.Worker(s).currentHp}  day {run.Info.dayCount} clock {run.Info.dayTime:0.00}"));
            }
        }

        // worker 0: works, eats, works again, sleeps at home, wakes and goes back to work
        int work = seen[0].IndexOf(STATE.일하기);
        int eat = seen[0].IndexOf(STATE.밥먹기);
        int sleep = seen[0].IndexOf(STATE.잠자기);
        // the wake (4) may be taken in the frame it is given, so the first choice after the sleep marks it
        int wake = seen[0].FindIndex(sleep + 1, x => x is STATE.잠자기_끝 or STATE.상태없음);
        Assert.True(work >= 0 && eat > work && seen[0].IndexOf(STATE.일하기, eat) > eat, string.Join(",", seen[0]));
        Assert.True(sleep > eat && wake > sleep && seen[0].IndexOf(STATE.일하기, wake) > wake, string.Join(",", seen[0]));
        // worker 1: no job, asks for one; sleeps in a tent where it stops
        Assert.Contains(STATE.일자리요청, seen[1]);
        Assert.Contains(STATE.텐트에서잠자기, seen[1]);
        Assert.DoesNotContain(STATE.일하기, seen[1]);

        run.Host.FixedStep = 1f / 60f;
        run.Host.Press(GameSceneFrame.MainBtnsPath + "/MainBtn1");
        run.Host.Advance(0.3);
        run.Host.Press(WorkersScene.GridPath + "/HumanSlot1/ButtonOther");
        run.Host.Advance(0.3);
        Line(run, $"worker card of slot 1: \"{run.Host.Label(Card + "/LabelStatValue").Replace('\n', ' ')}\"");
        run.Host.Press(Card + "/ButtonGetOut");
        run.Host.Advance(0.3);
        run.Host.Press(WorkersScene.GetOutPath + "/Pop/ButtonOk");
        run.Host.Advance(0.3);
        var rows = run.Pops.Pop(HumanManager.HumanPopNum)!.Require<HumanPop>().ShownRows().ToArray();
        Line(run, $"worker 1 dismissed: the list shows rows [{string.Join(", ", rows)}]; figure 1 shown: {run.Figure(1).Object.ActiveSelf}");
        Assert.Equal([0], rows);
        Assert.False(run.Figure(1).Object.ActiveSelf);
        Assert.Equal([HumanManager.HumanPopNum], run.ShownPops());
    }
}
