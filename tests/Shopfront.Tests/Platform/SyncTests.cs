/*
 * Checks how the local save and the web file are kept in step without losing progress on either
 * side. Each test builds a CloudRun with a scripted cloud, sets the local file, the sync record
 * and the web file, starts a transfer, and steps the host until the ticket is answered. The table
 * test runs a download and then a save, because what the download decided also governs what the
 * next upload may replace. Other tests hold transfers open, cut the network or remove the login,
 * and check the order and number of requests.
 */
using System.Text;
using Shopfront.GamePlatform;
using Shopfront.Platform;

namespace Shopfront.Tests.Platform;

/// <summary>
/// What the save after the download must do. Created also requires that no web file stood there
/// before, and Unchanged also requires that the upload was refused.
/// </summary>
public enum CloudEnd { Created, Unchanged, Replaced }

/// <summary>
/// One row of the download decision: what is on this device (local file and the version last seen
/// in the cloud), what the cloud answers, what the download must leave, and what the next save's
/// upload must do to the web file.
/// </summary>
public sealed record SyncRow(
    string Label,
    string? Local,
    string? KnownContent,
    string? CloudFile,
    CloudDownload? Answer,
    DownloadOutcome Outcome,
    bool LocalBecomesCloud,
    CloudEnd End)
{
    /// <summary>
    /// Gives each row a readable name in the test results.
    /// </summary>
    public override string ToString() => Label;
}

public sealed class SyncTests
{
    /// <summary>
    /// The two saves differ in content and so in version, and both contain "gameInfo", which makes
    /// the probe accept them as real saves.
    /// </summary>
    private const string CloudSave = "gameInfo money 900 (cloud)";
    private const string LocalSave = "gameInfo money 500 (local)";

    /// <summary>"none" for a record that saw no web file; null for no record.</summary>
    private static string? KnownOf(string? content) => content is null or SyncRecord.NoFile ? content : CloudVersion.Of(Encoding.UTF8.GetBytes(content));

