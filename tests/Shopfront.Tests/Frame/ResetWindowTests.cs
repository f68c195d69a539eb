/*
 * Follows the reset pop-up and the damaged-save messages with real save files in a temporary
 * directory. The reset test goes from the pause window through cancel, then through confirm and a
 * failed upload to the request to quit, checking the ResetState along the way. The damage test
 * uses two runs on one directory: the first writes the save, the test spoils it, and the second
 * meets it while loading.
 */
using Shopfront.Core;
using Shopfront.Platform;
using Shopfront.Tests.Core;

namespace Shopfront.Tests.Frame;

/// <summary>The reset pop-up and the save-file messages as the player meets them in the store screen.</summary>
public class ResetWindowTests
{
    private const string ResetPath = GameSceneFrame.PanelPopPath + "/ResetGame_Pop";

    /// <summary>
    /// Each call gives a new path, so a test that needs two runs on the same files must keep the
    /// result.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "shopfront-resetwin-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void The_pause_windows_reset_button_opens_the_reset_whose_cancel_closes_and_whose_confirm_resets()
    {
        var dir = TempDir();
        var run = GameRun.Start(realSave: true, dataDirectory: dir);
        var host = run.Host;
        var texts = run.Game.textData!;
        // A save has to exist before the cancel, or the later check that the file is still there
        // would prove nothing.
        Assert.True(run.SaveNow());
        host.Press(GameSceneFrame.ResourceUiPath + "/PauseBtn");
        host.Press(GameSceneFrame.PausePath + "/Pop/ResetBtn");

        var pop = host.Get(ResetPath).Require<ResetGame_Pop>();
        Assert.Same(run.Game.popManager!.popList[PopRegistry.ResetPopNum], pop.Object);
        Assert.True(host.IsShown(ResetPath));
        // The explanation is put together from three texts, one to a line.
        Assert.Equal(
            (texts.Get(359), string.Join("\n", new[] { 363, 364, 365 }.Select(texts.Get)), texts.Get(268), texts.Get(244)),
            (pop.Labeltitle!.Text, pop.LabelExplanation!.Text, pop.ButtonYes_Label!.Text, pop.ButtonNo_Label!.Text));

        // The count is taken just before the press, so cancelling must add exactly one sound.
        int sounds = run.Engine.Audio.History.Count;
        host.Press(ResetPath + "/Pop/ButtonNo");
        Assert.Equal(sounds + 1, run.Engine.Audio.History.Count);
        Assert.False(host.IsShown(ResetPath));
        Assert.True(File.Exists(run.SaveLoad.FilePath));
        Assert.Equal(ResetState.Idle, pop.State);

        // The pause window stayed open under the reset pop-up, so its button can be pressed again
        // without going through the bar.
        host.Press(GameSceneFrame.PausePath + "/Pop/ResetBtn");
        host.Press(ResetPath + "/Pop/ButtonYes");
        Assert.Equal(ResetState.Deleted, pop.State);
        // Once the deletion has begun there is no way back, so the cancel button is gone.
        Assert.False(host.IsShown(ResetPath + "/Pop/ButtonNo"));

        // No network manager here, so the upload fails: the message, then OK (the confirm button, centred) quits.
        host.Advance(2.5);
        Assert.Equal(ResetState.Message, pop.State);
        Assert.Equal((texts.Get(689), texts.Get(185)), (pop.Labeltitle.Text, pop.ButtonYes_Label.Text));
        Assert.Equal(0f, host.Get(ResetPath + "/Pop/ButtonYes").LocalPosition.X);
        host.Press(ResetPath + "/Pop/ButtonYes");
        // Quitting is only noted as a request on the shell, which lets the test go on and read it.
        Assert.True(run.Engine.Services.Shell.QuitRequested);
    }

    [Theory]
    [InlineData(false, GameSaveLoad.FreshAfterDamageText)]
    [InlineData(true, GameSaveLoad.RestoredFromBackupText)]
    public void A_damaged_save_file_is_told_in_the_message_pop_up(bool goodBackup, int explanation)
    {
        var dir = TempDir();
        var first = GameRun.Start(realSave: true, dataDirectory: dir);
        Assert.True(first.SaveNow());
        // The second save is for the row that restores: it needs a good backup beside the file,
        // and the other row deletes that backup.
        Assert.True(first.SaveNow());
        var path = first.SaveLoad.FilePath;
        if (!goodBackup) File.Delete(path + ".bak");
        // Only the main file is spoiled, so whether the backup exists decides which explanation is
        // shown.
        File.WriteAllText(path, "not a save file");

        var run = GameRun.Start(realSave: true, dataDirectory: dir);
        run.Host.Step();
        var textPop = run.Game.popManager!.popList[PopRegistry.TextPopNum];
        Assert.True(textPop.ActiveSelf);
        var t = textPop.Require<TextPop>();
        Assert.Equal((run.Game.textData!.Get(GameSaveLoad.DamagedTitleText), run.Game.textData.Get(explanation)),
            (t.Labeltitle!.Text, t.LabelExplanation!.Text));
    }
}
