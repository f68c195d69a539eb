namespace Shopfront.GamePlatform;

/// <summary>
/// The rewarded-video layer: the game initialises it once when the game scene starts; this build shows
/// no videos, so it only keeps what it was given and how many times.
/// </summary>
public sealed class RewardedVideo
{
    public string? Id { get; private set; }

    public bool TestMode { get; private set; }

    public int InitialiseCount { get; private set; }

    public bool IsInitialised => InitialiseCount > 0;

    public void Initialise(string id, bool testMode)
    {
        Id = id;
        TestMode = testMode;
        InitialiseCount++;
    }
}
