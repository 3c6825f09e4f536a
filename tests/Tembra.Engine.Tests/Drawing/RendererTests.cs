/*
 * Checks which draw commands a frame produces from sprites, in what order and with what geometry.
 * Each test builds a small scene, steps the host once and reads host.DrawList; a change to the
 * scene shows there only after another step. Sprites that no camera draws are placed in canvas
 * pixels with y down, so the expected rectangles follow from position and size. The tests cover
 * sorting, cameras and layers, hiding, masks and alpha groups, partial fills and style fields.
 */
using System.Numerics;

namespace Vesk.Engine.Tests.Drawing;

public sealed class RendererTests
{
    /// <summary>
    /// The position is local, so with a parent it is relative to that parent. With the default
    /// pivot the sprite is centred on it.
    /// </summary>
    private static SpriteRenderer Sprite(string name, Vector2 at, Vector2 size, int layer = 0, int order = 0, Transform? parent = null)
    {
        var obj = new GameObject(name, parent);
        obj.transform.localPosition = at;
        var s = obj.AddComponent<SpriteRenderer>();
        s.size = size;
        s.sortingLayer = layer;
        s.sortingOrder = order;
        return s;
    }

    [Fact]
    public void CommandsAreSortedByLayerThenOrderAndKeepHierarchyOrderForEqualKeys()
    {
        var host = new HeadlessHost();
        var root = new GameObject("root");
        // The sprites are created out of drawing order on purpose. The layer decides first, so
        // "top" with order -1 still comes last and "background" with order 7 comes first.
        Sprite("top", new(100, 100), new(10, 10), layer: 2, order: -1, parent: root.transform);
        Sprite("a", new(100, 100), new(10, 10), layer: 1, order: 5, parent: root.transform);
        Sprite("b", new(100, 100), new(10, 10), layer: 1, order: 5, parent: root.transform);
        Sprite("under", new(100, 100), new(10, 10), layer: 1, order: 0, parent: root.transform);
        // Has the same layer and order as "a" and "b" but stands outside root and was created
        // later, so it must follow them.
        Sprite("c", new(100, 100), new(10, 10), layer: 1, order: 5);
        Sprite("background", new(100, 100), new(10, 10), layer: -3, order: 7);
        host.Step();

        var names = new List<string>();
        foreach (var c in host.DrawList.Commands) names.Add(c.owner!.name);
        Assert.Equal(["background", "under", "a", "b", "c", "top"], names);
    }

    [Fact]
    public void WorldSpritesAreDrawnThroughTheCameraThatSeesTheirLayerAndCanvasSpritesAsTheyAre()
    {
        const int BOARD = 8;
        var host = new HeadlessHost();
        var camObj = new GameObject("NoteCamera");
        camObj.transform.localPosition = new(540, 960);
        var cam = camObj.AddComponent<Camera>();
        // The camera takes only objects on this layer. The button is on the UI layer, so the
        // camera leaves its position alone.
        cam.cullingMask = Layers.Mask(BOARD);
        var tile = Sprite("tile", new(272, 480), new(272, 480));
        tile.gameObject.layer = BOARD;
        tile.pivot = Vector2.Zero; // bottom-left corner at the position
        var button = Sprite("button", new(100, 200), new(50, 40));
        button.gameObject.layer = Layers.UI;
        host.Step();

        // With one pixel per unit, the tile's bottom edge is at 960 - (480 - 960) = 1440 on the
        // canvas. The tile is 480 high, so its top, which is the rect's y, is 960.
        Assert.Equal(new RectF(272, 960, 272, 480), host.DrawList.FromObject("tile")[0].rect);
        // Centred on its position: 100 - 25 = 75 and 200 - 20 = 180.
        Assert.Equal(new RectF(75, 180, 50, 40), host.DrawList.FromObject("button")[0].rect);

        camObj.transform.localPosition = new(540, 1440); // scrolled up by one tile: the tile sinks by 480
        host.Step();
        Assert.Equal(1440f, host.DrawList.FromObject("tile")[0].rect.y);
    }

