namespace Shopfront.Core;

/// <summary>How the cloud answered one upload of the save file.</summary>
public enum WebUploadResult
{
    /// <summary>No answer yet.</summary>
    Pending,
    /// <summary>The cloud holds the uploaded file now.</summary>
    Stored,
    /// <summary>The cloud refused it (it holds a version this device has not seen).</summary>
    Refused,
    /// <summary>The transfer failed or timed out.</summary>
    Failed,
    /// <summary>No network; the upload waits for the next online save.</summary>
    Offline,
}

/// <summary>The answer to one upload, filled in by the uploader when the cloud has answered.</summary>
public sealed class WebUploadTicket
{
    public WebUploadResult Result { get; private set; } = WebUploadResult.Pending;

    public bool Answered => Result != WebUploadResult.Pending;

    /// <summary>Sets the answer once; later answers are ignored.</summary>
    public void Answer(WebUploadResult result)
    {
        if (Answered || result == WebUploadResult.Pending) return;
        Result = result;
    }

    public static WebUploadTicket Of(WebUploadResult result)
    {
        var t = new WebUploadTicket();
        t.Answer(result);
        return t;
    }
}

/// <summary>
/// Uploads the local save file as the web file and reports the answer. The network manager
/// (on the object "NetworkManager") implements it; the reset waits for the answer.
/// </summary>
public interface IWebFileUpload
{
    /// <summary>Starts (or queues behind the one running) an upload of the save file as it is on disk now.</summary>
    WebUploadTicket UploadSaveFile();
}
