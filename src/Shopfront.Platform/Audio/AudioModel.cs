namespace Shopfront.Platform;

/// <summary>Records what should be playing; the window backend turns it into sound.</summary>
public sealed class AudioModel
{
    internal void Clear() { }
}
