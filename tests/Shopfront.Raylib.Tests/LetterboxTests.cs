/*
 * Checks the arithmetic that fits the 720 by 1280 canvas into a window. Canvas points have their
 * origin in the centre with y up, while screen pixels start at the top left with y down. One scale
 * serves both axes, and the space left over is split into two equal bars.
 */
using System.Numerics;
using Shopfront.Platform;
using Shopfront.Platform.Raylib;

namespace Shopfront.Raylib.Tests;

public class LetterboxTests
{
    /// <summary>
    /// The smaller ratio sets the scale: 540 / 720 = 0.75 makes the canvas 960 high, leaving (1280
    /// - 960) / 2 = 160 above and below.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1f, 0f, 0f)]        // exact fit
    [InlineData(1000, 1280, 1f, 140f, 0f)]     // wide window: bars left and right
    [InlineData(540, 1280, 0.75f, 0f, 160f)]   // narrow window: bars above and below
    [InlineData(1440, 2560, 2f, 0f, 0f)]
    public void The_canvas_fits_centred_and_round_trips(int w, int h, float scale, float ox, float oy)
    {
        var box = new Letterbox(w, h);

        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 3);
        Assert.Equal(oy, box.OffsetY, 3);
        // The canvas's top left corner (y up) lands at the viewport's top left pixel.
        Assert.Equal(new Vector2(ox, oy), box.ToScreen(new Vector2(-Canvas.HalfWidth, Canvas.HalfHeight)));
        var p = new Vector2(123.5f, -401f);
        var back = box.ToCanvas(box.ToScreen(p));
        Assert.Equal(p.X, back.X, 3);
        Assert.Equal(p.Y, back.Y, 3);
    }

    [Fact]
    public void Screen_rects_are_clamped_to_the_canvas_area()
    {
        var box = new Letterbox(1000, 1280);
        // The oversized rectangle is cut to the canvas, not to the 1000-pixel window, so the bars
        // stay out of it.
        Assert.Equal((140, 0, 720, 1280), box.ScreenRect(new Rect(-2000, -2000, 4000, 4000)));
        Assert.Equal((140 + 360, 640 - 100, 50, 100), box.ScreenRect(new Rect(0, 0, 50, 100)));
    }

    [Theory]
    [InlineData(1920, 1080, 918)]
    [InlineData(1280, 1024, 870)]
    [InlineData(0, 0, 960)]
    public void The_first_window_takes_most_of_the_monitor_height(int mw, int mh, int expectedHeight)
    {
        var (w, h) = Letterbox.FirstWindowSize(mw, mh);
        // The height is 85% of the monitor's: 1024 gives 870.4, hence the tolerance of one pixel.
        // A monitor size of zero falls back to 960.
        Assert.Equal(expectedHeight, h, 1.0);
        Assert.Equal(Canvas.Width / Canvas.Height, w / (float)h, 2);
    }
}
