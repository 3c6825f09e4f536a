/*
 * Exercises images, buttons, scroll views, wrap lists and labels on a headless host. Each test
 * builds a small tree with the UITestKit helpers, feeds in touches or scroll offsets, steps frames
 * and then reads component state or the draw list. Changes to a component are checked after a
 * step, since layout, recycling and drawing run with the frames.
 */
using System.Numerics;
using static Vesk.Engine.Tests.UI.UITestKit;

namespace Vesk.Engine.Tests.UI;

public sealed class WidgetTests
{
    [Theory]
    [InlineData(DrawKind.RoundedRect)]
    [InlineData(DrawKind.RoundedRectOutline)]
    public void ARoundedShapeKeepsItsCornersWhetherFilledOrOutlined(DrawKind shape)
    {
        var host = new HeadlessHost();
        var image = new GameObject("Pill", Canvas("Screen").transform).AddComponent<UIImage>();
        image.rect.sizeDelta = new(400, 144);
        image.shape = shape;
        image.cornerRadius = 48;
        host.Step();

        // Single also fails when the shape is drawn twice or not at all.
        var command = host.DrawList.Commands.ToArray().Single(c => c.kind == shape);
        Assert.Equal(48, command.cornerRadius);
    }

    [Fact]
    public void OneButtonClicksAtATimeAndEveryClickGoesThroughTheGlobalHook()
    {
        var host = new HeadlessHost();
        var clicks = new List<string>();
        var hooked = new List<string>();
        // The event is static on UIButton, so one handler hears the clicks of all three buttons.
        UIButton.anyClick += b => hooked.Add(b.name);
        var screen = Canvas("Screen");
        Button(screen.transform, "A", new(300, 300), new(200, 200), clicks);
        Button(screen.transform, "B", new(800, 300), new(200, 200), clicks);
        var off = Button(screen.transform, "Off", new(540, 900), new(200, 200), clicks);
        off.interactable = false;

        // Two fingers land on two buttons in the same frame and lift together: only the first one clicks.
        host.Press(new(300, 300), 0);
        host.Press(new(800, 300), 1);
        host.Step();
        host.Release(0);
        host.Release(1);
        host.Step(2);
        Assert.Equal(["A"], clicks);

        // A finger lifted off the button does not click; a disabled button takes the touch and does nothing.
        Drag(host, new(800, 300), new(800, 700));
        // The drag before this started on B and was lifted at y 700, well below the button's lower
        // edge at 400.
        host.Tap(new(540, 900));
        host.Step(3);
        Assert.Equal(["A"], clicks);
        Assert.Equal(["A"], hooked);

        // A plain tap on B shows that the two presses which did not click have left it usable.
        host.Tap(new(800, 300));
        host.Step(3);
        Assert.Equal(["A", "B"], clicks);
        Assert.Equal(["A", "B"], hooked);
    }

    [Fact]
    public void AWrapListOfFiveHundredItemsRecyclesAFixedSetOfRows()
    {
        var host = new HeadlessHost();
        var screen = Canvas("Screen");
        // The content height starts at 0 because the wrap list sets it from its item count, as
        // asserted below.
        var scroll = Scroll(screen.transform, new RectF(0, 200, 1080, 1000), 0);
        var list = scroll.AddComponent<UIWrapList>();
        list.itemSize = 192;
        list.createRow = parent =>
        {
            var row = new GameObject("Row", parent).AddComponent<UIRect>();
            // A row is 168 high inside an item height of 192, which leaves a gap of 24 between
            // rows.
            row.sizeDelta = new Vector2(0, 168);
            new GameObject("Title", row.transform).AddComponent<UILabel>().rect.Stretch();
            return row;
        };
        var shown = new Dictionary<UIRect, int>();
        list.onInitializeItem = (row, item) =>
        {
            shown[row] = item;
            row.gameObject.GetComponentInChildren<UILabel>()!.text = $"Song {item}";
        };
        // Both bounds are inclusive, so 0 to 499 makes 500 items.
        list.Build(0, 499);
        host.Step();
        var rows = list.Rows.Count;
        Assert.Equal(8, rows); // ceil(1000 / 192) + 2
        Assert.Equal(500 * 192f, scroll.content.size.Y);
        var before = list.initializations;

        // One item further fills exactly one row again.
        scroll.ScrollTo(new Vector2(0, 192));
        host.Step();
        // Moving by one item height frees one row at the top for the next item; the other rows
        // keep theirs and are not filled again.
        Assert.Equal(before + 1, list.initializations);

        // An offset far beyond the end is held at content height minus view height: 96000 - 1000 =
        // 95000.
        scroll.ScrollTo(new Vector2(0, 1e9f));
        host.Step();
        Assert.Equal(500 * 192f - 1000, scroll.offset.Y);
        Assert.Equal(rows, list.Rows.Count);
        // Recycling leaves the rows in no particular item order, so the items are sorted before
        // they are compared with 492 to 499.
        var items = list.Rows.Where(r => r.gameObject.activeSelf).Select(list.ItemOf).OrderBy(i => i).ToList();
        Assert.Equal(Enumerable.Range(500 - rows, rows), items);
        Assert.Contains("Song 499", host.DrawList.Texts());
        // Each row sits where its item belongs.
        foreach (var row in list.Rows) Assert.Equal(list.ItemOf(row) * 192f, row.anchoredPosition.Y);

        // A shorter list hides the rows it does not need.
        list.SetRange(0, 2);
        host.Step();
        // Items 0 to 2 need 576 units, less than the 1000 of the view, so there is nothing left to
        // scroll and the offset returns to 0.
        Assert.Equal(3, list.Rows.Count(r => r.gameObject.activeSelf));
        Assert.Equal(0f, scroll.offset.Y);
    }

