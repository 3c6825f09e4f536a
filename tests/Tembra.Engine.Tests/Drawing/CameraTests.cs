/*
 * Checks the two mappings between a point in the world and a pixel in the window. The camera maps
 * world units, with y up, to a canvas of 1080 by 1920 with y down, and Camera.Letterbox fits that
 * canvas into a window of any size with bars on the spare sides. One test chains both mappings
 * there and back to show that they undo each other.
 */
using System.Numerics;

namespace Vesk.Engine.Tests.Drawing;

public sealed class CameraTests
{
    /// <summary>
    /// orthographicSize is half the visible height in world units, so the default of 960 shows 1920
    /// units on the 1920 pixel canvas, one pixel per unit.
    /// </summary>
    private static Camera NoteCamera(Vector2 at, float size = 960f)
    {
        var obj = new GameObject("NoteCamera") { tag = "MainCamera" };
        obj.transform.localPosition = at;
        var cam = obj.AddComponent<Camera>();
        cam.orthographicSize = size;
        return cam;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 540f, 960f)]       // the camera's centre is the canvas centre
    [InlineData(0f, 0f, -540f, 960f, 0f, 0f)]      // world y up, canvas y down
    [InlineData(272f, 1000f, 272f, 1000f, 540f, 960f)]
    [InlineData(0f, 480f, 0f, 0f, 540f, 1440f)]   // the camera moved up: the origin sinks down the canvas
    public void WorldPointsMapToTheCanvas(float camX, float camY, float wx, float wy, float cx, float cy)
    {
        _ = new HeadlessHost();
        var cam = NoteCamera(new(camX, camY));

        // At one pixel per unit x is 540 + (wx - camX) and y is 960 - (wy - camY). In the last
        // case y is 960 - (0 - 480) = 1440.
        Assert.Equal(new Vector2(cx, cy), cam.WorldToScreenPoint(new(wx, wy)));
    }

    [Fact]
    public void AHalfSizeCameraShowsTwiceAsManyCanvasPixelsPerWorldUnit()
    {
        _ = new HeadlessHost();
        var cam = NoteCamera(Vector2.Zero, size: 480f);
        Assert.Equal(2f, cam.pixelsPerUnit);
        Assert.Equal(new Vector2(540f + 200f, 960f - 100f), cam.WorldToScreenPoint(new(100, 50)));
        // At two pixels per unit the canvas shows 1080 / 2 = 540 by 1920 / 2 = 960 units, and the
        // rectangle starts at its lowest x and y.
        Assert.Equal(new RectF(-270, -480, 540, 960), cam.worldRect);
    }

    [Theory]
    [InlineData(1080f, 1920f, 1f, 0f, 0f)]
    [InlineData(540f, 960f, 0.5f, 0f, 0f)]
    [InlineData(1920f, 1080f, 0.5625f, 656.25f, 0f)]   // wide window: bars at the sides
    [InlineData(1080f, 2400f, 1f, 0f, 240f)]           // tall window: bars above and below
    public void TheCanvasIsLetterboxedIntoAnyWindow(float w, float h, float scale, float offX, float offY)
    {
        // The scale is the smaller of w / 1080 and h / 1920. For 1920 by 1080 that is 0.5625, so
        // the canvas is 607.5 wide and each side bar is (1920 - 607.5) / 2 = 656.25.
        var box = Camera.Letterbox(w, h);
        Assert.Equal(scale, box.scale, 0.0001f);
        Assert.Equal(offX, box.offsetX, 0.01f);
        Assert.Equal(offY, box.offsetY, 0.01f);
    }

    [Theory]
    [InlineData(1920f, 1080f, 700f, 300f)]
    [InlineData(1080f, 2400f, 30f, 2000f)]
    [InlineData(333f, 777f, 100f, 600f)]
    public void WindowToWorldAndBackIsTheSamePointThroughTheLetterbox(float w, float h, float px, float py)
    {
        _ = new HeadlessHost();
        var cam = NoteCamera(new(400, 2500), size: 700f);
        var box = Camera.Letterbox(w, h);
        var window = new Vector2(px, py);

        // Going back must apply the inverse steps in reverse order. The camera is off centre and
        // its scale is not 1, so a forgotten offset or factor would show.
        var world = cam.ScreenToWorldPoint(box.WindowToCanvas(window));
        var back = box.CanvasToWindow(cam.WorldToScreenPoint(world));

        Assert.Equal(window.X, back.X, 0.01f);
        Assert.Equal(window.Y, back.Y, 0.01f);
    }

    [Fact]
    public void PointsOnTheBarsAreOffTheCanvas()
    {
        var box = Camera.Letterbox(1920, 1080);
        // The canvas covers x from 656.25 to 1263.75 in this window, so 100 lies on the left bar
        // and 960 in the middle.
        Assert.False(box.OnCanvas(new Vector2(100, 500)));
        Assert.True(box.OnCanvas(new Vector2(960, 500)));
    }
}
