using Shopfront.Buildings;
using Shopfront.Tests.Frame;
using Shopfront.Workers;

namespace Shopfront.Tests.Owner;

/// <summary>The other parts of the game that feed the owner's exp or read the research levels.</summary>
public class ReadersTests
{
    [Fact]
    public void Each_collected_unit_that_lands_in_storage_gives_five_exp()
    {
        var run = FrameRun.Start();
        ItemFlight.Land(0, -1, countsForKind: false);
        ItemFlight.Land(1, -1, countsForKind: false);
        Assert.Equal(10, run.Game.playerInfo.currentExp);
        Assert.Equal("exp +5", run.Host.Label(OwnerLevelScene.ExpEffPath));
    }
}
