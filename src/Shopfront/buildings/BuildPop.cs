using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Buildings;

/// <summary>The build menu (main pop-up 2).</summary>
public sealed class BuildPop : Component
{
    public const int MainPopNum = 2;
    public const int PopNum = 4;
}
