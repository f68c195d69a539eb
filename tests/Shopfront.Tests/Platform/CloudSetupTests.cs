/*
 * Checks which cloud copy CloudCopySetup.Create picks from the arguments, the two settings and the
 * data folder, by comparing the identity of the result. A URL argument beats a folder argument,
 * either beats the settings, and with nothing given the copy is the cloud folder under the data
 * folder.
 */
using Shopfront.GamePlatform;
using Shopfront.Platform;

namespace Shopfront.Tests.Platform;

public sealed class CloudSetupTests
{
    [Theory]
    [InlineData("", "", "", "folder:/data/cloud")]
    [InlineData("--cloud-dir /c", "", "", "folder:/c")]
    [InlineData("", "", "/s", "folder:/s")]
    [InlineData("", "http://127.0.0.1:5080/webfile", "/s", "http:http://127.0.0.1:5080/webfile")]
    [InlineData("--cloud-dir /c", "http://127.0.0.1:5080/webfile", "", "folder:/c")]
    [InlineData("--cloud-url http://127.0.0.1:6000/webfile", "", "/s", "http:http://127.0.0.1:6000/webfile")]
    [InlineData("--cloud-url=https://saves.example/webfile --cloud-dir /c", "", "", "http:https://saves.example/webfile")]
    public void The_command_line_wins_then_the_url_setting_then_the_folder(string args, string urlSetting, string dirSetting, string identity)
    {
        // The expected identities hold Unix paths, which Windows would write differently.
        if (OperatingSystem.IsWindows()) return;
        var settings = new MemorySettings();
        if (urlSetting.Length > 0) settings.Set(CloudCopySetup.UrlSetting, urlSetting);
        if (dirSetting.Length > 0) settings.Set(CloudCopySetup.DirSetting, dirSetting);
        // Dropping empty entries turns an empty string into no arguments at all.
        var cloud = CloudCopySetup.Create(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), settings, "/data", new FixedReachability(true), _ => null);
        Assert.Equal(identity, cloud.Identity);
    }
}
