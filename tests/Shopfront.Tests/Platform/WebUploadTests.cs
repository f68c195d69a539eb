/*
 * Checks the ticket that UploadSaveFile returns against a simulated cloud and a save file on disk.
 * Nothing is answered until the host is stepped, so each case sets up cloud, network and file
 * first, uploads, steps, and only then reads the result.
 */
using System.Text;
using Shopfront.Core;

namespace Shopfront.Tests.Platform;

/// <summary>The reset's view of an upload through the network manager.</summary>
public class WebUploadTests
{
    [Theory]
    [InlineData("created", null, true, WebUploadResult.Stored)]
    [InlineData("already there", "gameInfo reset", true, WebUploadResult.Stored)]
    [InlineData("another device's file", "gameInfo elsewhere", true, WebUploadResult.Refused)]
    [InlineData("offline", null, false, WebUploadResult.Offline)]
    public void The_reset_upload_answers_as_the_cloud_did(string what, string? cloudFile, bool online, WebUploadResult expected)
    {
        using var run = new CloudRun();
        if (cloudFile != null) run.Cloud.File = Encoding.UTF8.GetBytes(cloudFile);
        if (what == "already there")
        {
            // A download first, so this device knows the cloud's version.
            File.WriteAllText(run.SavePath, "gameInfo old");
            // Without this download the row would start like "another device's file", a cloud file
            // this device never fetched, which is refused.
            run.Manager.StartDownload();
            run.Host.Step(2);
        }
        // Set only now, because the download above needs the network.
        run.Network.IsReachable = online;
        File.WriteAllText(run.SavePath, "gameInfo reset");

        var ticket = run.Manager.UploadSaveFile();
        run.Host.Step(2);

        Assert.Equal(expected, ticket.Result);
    }

    [Fact]
    public void A_held_upload_answers_the_reset_once_the_cloud_does()
    {
        using var run = new CloudRun();
        run.Cloud.HoldUploads = true;
        File.WriteAllText(run.SavePath, "gameInfo reset");
        var ticket = run.Manager.UploadSaveFile();
        run.Host.Step(30);
        // Thirty steps bring no answer while the cloud holds the upload; the ticket waits instead
        // of reporting a failure.
        Assert.False(ticket.Answered);

        run.Cloud.Release();
        run.Host.Step(2);
        Assert.Equal(WebUploadResult.Stored, ticket.Result);
        Assert.Equal("gameInfo reset", Encoding.UTF8.GetString(run.Cloud.File!));
    }
}
