/*
 * Checks the building site's geometry in three ways: the pieces drawn at site levels 0 to 19, the
 * fixed heights of ladder and floors, and the door spots of the buildings. The first test sets the
 * level, calls ChopLoad to redraw and compares the scene objects with Table, whose row index is
 * the level. The second works on constants alone and needs no scene. The third adds up local
 * positions in the scene to find where a door spot lies.
 */
using Shopfront.Buildings;
using Shopfront.Core;
using Shopfront.Platform;

namespace Shopfront.Tests.Buildings;

/// <summary>The floors drawn for every site level, against this test's own copy of the table.</summary>
public class SiteFloorTests
{
    /// <summary>Per site level: ladder height, slab widths by entry (0 hidden), posts shown.</summary>
    private static readonly (int ladder, int[] widths, int posts)[] Table =
    [
        (0, [0, 0, 0, 0], 0), (0, [0, 0, 0, 0], 0), (0, [0, 0, 0, 0], 0), (0, [0, 0, 0, 0], 0),
        (54, [212, 0, 0, 0], 2), (54, [371, 0, 0, 0], 3), (54, [550, 0, 0, 0], 4), (54, [722, 0, 0, 0], 5),
        (90, [722, 212, 0, 0], 7), (90, [722, 371, 0, 0], 8), (90, [722, 550, 0, 0], 9), (90, [722, 722, 0, 0], 11),
        (120, [722, 722, 212, 0], 12), (120, [722, 722, 371, 0], 13), (120, [722, 722, 550, 0], 14), (120, [722, 722, 722, 0], 15),
        (156, [722, 722, 722, 212], 17), (156, [722, 722, 722, 371], 18), (156, [722, 722, 722, 550], 19), (156, [722, 722, 722, 722], 20),
    ];

    /// <summary>
    /// As an example, level 9 expects a ladder of 90, slabs of 722 and 371 with the other two
    /// hidden, and 8 posts.
    /// </summary>
    [Fact]
    public void EveryLevelDrawsItsLadderSlabsBeamsPostsAndMarkers()
    {
        // Slot 1 is built, so from level 2 on it shows no marker while the other open slots do.
        var run = SiteRun.Start(gm => SiteRun.Built(gm, 1, 0));
        var site = run.Site;
        Assert.Equal((19, 4, 4, 20), (site.buildObjList.Count, site.groundObjList.Count, site.groundSupportObjList.Count, site.groundSubBarObjList.Count));
        // One run serves all levels in rising order, so a redraw also has to correct what the
        // level before left behind.
        for (int level = 0; level <= 19; level++)
        {
            run.Game.chopInfo.level = level;
            site.ChopLoad();
            var (ladder, widths, posts) = Table[level];
            var ladderSprite = run.Host.Get(SiteScene.FramePath + "/LadderObj/" + SiteScene.LadderChildName).Require<Sprite>();
            Assert.True(ladder == ladderSprite.Size.Y, $"level {level}: ladder {ladderSprite.Size.Y}");
            for (int e = 0; e < 4; e++)
            {
                foreach (var (name, list) in new[] { ("slab", site.groundObjList), ("beam", site.groundSupportObjList) })
                {
                    var o = list[e];
                    // A hidden piece counts as width 0, as in the table, whatever size its sprite
                    // still holds.
                    int shownWidth = o.ActiveSelf ? (int)o.Require<Sprite>().Size.X : 0;
                    Assert.True(widths[e] == shownWidth, $"level {level}: {name} {e} width {shownWidth}, expected {widths[e]}");
                }
            }
            // Posts fill from the start of the list, so the count in the table fixes exactly which
            // ones are shown.
            Assert.Equal(Enumerable.Range(0, 20).Select(i => i < posts), site.groundSubBarObjList.Select(o => o.ActiveSelf));
            var markers = Enumerable.Range(0, 19).Where(i => run.Shown(SiteRun.SlotPath(i) + "/ChopObj"));
            // Open slots are those numbered below the level. At level 4 the markers are 0, 2 and
            // 3, since slot 1 is built.
            Assert.Equal(Enumerable.Range(0, level).Where(i => i != 1), markers);
        }
    }

    [Fact]
    public void TheLadderReachesEachOpenFloorAndNoRoofCrossesTheSlabAbove()
    {
        // The index is the number of open floors, so it also names the next floor line above them.
        // The ladder's top must end on that line or at most 30 above it.
        for (int floors = 1; floors <= 4; floors++)
        {
            float top = SiteScene.StreetY + BuildManager.LadderHeights[floors] * SiteScene.LadderScale;
            Assert.InRange(top - SiteScene.FloorY[floors], 0f, 30f);
        }
        // Floor by floor, the scaled roof has to stay below the underside of the next floor, which
        // is its line less the thickness of slab and beam.
        float roof = SiteScene.ArtRoofAboveGround * SiteScene.BuildingScale;
        for (int f = 0; f < 4; f++)
            Assert.True(SiteScene.FloorY[f] + roof < SiteScene.FloorY[f + 1] - SiteScene.SlabThickness - SiteScene.BeamThickness, $"floor {f}");
    }

    [Fact]
    public void DoorSpotsStandOnTheirFloorLinesAndNeverOnTheLane()
    {
        var run = SiteRun.Start();
        var grids = run.Host.Get(SiteScene.BuildGridsPath);
        // The frame and the grids must sit at zero, or the sums below would not be comparable with
        // the floor lines.
        Assert.Equal(System.Numerics.Vector2.Zero, run.Host.Get(SiteScene.FramePath).LocalPosition);
        Assert.Equal(System.Numerics.Vector2.Zero, grids.LocalPosition);
        for (int n = 0; n < 19; n++)
        {
            var slot = run.Host.Get(SiteRun.SlotPath(n));
            var builds = slot.DescendantsWithTag(BuildManager.BuildTag);
            Assert.Equal(8, builds.Count);
            // Building objects must come in kind order, because the picture for kind k is named
            // build followed by k + 1.
            for (int k = 0; k < 8; k++)
            {
                var b = builds[k];
                Assert.Equal("build" + (k + 1), b.Find(SiteScene.BuildingPictureName)!.Require<Sprite>().SpriteName);
                Assert.NotNull(b.Find(SiteScene.WindowName));
                // Adds the offsets from the door up through building and slot to the grids, then
                // goes down by DoorDrop to the spot itself.
                var spot = b.LocalPosition + slot.LocalPosition + grids.LocalPosition + b.Find(SiteScene.DoorPosName)!.LocalPosition - new System.Numerics.Vector2(0, SiteScene.DoorDrop);
                Assert.Equal(SiteScene.FloorY[SiteScene.FloorOf(n)], spot.Y, 3);
                Assert.NotEqual(SiteScene.LaneX, spot.X);
                // Pins one absolute height, so that a shift of the floor table and the buildings
                // together is still noticed.
                if (n == 0) Assert.Equal(-94.9f, spot.Y, 3);
            }
        }
    }
}