    [Fact]
    public void AFlungListCoastsToAStopAndAnOverstretchedOneSpringsBackToItsEnd()
    {
        var host = new HeadlessHost();
        var screen = Canvas("Screen");
        var scroll = Scroll(screen.transform, new RectF(0, 0, 1080, 1000), 4000);
        // A quick flick upwards: the list keeps going after the finger lifts, then stops inside its range.
        Drag(host, new(540, 900), new(540, 500), steps: 4);
        // The finger has moved 400 units up at 100 per frame, so the list still has speed when it
        // is lifted.
        var atLift = scroll.offset.Y;
        host.Step(10);
        Assert.True(scroll.offset.Y > atLift + 50, $"{scroll.offset.Y} after {atLift}");
        host.Step(600);
        Assert.Equal(Vector2.Zero, scroll.velocity);
        // Content of 4000 in a view of 1000 can scroll from 0 to 3000.
        Assert.InRange(scroll.offset.Y, 0f, 3000f);

        // Pulled down past the top, it follows less than the finger and springs back to 0.
        scroll.ScrollTo(Vector2.Zero);
        host.Press(new(540, 200));
        host.Step();
        host.Move(new(540, 600));
        host.Step();
        // The finger moved 400 units down. A negative offset means the list is past its top, and
        // staying above -400 means it gave way by less than the finger moved.
        Assert.InRange(scroll.offset.Y, -399f, -1f);
        host.Release();
        host.Step(120);
        Assert.Equal(0f, scroll.offset.Y);
    }

    [Fact]
    public void ALabelShrinksThroughItsStepsUntilItFitsAndWrapsFirst()
    {
        var host = new HeadlessHost();
        var canvas = Canvas("Screen");
        var label = new GameObject("Title", canvas.transform).AddComponent<UILabel>();
        label.rect.Place(Vector2.Zero, new(48, 48), new(400, 60), Vector2.Zero);
        label.fontSize = 48;
        label.wrap = false;
        label.shrinkToFit = true;
        // The list also holds steps at and above the font size of 48. The assertions below want a
        // smaller one, which leaves 40, 32 or 28.
        label.shrinkSteps = [120, 64, 48, 40, 32, 28];
        label.text = "A title that is far too long";
        host.Step();
        Assert.True(label.fittedFontSize < 48);
        Assert.Contains(label.fittedFontSize, label.shrinkSteps);
        var width = EstimatedTextMeasurer.Instance.MeasureWidth(label.text, label.resolvedFont, label.fittedFontSize);
        // 28 is the last step, so at that size the text may still be wider than the label.
        Assert.True(width <= 400 || label.fittedFontSize == 28);

        // A short text keeps its size; a wrapping label in a tall box keeps its size and breaks lines.
        label.text = "Short";
        host.Step();
        // The fit starts again from fontSize for each text, so the size reached for the long title
        // does not stick.
        Assert.Equal(48f, label.fittedFontSize);
        label.wrap = true;
        label.rect.sizeDelta = new Vector2(400, 400);
        label.text = "A title that is far too long";
        host.Step();
        Assert.Equal(48f, label.fittedFontSize);
        Assert.True(label.Lines.Count > 1);
        // The label spans x 48 to 448; the extra half unit allows for rounding in the measured
        // line widths.
        Assert.All(host.DrawList.OfKind(DrawKind.Text), c => Assert.InRange(c.rect.xMax, 0, 448.5f));
    }

    [Fact]
    public void ScrollingAWrapListOfFiveHundredRowsAllocatesNothingPerFrame()
    {
        var host = new HeadlessHost();
        var screen = Canvas("Screen");
        var scroll = Scroll(screen.transform, new RectF(0, 160, 1080, 1580), 0);
        var list = scroll.AddComponent<UIWrapList>();
        // The titles are built up front so that filling a row only assigns an existing string and
        // allocates nothing itself.
        var titles = Enumerable.Range(0, 500).Select(i => $"Song number {i}").ToArray();
        list.createRow = parent =>
        {
            var row = new GameObject("Row", parent).AddComponent<UIRect>();
            row.sizeDelta = new Vector2(-96, 168);
            var card = row.AddComponent<UIImage>();
            card.shape = DrawKind.RoundedRect;
            card.shadowColor = Color.black.WithAlpha(0.3f);
            var title = new GameObject("Title", row.transform).AddComponent<UILabel>();
            title.rect.Stretch(150, 24, 200, 84);
            title.shrinkToFit = true;
            new GameObject("Play", row.transform).AddComponent<UIButton>().rect.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(96, 96));
            return row;
        };
        // Child 0 is the title because createRow adds it before the play button; swapping the two
        // would break this lookup.
        list.onInitializeItem = (row, item) => row.transform.GetChild(0).gameObject.GetComponent<UILabel>()!.text = titles[item];
        list.Build(0, 499);
        void Frame(int f)
        {
            // One cycle lasts 60 frames: press at y 1500, 39 moves of 25 units up to y 525,
            // release at frame 40, then 19 frames of coasting.
            var phase = f % 60;
            if (phase == 0) host.Press(new Vector2(540, 1500));
            else if (phase < 40) host.Move(new Vector2(540, 1500 - phase * 25));
            else if (phase == 40) host.Release();
            host.Step();
        }
        // Four warm-up cycles let one-time allocations, such as growing buffers, happen before the
        // measured four.
        for (var f = 0; f < 240; f++) Frame(f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 240; f < 480; f++) Frame(f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without this check the test would also pass for a list that never moved. The message is
        // built after the allocation count was taken, so it does not add to it.
        Assert.True(list.initializations > 40, $"only {list.initializations} rows were filled: the list did not scroll");
        Assert.Equal(0, allocated);
    }
}
