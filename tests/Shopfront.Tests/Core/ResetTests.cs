/*
 * Drives the reset pop-up of a real game scene through its whole timeline, with the save file on
 * disk and a scripted cloud upload. Start runs a game in its own temporary folder, adds the pop-up
 * and the upload, sets recognisable values and saves them. The tests then press ResetBtn and move
 * the engine's unscaled clock on with RunUntil, which answers due uploads before each frame. They
 * check the file's bytes, the message and the quit request, and two of them start a second game in
 * the same folder to see what it loads.
 */
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Tests.Core;

/// <summary>An upload that answers as scripted: at once, after some seconds of the test's clock, or never.</summary>
public sealed class ScriptedUpload : IWebFileUpload
{
    public WebUploadResult Answer = WebUploadResult.Stored;
    /// <summary>
    /// Seconds from the upload to its answer. Zero answers inside UploadSaveFile, null leaves the
    /// ticket open so that the pop-up's time-out has to end the wait, and other values are answered
    /// by Tick.
    /// </summary>
    public double? AnswerAfter;
    public List<(WebUploadTicket ticket, byte[] file, double at)> Uploads = new();
    public required Func<double> Clock;
    public required string FilePath;

    /// <summary>
    /// Takes a copy of the file's bytes at the moment of the call, so a later write can't change
    /// what the test compares. The file must exist by then, or the read throws and the test fails.
    /// </summary>
    public WebUploadTicket UploadSaveFile()
    {
        var t = new WebUploadTicket();
        Uploads.Add((t, File.ReadAllBytes(FilePath), Clock()));
        // The ticket is answered before the caller gets it, so the caller must cope with a ticket
        // that is already settled.
        if (AnswerAfter == 0) t.Answer(Answer);
        return t;
    }

    /// <summary>Answers the uploads whose time has come.</summary>
    public void Tick()
    {
        // Entries stay in the list once answered, so a due ticket gets the same answer again on
        // later ticks. A null AnswerAfter fails the pattern and nothing is answered.
        foreach (var (t, _, at) in Uploads)
            if (AnswerAfter is { } d && Clock() - at >= d) t.Answer(Answer);
    }
}

public class ResetTests
{
    private sealed class Fixture
    {
        public required GameRun Run;
        public required ResetGame_Pop Pop;
        public required ScriptedUpload Upload;
        public required string Dir;
        public required List<(int, int)> Messages;

        public string FilePath => Path.Combine(Dir, GameSaveLoad.SaveFileName);

        /// <summary>
        /// A quit is a request noted by the shell service. The headless game can still be stepped
        /// afterwards, so tests read this flag instead of waiting for an exit.
        /// </summary>
        public bool Quit => Run.Engine.Services.Shell.QuitRequested;

        /// <summary>Steps the game until <paramref name="seconds"/> after the confirm, answering uploads as they come due.</summary>
        public void RunUntil(double seconds, double confirmAt)
        {
            // The clock is a sum of frame times, so the small tolerance lets a sum such as
            // 0.9999999 count as 1.0 instead of running one frame too many.
            while (Run.Engine.Time.UnscaledNow - confirmAt < seconds - 1e-6)
            {
                // Answers go out before the frame, so the pop-up can see a due answer in the very
                // frame that follows.
                Upload.Tick();
                Run.Host.Step();
            }
        }
    }

