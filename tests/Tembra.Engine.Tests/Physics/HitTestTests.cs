/*
 * Tests point queries against box colliders: which one wins, which are skipped, and where a box's
 * edges lie. The `Box` helper builds an object with a sprite renderer and a collider, and
 * `Physics2D.OverlapPoint` then searches the enabled ones, optionally through a layer mask. The
 * last test joins this to input, going from a tap on an object to a screen position, through the
 * camera to a world point, and back to the same collider.
 */
using System.Numerics;

namespace Vesk.Engine.Tests.Physics;

public sealed class HitTestTests
{
    private const int TILE = 8;
    private const int BACKGROUND = 9;

    /// <summary>
    /// The draw order sits on the `SpriteRenderer` of the same object, and the query ranks
    /// overlapping colliders by it. `at` is a local position, equal to the world position while the
    /// object has no parent.
    /// </summary>
    private static BoxCollider Box(string name, int layer, Vector2 at, Vector2 size, int order = 0)
    {
        var obj = new GameObject(name) { layer = layer };
        obj.transform.localPosition = at;
        obj.AddComponent<SpriteRenderer>().sortingOrder = order;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    [Fact]
    public void TheTopmostColliderAtAPointWinsAndTheMaskFiltersLayers()
    {
        // The host is not used again, but it is created before the objects because the test works
        // through static engine calls.
        _ = new HeadlessHost();
        var background = Box("background", BACKGROUND, new(0, 0), new(1088, 1920), order: -5);
        var low = Box("simple_0", TILE, new(0, 0), new(272, 480), order: 1);
        var high = Box("simple_1", TILE, new(0, 100), new(272, 480), order: 2);

        // The boxes are centred: `low` spans y -240 to 240 and `high` spans -140 to 340. Both hold
        // y 50, so order 2 wins; y -200 is outside `high`. At x 400 the tiles, which end at 136,
        // are missed, and the mask hides the background that does reach there.
        Assert.Same(high, Physics2D.OverlapPoint(new(10, 50)));
        Assert.Same(low, Physics2D.OverlapPoint(new(10, -200), Layers.Mask(TILE)));
        Assert.Same(background, Physics2D.OverlapPoint(new(10, 50), Layers.Mask(BACKGROUND)));
        Assert.Null(Physics2D.OverlapPoint(new(400, 50), Layers.Mask(TILE)));
    }

    [Fact]
    public void EqualDrawOrderFavoursTheColliderEnabledLast()
    {
        _ = new HeadlessHost();
        var first = Box("first", TILE, Vector2.Zero, new(100, 100));
        var second = Box("second", TILE, Vector2.Zero, new(100, 100));
        Assert.Same(second, Physics2D.OverlapPoint(Vector2.Zero));
        // Switching the object off and on makes its collider the most recently enabled, so it
        // overtakes `second` although it was created earlier.
        first.gameObject.SetActive(false);
        first.gameObject.SetActive(true);
        Assert.Same(first, Physics2D.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void InactiveObjectsDisabledCollidersAndDestroyedOnesAreIgnored()
    {
        _ = new HeadlessHost();
        var parent = new GameObject("board");
        var box = Box("tile", TILE, Vector2.Zero, new(100, 100));
        box.transform.SetParent(parent.transform);
        parent.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));

        parent.SetActive(true);
        box.enabled = false;
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));

        box.enabled = true;
        Assert.Same(box, Physics2D.OverlapPoint(Vector2.Zero));
        // No frame is stepped before the query, so destroying the parent has to take the child's
        // collider out at once.
        GameObject.Destroy(parent);
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
    }

    /// <summary>
    /// Scale 2 turns the size 50 by 120 into 100 by 240 and also doubles the offset. Around (0, 40)
    /// that spans x -50 to 50 and y -80 to 160, edges included, so 50.5 is already outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(-50f, -80f, true)] // corners count
    [InlineData(50f, 160f, true)]
    [InlineData(50.5f, 0f, false)]
    [InlineData(0f, -80.5f, false)]
    public void TheBoxIsCentredOnPositionPlusOffsetAndScalesWithTheTransform(float x, float y, bool inside)
    {
        _ = new HeadlessHost();
        var box = Box("tile", TILE, new(0, 20), new(50, 120));
        box.offset = new Vector2(0, 10); // centre at (0, 20 + 10 * 2) = (0, 40)
        box.transform.localScale = new Vector2(2, 2);

        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void ATapOnAnObjectOnTheCanvasFindsItsColliderThroughTheCamera()
    {
        var host = new HeadlessHost();
        var cam = new GameObject("NoteCamera");
        cam.transform.localPosition = new(540, 2000);
        cam.AddComponent<Camera>();
        var tile = Box("simple_3", TILE, new(272, 1800), new(272, 480));
        // Half the size as offset makes the object's position the lower left corner of its box.
        // The centre is (272 + 136, 1800 + 240) = (408, 2040), the point the tap must come back
        // to.
        tile.offset = new(136, 240);
        host.TapObject(tile.gameObject);
        host.Step();

        var touch = Vesk.Engine.Input.GetTouch(0);
        // Touches are in screen coordinates while colliders are in world coordinates, and the
        // camera stands away from the origin, so the query needs this conversion.
        var world = Camera.main!.ScreenToWorldPoint(touch.position);
        Assert.Same(tile, Physics2D.OverlapPoint(world, Layers.Mask(TILE)));
        Assert.Equal(new Vector2(408, 2040), world);
    }
}