    [Fact]
    public void HiddenGraphicsAreNotDrawn()
    {
        var host = new HeadlessHost();
        var inactiveParent = new GameObject("parent");
        // From here each sprite but the last is hidden for one reason only, so a count of 1 shows
        // that every check works by itself. "offCanvas" spans x from -550 to -450, wholly left of
        // the canvas.
        Sprite("child", new(10, 10), new(10, 10), parent: inactiveParent.transform);
        inactiveParent.SetActive(false);
        Sprite("disabled", new(10, 10), new(10, 10)).enabled = false;
        Sprite("transparent", new(10, 10), new(10, 10)).alpha = 0f;
        Sprite("offCanvas", new(-500, 10), new(100, 100));
        Sprite("empty", new(10, 10), new(10, 10)).fillAmount = 0f;
        Sprite("shown", new(10, 10), new(10, 10));
        host.Step();

        Assert.Equal(1, host.DrawList.Count);
        Assert.Equal("shown", host.DrawList[0].owner!.name);
    }

    [Fact]
    public void MasksClipTheirSubtreeAndAlphaGroupsMultiply()
    {
        var host = new HeadlessHost();
        var panel = new GameObject("panel");
        panel.transform.localPosition = new(540, 960);
        var mask = panel.AddComponent<RectMask>();
        // The mask is centred on the panel at (540, 960), so it covers x from 340 to 740 and y
        // from 760 to 1160, which gives the clip rectangle below.
        mask.size = new(400, 400);
        var outer = panel.AddComponent<AlphaGroup>();
        outer.alpha = 0.5f;
        var row = new GameObject("row", panel.transform);
        row.AddComponent<AlphaGroup>().alpha = 0.5f;
        var inside = Sprite("inside", Vector2.Zero, new(10, 10), parent: row.transform);
        inside.alpha = 0.8f;
        // Its centre is 300 from the mask's centre and the mask reaches only 200, so no part shows
        // and no command is made at all.
        Sprite("outside", new(0, 300), new(10, 10), parent: row.transform);
        host.Step();

        Assert.Equal(1, host.DrawList.Count);
        var c = host.DrawList[0];
        Assert.True(c.hasClip);
        Assert.Equal(new RectF(340, 760, 400, 400), c.clip);
        // The sprite's own alpha is multiplied by those of both groups above it: 0.8 * 0.5 * 0.5 =
        // 0.2.
        Assert.Equal(0.2f, c.color.a, 0.0001f);

        // One group at zero makes the whole product zero, and an invisible sprite is dropped
        // instead of being drawn with alpha 0.
        outer.alpha = 0f;
        host.Step();
        Assert.Equal(0, host.DrawList.Count);
    }

    /// <summary>
    /// The full box runs from 0 to 100 on both axes. At half fill the horizontal method keeps the
    /// left half, and the vertical one keeps y from 50 to 100.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0f, 0f, 50f, 100f)]
    [InlineData(FillMethod.Vertical, 0f, 50f, 100f, 50f)] // the part lowest on screen stays
    public void LinearFillsCutTheBox(FillMethod method, float x, float y, float w, float h)
    {
        var host = new HeadlessHost();
        var s = Sprite("bar", new(50, 50), new(100, 100));
        s.fillMethod = method;
        s.fillAmount = 0.5f;
        host.Step();

        Assert.Equal(new RectF(x, y, w, h), host.DrawList[0].rect);
    }

    [Fact]
    public void ShapesCarryTheirStyleAndTexturesTheirRegion()
    {
        var host = new HeadlessHost();
        var g = Sprite("bg", new(540, 960), new(1080, 1920));
        g.shape = DrawKind.Gradient;
        g.color = Color.FromHex("#1A237E");
        g.color2 = Color.FromHex("#6A1B9A");
        g.cornerRadius = 24;
        // Order 1 puts the texture behind the background in the list, which fixes the indices 0
        // and 1 used below.
        var t = Sprite("tex", new(540, 960), new(64, 64), order: 1);
        t.texture = "Textures/gem";
        t.sourceRect = new RectF(0, 0, 32, 32);
        // A negative x scale mirrors the picture: it must come out as flipX with a rectangle of
        // positive width.
        t.transform.localScale = new(-1, 1);
        host.Step();

        var bg = host.DrawList[0];
        Assert.Equal(DrawKind.Gradient, bg.kind);
        // The colour text has no alpha part, so it counts as opaque and ToRgba ends in FF.
        Assert.Equal(0x6A1B9AFFu, bg.color2.ToRgba());
        Assert.Equal(24f, bg.cornerRadius);
        var tex = host.DrawList[1];
        Assert.Equal(DrawKind.Texture, tex.kind);
        Assert.Equal("Textures/gem", tex.texture);
        Assert.True(tex.flipX);
        // The drawn size is the sprite's 64 by 64, not the 32 by 32 of the source region: 540 - 32
        // = 508 and 960 - 32 = 928.
        Assert.Equal(new RectF(508, 928, 64, 64), tex.rect);
    }
}
