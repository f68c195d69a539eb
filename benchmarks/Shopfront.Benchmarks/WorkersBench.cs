using System.Diagnostics;
using System.Globalization;
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Workers;

namespace Shopfront.Benchmarks;

/// <summary>
/// One headless frame of the store with 100 workers on the site, against the same store with
/// none: each worker without a job walks the home row from one point to the next and asks for
/// a job at each stop, so about two in three are walking at any frame. Time and bytes per frame.
/// </summary>
public static class WorkersBench
{
    public static int Run(string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "shopfront-workersbench-" + Environment.ProcessId);
        try
        {
            var (host, _) = GameBench.StartGame(data);
            var gm = GameManager.Instance!;
            gm.gameInfo.createHumanTimer = 0; // the free-hire countdown has ended, as in a steady game
            var (usNone, bytesNone) = Measure(host);
            for (int i = 0; i < GameManager.HumanSize; i++)
            {
                var r = HumanManager.Stats[i % HumanManager.Stats.Length];
                var h = gm.humanInfoList[i];
                (h.rating, h.level, h.salary, h.maxHp, h.currentHp, h.speed, h.minAbility) = (r.Rating, 1, r.SalaryMin, r.HpMin, r.HpMin, r.Speed, r.PowerMin);
                (h.hat, h.hear) = (i % 17, i % 19);
                gm.humanManager!.LoadHumanObj(i);
            }
            AppRunnerRun(host, 30); // every figure has walked, stopped, asked and walked on
            int walking = gm.humanManager!.HumanSlotList.Count(o => o.Get<HumanAction>()!.state == HumanAction.STATE.일하기_이동);
            var (us, bytes) = Measure(host);
            var (usWalk, bytesWalk) = MeasureAllWalking(host, gm.humanManager);
            Console.WriteLine(F($"store frame headless, median of 7 x 10 s at 1/60 s:"));
            Console.WriteLine(F($"  no workers           {usNone,8:0.00} us  {bytesNone,8:0.0} B/frame"));
            Console.WriteLine(F($"  100 workers          {us,8:0.00} us  {bytes,8:0.0} B/frame  (+{us - usNone:0.00} us, {(us - usNone) / 100:0.000} us a worker; {walking} walking at the end)"));
            Console.WriteLine(F($"  100 workers walking  {usWalk,8:0.00} us  {bytesWalk,8:0.0} B/frame  (+{usWalk - usNone:0.00} us; each sent to the far end of the row before every 1 s round)"));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
        return 0;
    }

    private static void AppRunnerRun(HeadlessHost host, double seconds) =>
        Shopfront.App.AppRunner.RunFor(host, host.Engine.Time.UnscaledNow + seconds);

    private static (double us, double bytes) Measure(HeadlessHost host)
    {
        var us = new List<double>();
        var bytes = new List<double>();
        for (int r = 0; r < 7; r++)
        {
            long f0 = host.Engine.Time.FrameCount;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            AppRunnerRun(host, 10);
            double el = sw.Elapsed.TotalMicroseconds;
            long frames = host.Engine.Time.FrameCount - f0;
            us.Add(el / frames);
            bytes.Add((double)(GC.GetAllocatedBytesForCurrentThread() - b0) / frames);
        }
        return (us.Order().ElementAt(3), bytes.Order().ElementAt(3));
    }

    /// <summary>Rounds of one second in which every figure walks: each is sent to the far end of the home row first.</summary>
    private static (double us, double bytes) MeasureAllWalking(HeadlessHost host, HumanManager roster)
    {
        var us = new List<double>();
        var bytes = new List<double>();
        var figures = roster.HumanSlotList.Select(o => o.Get<HumanAction>()!).ToList();
        for (int r = 0; r < 31; r++)
        {
            foreach (var f in figures)
            {
                float x = f.Object.LocalPosition.X;
                f.targetPos = new System.Numerics.Vector3(x > 85 ? HumanAction.WanderMinX : HumanAction.WanderMaxX, HumanAction.HomeRow.Y, 0);
                f.tempFlag = true;
                f.state = HumanAction.STATE.일하기_이동;
            }
            long f0 = host.Engine.Time.FrameCount;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            AppRunnerRun(host, 1);
            double el = sw.Elapsed.TotalMicroseconds;
            long frames = host.Engine.Time.FrameCount - f0;
            if (r == 0) continue; // the first round warms the walk up
            us.Add(el / frames);
            bytes.Add((double)(GC.GetAllocatedBytesForCurrentThread() - b0) / frames);
        }
        return (us.Order().ElementAt(us.Count / 2), bytes.Order().ElementAt(bytes.Count / 2));
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