    /// <summary>
    /// Builds the game that is about to be reset. The pop-up and the upload are created in the
    /// scene callback, which runs before GameRun.Start returns, hence the nullable locals that are
    /// filled there and read at the end.
    /// </summary>
    private static Fixture Start(WebUploadResult answer, double? answerAfter)
    {
        var dir = Path.Combine(Path.GetTempPath(), "shopfront-reset-" + Guid.NewGuid().ToString("N"));
        var messages = new List<(int, int)>();
        ResetGame_Pop? pop = null;
        ScriptedUpload? upload = null;
        Engine? engine = null;
        var run = GameRun.Start(realSave: true, dataDirectory: dir, extra: s =>
        {
            engine = s.Engine;
            s.Find("GameManager")!.Require<GameManager>().saveFileMessage = (t, e) => messages.Add((t, e));
            // The clock reads the captured engine when it is called, so the upload and RunUntil
            // measure the same unscaled time.
            upload = new ScriptedUpload { Answer = answer, AnswerAfter = answerAfter, Clock = () => engine!.Time.UnscaledNow, FilePath = Path.Combine(dir, GameSaveLoad.SaveFileName) };
            var root = s.CreateRoot("ResetGame_Pop");
            pop = root.Add(new ResetGame_Pop { upload = upload });
            pop.Labeltitle = root.AddChild("Labeltitle").Add(new Label());
            pop.LabelExplanation = root.AddChild("LabelExplanation").Add(new Label());
            pop.ButtonYes_Label = root.AddChild("ButtonYes_Label").Add(new Label());
            pop.ButtonNo_Label = root.AddChild("ButtonNo_Label").Add(new Label());
            pop.ButtonNo = root.AddChild("ButtonNo");
        });
        var g = run.Game;
        // Values chosen to tell what a reset keeps from what it drops: gold 42, governmentPer 3,
        // coupon 5 and item 7 have to survive, while money, the day counters and the shop level 4
        // have to go.
        g.gameInfo.money = 98765;
        g.gameInfo.gold = 42;
        g.gameInfo.soundFlag = false;
        g.gameInfo.reviewFlag = true;
        g.gameInfo.dayCount = 9;
        g.gameInfo.dayTime = 3.5f;
        g.gameInfo.governmentPer = 3;
        g.couponCodeList[5].useFlag = true;
        g.My_playerItemInfoList[7].lockFlag = true;
        g.chopInfo.level = 4;
        // The old game must be on disk before a test presses the button, because the tests compare
        // the file with it and expect it back from the backup.
        Assert.True(run.SaveNow());
        return new Fixture { Run = run, Pop = pop!, Upload = upload!, Dir = dir, Messages = messages };
    }

    /// <summary>
    /// The upload starts 1 s after the confirm and the end comes at least 1 s after that, so endsAt
    /// is 1 + max(1, delay): an answer after 0.5 s still ends at 2, one after 3 s at 4, one after 5
    /// s at 6. Without an answer the time-out takes the place of the delay.
    /// </summary>
    public static TheoryData<string, WebUploadResult, double?, double, bool> Answers() => new()
    {
        // what, answer, answered after (s of the upload), quit expected at (s after the confirm), quits without a message
        { "stored at once: quits 1 s after the upload", WebUploadResult.Stored, 0, 2, true },
        { "stored after 5 s: waits for it", WebUploadResult.Stored, 5, 6, true },
        { "refused", WebUploadResult.Refused, 0.5, 2, false },
        { "offline", WebUploadResult.Offline, 0, 2, false },
        { "failed after 3 s", WebUploadResult.Failed, 3, 4, false },
        { "never answers: the time-out", WebUploadResult.Stored, null, 1 + ResetGame_Pop.UploadTimeout, false },
    };