    /// <summary>
    /// A local save is pending when its version differs from the known one. A null Answer lets the
    /// scripted cloud answer from CloudFile. For example, LocalSave with CloudSave known and
    /// CloudSave in the cloud is kept, since only this device moved on; with an older version
    /// known, both sides moved, so the web file wins and the local save is kept aside. The 5,000
    /// characters of the large file exceed the cloud's limit of 4,096 bytes.
    /// </summary>
    public static TheoryData<SyncRow> Rows => new()
    {
        new("failure keeps a first game from replacing the web file", null, null, CloudSave,
            CloudDownload.Failed(500, "Internal Server Error"), DownloadOutcome.KeptOnFailure, false, CloudEnd.Unchanged),
        new("failure on a device that lost its save keeps the first game from replacing the web file", null, CloudSave, CloudSave,
            CloudDownload.Failed(CloudCodes.Unreachable, "refused"), DownloadOutcome.KeptOnFailure, false, CloudEnd.Unchanged),
        new("failure over a damaged save keeps the first game from replacing the web file", "BAD gameInfo", CloudSave, CloudSave,
            CloudDownload.Failed(CloudCodes.TimedOut, "timed out"), DownloadOutcome.KeptOnFailure, false, CloudEnd.Unchanged),
        new("time-out keeps the local file", LocalSave, CloudSave, CloudSave,
            CloudDownload.Failed(CloudCodes.TimedOut, "timed out"), DownloadOutcome.KeptOnFailure, false, CloudEnd.Replaced),
        new("over the cap is kept out", LocalSave, LocalSave, "gameInfo " + new string('x', 5000),
            null, DownloadOutcome.KeptUnusable, false, CloudEnd.Unchanged),
        new("unreadable web file is kept out and never overwritten", LocalSave, LocalSave, "BAD gameInfo",
            null, DownloadOutcome.KeptUnusable, false, CloudEnd.Unchanged),
        new("web file without gameInfo is kept out, then replaced", LocalSave, null, "empty",
            null, DownloadOutcome.KeptUnusable, false, CloudEnd.Replaced),
        new("no web file: the next save creates it", LocalSave, null, null,
            null, DownloadOutcome.NoWebFile, false, CloudEnd.Created),
        new("fresh device takes the web file", null, null, CloudSave,
            null, DownloadOutcome.Replaced, true, CloudEnd.Replaced),
        new("local not pending takes the newer web file", "gameInfo money 100 (old)", "gameInfo money 100 (old)", CloudSave,
            null, DownloadOutcome.Replaced, true, CloudEnd.Replaced),
        new("local empty login file takes the web file", "empty", null, CloudSave,
            null, DownloadOutcome.Replaced, true, CloudEnd.Replaced),
        new("pending over the known version stays", LocalSave, CloudSave, CloudSave,
            null, DownloadOutcome.KeptNewer, false, CloudEnd.Replaced),
        new("pending over another version gives way, kept aside", LocalSave, "gameInfo money 100 (old)", CloudSave,
            null, DownloadOutcome.ReplacedKeptAside, true, CloudEnd.Replaced),
        new("pending with no record gives way, kept aside", LocalSave, null, CloudSave,
            null, DownloadOutcome.ReplacedKeptAside, true, CloudEnd.Replaced),
        new("identical files agree", CloudSave, null, CloudSave,
            null, DownloadOutcome.Same, true, CloudEnd.Replaced),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Download_then_save_follows_the_table(SyncRow row)
    {
        using var run = new CloudRun();
        if (row.Local != null) File.WriteAllText(run.SavePath, row.Local);
        // The record names its store and a hash of the file name beside the version, so both are
        // taken from this run to make it apply here.
        if (KnownOf(row.KnownContent) is { } known)
            new SyncRecord { known = known, backend = run.Cloud.Identity, nameHash = SyncRecord.HashName(run.Manager.SetFileName()) }.Save(run.Folder);
        run.Cloud.File = row.CloudFile == null ? null : Encoding.UTF8.GetBytes(row.CloudFile);
        run.Cloud.NextDownload = row.Answer;
        // Compared as bytes later, so a file that must be kept may not even be rewritten with a
        // different encoding.
        var localBefore = File.Exists(run.SavePath) ? File.ReadAllBytes(run.SavePath) : null;

        DownloadTicket? done = null;
        run.Manager.StartDownload(t => done = t);
        run.Host.StepUntil(() => done != null, 5);

        // The flag is set for each outcome, failures included, so whatever waits for the load can
        // go on.
        Assert.True(run.Manager.watingLoad);
        Assert.Equal(row.Outcome, done!.Outcome);
        if (row.LocalBecomesCloud) Assert.Equal(row.CloudFile, run.Local);
        else if (localBefore != null) Assert.Equal(localBefore, File.ReadAllBytes(run.SavePath));
        else Assert.Equal("empty", run.Local); // the login's empty file
        // A save that gives way is copied under this name pattern; any other outcome must leave no
        // such copy.
        var aside = Directory.GetFiles(run.Folder, NetworkManager.SaveFileName + ".local-*");
        if (row.Outcome == DownloadOutcome.ReplacedKeptAside)
            Assert.Equal(row.Local, File.ReadAllText(Assert.Single(aside)));
        else Assert.Empty(aside);

        // Taken after the download and before the save, so the Unchanged case compares against
        // what the upload found.
        var cloudBefore = run.Cloud.File;
        const string next = "gameInfo money 1234 (next save)";
        run.Save(next);
        // Waits for both the transfer and the routine that started it; the outcome is settled only
        // when neither is running.
        run.Host.StepUntil(() => !run.Manager.IsBusy && !run.Manager.IsRoutineRunning("WebFileUpload"), 5);
        switch (row.End)
        {
            case CloudEnd.Created:
                Assert.Null(cloudBefore);
                Assert.Equal(next, Encoding.UTF8.GetString(run.Cloud.File!));
                break;
            case CloudEnd.Unchanged:
                Assert.Equal(cloudBefore, run.Cloud.File);
                // An unchanged file alone could also mean that no upload was tried; the refusal
                // shows that the save reached that decision.
                Assert.Equal(UploadOutcome.Refused, run.Manager.LastUpload!.Outcome);
                break;
            case CloudEnd.Replaced:
                Assert.Equal(next, Encoding.UTF8.GetString(run.Cloud.File!));
                break;
        }
    }

    [Fact]
    public void Three_saves_during_a_hung_upload_send_one_more_upload_of_the_newest_file()
    {
        using var run = new CloudRun();
        // Must be set before the first save, or the cloud would answer that upload at once.
        run.Cloud.HoldUploads = true;
        run.Save("gameInfo save 1");
        // Lets the first upload start, so the later saves meet one already in flight.
        run.Host.Step(3);
        run.Save("gameInfo save 2");
        run.Host.Step(2);
        run.Save("gameInfo save 3");
        run.Save("gameInfo save 4");
        run.Host.Advance(20);
        // Twenty seconds pass with four saves made, yet only the held upload has been sent.
        Assert.Single(run.Cloud.Uploads);

        run.Cloud.Release();
        run.Host.StepUntil(() => !run.Manager.IsBusy && !run.Manager.IsRoutineRunning("WebFileUpload"), 5);

        Assert.Equal(2, run.Cloud.Uploads.Count);
        // No version to replace means the upload expects that no web file exists.
        Assert.Null(run.Cloud.Uploads[0].replaces);
        // The second upload names the version the first one stored. It could not have been
        // prepared while the first was still open, and the cloud would refuse any other version.
        Assert.Equal(CloudVersion.Of(Encoding.UTF8.GetBytes("gameInfo save 1")), run.Cloud.Uploads[1].replaces);
        Assert.Equal("gameInfo save 4", Encoding.UTF8.GetString(run.Cloud.File!));
        Assert.Equal(run.Local, Encoding.UTF8.GetString(run.Cloud.File!));
        Assert.Equal(UploadOutcome.Stored, run.Manager.LastUpload!.Outcome);
        var record = SyncRecord.Load(run.Folder);
        // After the last upload the record holds the version now in the cloud and nothing is
        // pending, which is what lets the next request skip the transfer.
        Assert.Equal(CloudVersion.Of(run.Cloud.File!), record.known);
        Assert.False(record.pending);

        // Nothing changed since: a further save of the same file sends nothing.
        run.Manager.StartRoutine("WebFileUpload");
        run.Host.Step(2);
        Assert.Equal(2, run.Cloud.Uploads.Count);
        Assert.Equal(UploadOutcome.AlreadyStored, run.Manager.LastUpload!.Outcome);
    }

    [Fact]
    public void A_download_asked_for_during_an_upload_waits_for_it()
    {
        using var run = new CloudRun();
        run.Cloud.HoldUploads = true;
        run.Save("gameInfo one");
        run.Host.Step();
        var download = run.Manager.RequestDownload();
        run.Host.Step(5);
        // The download is requested but not sent while the upload is unanswered; an early one
        // would have found no web file.
        Assert.Equal(0, run.Cloud.Downloads);
        run.Cloud.Release();
        run.Host.StepUntil(() => download.IsAnswered, 5);
        Assert.Equal(1, run.Cloud.Downloads);
        // The finished upload has just stored the local file, so both sides are equal.
        Assert.Equal(DownloadOutcome.Same, download.Outcome);
    }

    /// <summary>
    /// One condition fails in each row: no id, no password, no network.
    /// </summary>
    [Theory]
    [InlineData("", "0123456789abcdef0123456789abcdef", true)]
    [InlineData("tester", "", true)]
    [InlineData("tester", "0123456789abcdef0123456789abcdef", false)]
    public void No_transfer_without_a_login_or_a_network(string id, string password, bool online)
    {
        using var run = new CloudRun(id: id, password: password);
        run.Network.IsReachable = online;
        run.Cloud.File = Encoding.UTF8.GetBytes(CloudSave);
        File.WriteAllText(run.SavePath, LocalSave);

        DownloadTicket? done = null;
        run.Manager.StartDownload(t => done = t);
        run.Save("gameInfo offline save");
        run.Host.Step(3);

        // The download is still answered, so a caller waiting on the ticket is not left hanging.
        Assert.Equal(DownloadOutcome.KeptOnFailure, done!.Outcome);
        Assert.True(run.Manager.watingLoad);
        Assert.Equal(0, run.Manager.TransfersStarted);
        Assert.Equal("gameInfo offline save", run.Local);
        // Without a login the upload reports that there is nothing to upload, even with the
        // network up; Offline is kept for a missing network.
        Assert.Equal(online ? UploadOutcome.NothingToUpload : UploadOutcome.Offline, run.Manager.LastUpload!.Outcome);

        // Back online with a login, the offline save counts as newer than a web file it never saw.
        if (!online)
        {
            run.Network.IsReachable = true;
            var again = run.Manager.StartDownload();
            run.Host.StepUntil(() => again.IsAnswered, 5);
            // No web file was ever seen here, so the local save counts as pending with no known
            // version, and it is kept aside when the web file takes its place.
            Assert.Equal(DownloadOutcome.ReplacedKeptAside, again.Outcome);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_login_and_an_upload_never_read_a_local_file_past_the_size_limit(bool endlessDevice)
    {
        if (endlessDevice && OperatingSystem.IsWindows()) return;
        using var run = new CloudRun();
        // The device reports a length of 0 yet never ends, so checking the length first would not
        // be enough: the read itself has to stop at the limit.
        if (endlessDevice) File.CreateSymbolicLink(run.SavePath, "/dev/zero");
        else File.WriteAllText(run.SavePath, "gameInfo" + new string('x', (int)SaveFile.MaxBytes));
        // The offline login looks at the local file too, so this path is tried before the upload.
        run.Network.IsReachable = false;
        var offline = run.Manager.StartDownload();
        run.Host.Step();
        Assert.Equal(DownloadOutcome.KeptOnFailure, offline.Outcome);

        run.Network.IsReachable = true;
        var upload = run.Manager.RequestUpload();
        run.Host.StepUntil(() => upload.IsAnswered, 5);
        // An oversized file is treated as if there were none, and no request goes out.
        Assert.Equal(UploadOutcome.NothingToUpload, upload.Outcome);
        Assert.Empty(run.Cloud.Uploads);
    }

    [Fact]
    public void An_offline_login_on_a_device_that_lost_its_save_never_lets_the_first_game_replace_the_web_file()
    {
        using var run = new CloudRun();
        run.Cloud.File = Encoding.UTF8.GetBytes(CloudSave);
        // The record knows exactly the version in the cloud while the local save is gone. An
        // upload naming that version would be accepted, so the failed login has to change what the
        // next upload may replace.
        new SyncRecord { known = KnownOf(CloudSave)!, backend = run.Cloud.Identity, nameHash = SyncRecord.HashName(run.Manager.SetFileName()) }.Save(run.Folder);
        run.Network.IsReachable = false;
        var done = run.Manager.StartDownload();
        run.Host.Step();
        Assert.Equal(DownloadOutcome.KeptOnFailure, done.Outcome);

        run.Network.IsReachable = true;
        run.Save("gameInfo first game");
        run.Host.StepUntil(() => run.Manager.LastUpload != null, 5);

        // The first game stays on this device only, and the web file keeps the older progress.
        Assert.Equal(UploadOutcome.Refused, run.Manager.LastUpload!.Outcome);
        Assert.Equal(CloudSave, Encoding.UTF8.GetString(run.Cloud.File));

        // The next online login brings the progress back and keeps the first game aside.
        var again = run.Manager.StartDownload();
        run.Host.StepUntil(() => again.IsAnswered, 5);
        // The first game was never stored in the cloud, so it counts as pending and is set aside,
        // not dropped.
        Assert.Equal(DownloadOutcome.ReplacedKeptAside, again.Outcome);
        Assert.Equal(CloudSave, run.Local);
    }

    [Fact]
    public void Logs_and_the_sync_record_never_hold_the_name_or_id()
    {
        using var run = new CloudRun(id: "secretuser", password: "feedfacefeedfacefeedfacefeedface");
        // A server error makes the run pass through the failure messages as well as the upload
        // that follows.
        run.Cloud.NextDownload = CloudDownload.Failed(500, "oops");
        var t = run.Manager.StartDownload();
        run.Host.StepUntil(() => t.IsAnswered, 5);
        run.Save("gameInfo x");
        run.Host.StepUntil(() => run.Manager.LastUpload != null, 5);
        // The record on disk is checked together with the log lines, since both outlive the login.
        var texts = run.Log.Lines.Append(File.ReadAllText(Path.Combine(run.Folder, SyncRecord.FileName)));
        foreach (var line in texts)
        {
            Assert.DoesNotContain("secretuser", line);
            // Only the first part of the id is searched for, so a shortened id would be caught
            // too.
            Assert.DoesNotContain("feedface", line);
        }
        // An empty log would pass the loop without proving anything about it.
        Assert.NotEmpty(run.Log.Lines);
    }

    /// <summary>
    /// D1 starts an upload and D3 a download, each only with developer keys on and no input field
    /// focused.
    /// </summary>
    [Theory]
    [InlineData(true, false, Key.D1, 1, 0)]
    [InlineData(true, false, Key.D3, 0, 1)]
    [InlineData(true, true, Key.D1, 0, 0)]
    [InlineData(true, true, Key.D3, 0, 0)]
    [InlineData(false, false, Key.D1, 0, 0)]
    [InlineData(false, false, Key.D3, 0, 0)]
    public void Developer_keys_need_dev_mode_and_no_focused_field(bool dev, bool focused, Key key, int uploads, int downloads)
    {
        using var run = new CloudRun();
        run.Host.Engine.GamePlatform().DevKeys = dev;
        // Gives the upload key something to send; without a local save the count would stay 0 for
        // another reason.
        File.WriteAllText(run.SavePath, LocalSave);
        // The field exists in each row, so only the focus differs between the rows.
        var field = run.Host.Scene!.Build("Field", o => o.InputField(200, 60)).Get<InputField>()!;
        run.Host.Step();
        if (focused) run.Host.Engine.Ui.Focus(field);
        // The extra frames give a started transfer time to reach the cloud, so a count of 0 means
        // that none was asked for.
        run.Host.PressKey(key).Step(3);
        Assert.Equal(uploads, run.Cloud.Uploads.Count);
        Assert.Equal(downloads, run.Cloud.Downloads);
    }
}