    /// <summary>
    /// Walks one reset from the confirm to its end, checking just before and just after each moment
    /// so that both an early and a late step fail.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void TheResetTimeline(string what, WebUploadResult answer, double? after, double endsAt, bool quitsAtOnce)
    {
        var f = Start(answer, after);
        var pop = f.Pop;
        var g = f.Run.Game;
        f.Run.Host.Step();
        Assert.Equal(g.textData!.Get(359), pop.Labeltitle!.Text);
        Assert.Equal(string.Join("\n", new[] { 363, 364, 365 }.Select(g.textData.Get)), pop.LabelExplanation!.Text);

        double t0 = f.Run.Engine.Time.UnscaledNow;
        pop.ResetBtn();

        // 0 s: the file is gone and saves write nothing, silently.
        Assert.False(File.Exists(f.FilePath));
        // False means the save was turned down. The empty message list below shows that the player
        // isn't told of it.
        Assert.False(g.GameSave());
        Assert.False(File.Exists(f.FilePath));
        Assert.Empty(f.Messages);
        Assert.False(pop.ButtonNo!.ActiveSelf);
        // A second press while the reset is running must change nothing; the single upload checked
        // further down proves that it started no second reset.
        pop.ResetBtn();
        f.RunUntil(0.95, t0);
        Assert.False(File.Exists(f.FilePath));

        // 1 s: exactly the reset file, uploaded as written.
        f.RunUntil(1.0, t0);
        var file = SaveFileReader.Open(f.FilePath);
        Assert.Equal(SaveTags.ResetFile, file.Tags);
        var codecs = SaveCodecs.Create();
        var info = file.Read<GameInfo>(SaveTags.GameInfo, codecs);
        // Gold 42 and governmentPer 3 are the fixture's values carried over, while money drops
        // from 98765 to 0, dayCount from 9 to 1, dayTime from 3.5 to 0 and reviewFlag from true to
        // false.
        Assert.Equal((false, false, false, 0f, 1, 0, 10f, 0, 42, 0, 0, 3),
            (info.reviewFlag, info.firstSet, info.soundFlag, info.dayTime, info.dayCount, info.dayEventCount, info.dayEventTimer,
             info.money, info.gold, info.changeItemPriceCount, info.createHumanTimer, info.governmentPer));
        Assert.True(file.LoadList<CouponInfo>(SaveTags.CouponList, codecs)[5].useFlag);
        Assert.True(file.LoadList<PlayerItemInfo>(SaveTags.PlayerItemList, codecs)[7].lockFlag);
        Assert.Single(f.Upload.Uploads);
        Assert.Equal(File.ReadAllBytes(f.FilePath), f.Upload.Uploads[0].file);
        // Saves stay blocked after the reset file is written too. Otherwise the old game, still in
        // memory, would overwrite it before the quit.
        Assert.False(g.GameSave());
        Assert.Equal(SaveTags.ResetFile, SaveFileReader.Open(f.FilePath).Tags);

        // The end: a quit once the cloud has it, else the message, whose OK quits.
        f.RunUntil(endsAt - 0.05, t0);
        // Checked 0.05 s before the expected end: neither the quit nor the message may come early.
        Assert.False(f.Quit, what);
        Assert.NotEqual(ResetState.Message, pop.State);
        f.RunUntil(endsAt + 0.05, t0);
        if (quitsAtOnce)
        {
            Assert.True(f.Quit, what);
            return;
        }
        Assert.False(f.Quit, what);
        Assert.Equal(ResetState.Message, pop.State);
        Assert.Equal((g.textData.Get(689), g.textData.Get(690), g.textData.Get(185)), (pop.Labeltitle.Text, pop.LabelExplanation.Text, pop.ButtonYes_Label!.Text));
        Assert.True(pop.Object.ActiveInHierarchy);
        // The message has to wait for the player, so half a minute without a press must not quit.
        f.Run.Host.Advance(30);
        Assert.False(f.Quit);
        // The same button now works as the OK of the message, because the pop-up's state has moved
        // on to Message.
        pop.ResetBtn();
        Assert.True(f.Quit);
    }

    [Fact]
    public void TheNextStartLoadsTheResetFileAsAFirstGameWithTheKeptValues()
    {
        var f = Start(WebUploadResult.Stored, 0);
        f.Run.Host.Step();
        double t0 = f.Run.Engine.Time.UnscaledNow;
        f.Pop.ResetBtn();
        f.RunUntil(2.1, t0);
        Assert.True(f.Quit);

        // A second game on the same folder stands for the next launch. It shares nothing with the
        // first but the files.
        var next = GameRun.Start(realSave: true, dataDirectory: f.Dir);
        var g = next.Game;
        Assert.Equal((0, 42, false, 1, 0), (g.gameInfo.money, g.gameInfo.gold, g.gameInfo.soundFlag, g.gameInfo.dayCount, g.chopInfo.level));
        Assert.True(g.couponCodeList[5].useFlag);
        Assert.True(g.My_playerItemInfoList[7].lockFlag);
        // The fixture set none of these, so they show that the start also gave the game its
        // opening stock and sell slots.
        Assert.Equal(35, g.My_Inven_Info_List[0].count);
        Assert.True(g.itemSellSlotInfoList[0].lockFlag && g.itemSellSlotInfoList[1].lockFlag);
    }

    /// <summary>
    /// The game stops (a kill, a crash, the window closed) some frames after the confirm and starts
    /// again offline. Before the reset file is written at 1 s the save file is gone and the old game
    /// sits in the backup: it comes back whole, with the message. With the login's empty file in its
    /// place the same holds. Once the reset file is there the reset stands.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(10, false)]
    [InlineData(30, true)]
    [InlineData(59, false)]
    [InlineData(59, true)]
    [InlineData(61, false)]
    [InlineData(120, false)]
    public void AGameStoppedInsideTheResetsSecondStartsAgainAsItWas(int frames, bool loginMadeEmptyFile)
    {
        var f = Start(WebUploadResult.Stored, 0);
        var before = File.ReadAllBytes(f.FilePath);
        f.Pop.ResetBtn();
        // The step count stands for the moment of the stop, and zero frames means right after the
        // confirm.
        f.Run.Host.Step(frames);
        bool resetWritten = File.Exists(f.FilePath);
        // The write falls on the 1 s mark, about 60 frames in: 59 frames are still before it and
        // 61 are past it. The cases leave out 60 itself, where rounding would decide.
        Assert.Equal(frames > 60, resetWritten);
        if (loginMadeEmptyFile) File.WriteAllBytes(f.FilePath, SaveFileFormat.EmptyFile());

        var shown = new List<(int, int)>();
        // The message hook has to be set while the scene is built, since the load and its message
        // come before Start returns.
        var next = GameRun.Start(realSave: true, dataDirectory: f.Dir, reachable: false,
            extra: s => s.Find("GameManager")!.Require<GameManager>().saveFileMessage = (t, e) => shown.Add((t, e)));
        var g = next.Game;
        if (resetWritten)
        {
            Assert.Equal((0, 42, 1), (g.gameInfo.money, g.gameInfo.gold, g.gameInfo.dayCount));
            Assert.Empty(shown);
            return;
        }
        Assert.Equal(SaveLoadOutcome.RestoredFromBackup, next.SaveLoad.LastLoad);
        Assert.Equal((98765, 42, 9, 4), (g.gameInfo.money, g.gameInfo.gold, g.gameInfo.dayCount, g.chopInfo.level));
        Assert.Equal([(GameSaveLoad.DamagedTitleText, GameSaveLoad.RestoredFromBackupText)], shown);
        // The restored file is the backup byte for byte, not the same game written out anew.
        Assert.Equal(before, File.ReadAllBytes(f.FilePath));
    }

    [Fact]
    public void AResetWhoseFileCannotBeWrittenLeavesTheOldGame()
    {
        var f = Start(WebUploadResult.Stored, 0);
        f.Run.Host.Step();
        var before = File.ReadAllBytes(f.FilePath);
        // Throwing from this hook plays a disk that fails as the new file is about to take its
        // place.
        f.Run.SaveLoad.BeforeReplace = _ => throw new IOException("disk full");
        double t0 = f.Run.Engine.Time.UnscaledNow;
        f.Pop.ResetBtn();
        f.RunUntil(1.5, t0);

        // At 1.5 s the reset's write has been tried and has failed. The player's old file must be
        // there unchanged, and nothing may have gone to the cloud.
        Assert.Equal(before, File.ReadAllBytes(f.FilePath));
        Assert.Empty(f.Upload.Uploads);
        Assert.Equal(ResetState.Message, f.Pop.State);
        Assert.Equal(f.Run.Game.textData!.Get(GameSaveLoad.SaveFailedText), f.Pop.LabelExplanation!.Text);
        f.Pop.ResetBtn();
        Assert.True(f.Quit);
    }
}
