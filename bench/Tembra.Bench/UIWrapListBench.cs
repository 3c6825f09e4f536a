/*
 * Measures one frame of scrolling a long recycled list. BuildScreen makes the world, the canvas
 * and the list and returns the host that drives them; Setup keeps that host, and ScrollFrame
 * passes it to DragFrame with a running frame number. The frames form a repeating gesture, so they
 * must be passed in order from 0: a move or release relies on the press that came before it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vesk.Engine;

namespace Vesk.Tembra.Bench;

/// <summary>
/// One frame of a screen with a wrap list of 500 song rows (card, index, title, composer, play button)
/// that a finger keeps scrolling up and down: routing, scroll physics, row recycling and the draw list.
/// Must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UIWrapListBench
{
    private HeadlessHost host = null!;
    /// <summary>
    /// Kept across invocations, so the gesture continues from one measured frame to the next
    /// instead of restarting.
    /// </summary>
    private int frame;

    /// <summary>Builds the list screen in a fresh world (shared with the allocation test).</summary>
    public static HeadlessHost BuildScreen(string dataDir)
    {
        var host = new HeadlessHost(dataDir);
        var canvas = new GameObject("SongList").AddComponent<UICanvas>();
        var background = new GameObject("Background", canvas.transform).AddComponent<UIImage>();
        background.rect.Stretch();
        background.shape = DrawKind.Gradient;
        background.color = Color.FromHex("#151A4E");
        background.color2 = Color.FromHex("#4A2479");
        var viewport = new GameObject("List", canvas.transform);
        viewport.AddComponent<UIRect>().Stretch(0, 160, 0, 180);
        var scroll = viewport.AddComponent<UIScrollView>();
        var list = viewport.AddComponent<UIWrapList>();
        // All texts are made up front, so filling a row during the scroll only assigns existing
        // strings and formats nothing.
        var titles = new string[500];
        var numbers = new string[500];
        for (var i = 0; i < titles.Length; i++)
        {
            titles[i] = $"Song number {i + 1}";
            numbers[i] = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        list.itemSize = 192;
        list.crossOffset = 48;
        // The order in which the children are created matters: onInitializeItem finds Index as
        // child 0 and Title as child 1. What is the same for every song, such as the composer, is
        // set here once.
        list.createRow = parent =>
        {
            var row = new GameObject("Row", parent).AddComponent<UIRect>();
            // Tied to the list's numbers: 168 is 24 less than itemSize, and 96 is twice
            // crossOffset.
            row.sizeDelta = new Vector2(-96, 168);
            var card = row.AddComponent<UIImage>();
            card.shape = DrawKind.RoundedRect;
            card.cornerRadius = 36;
            card.color = Color.FromHex("#1E2150");
            card.shadowColor = Color.black.WithAlpha(0.3f);
            var index = new GameObject("Index", row.transform).AddComponent<UILabel>();
            index.rect.Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(80, 80), new Vector2(0, 0.5f));
            var title = new GameObject("Title", row.transform).AddComponent<UILabel>();
            title.rect.Stretch(150, 24, 200, 84);
            title.alignment = TextAlign.Left;
            title.wrap = false;
            title.shrinkToFit = true;
            var composer = new GameObject("Composer", row.transform).AddComponent<UILabel>();
            composer.rect.Stretch(150, 96, 200, 24);
            composer.alignment = TextAlign.Left;
            composer.fontSize = 32;
            composer.text = "Traditional";
            var play = new GameObject("Play", row.transform).AddComponent<UIImage>();
            play.rect.Place(new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(96, 96), new Vector2(1, 0.5f));
            play.shape = DrawKind.Circle;
            play.color = Color.FromHex("#3FE3FF");
            play.AddComponent<UIButton>();
            return row;
        };
        // Rows are reused for different songs, so everything that depends on the item must be set
        // again here.
        list.onInitializeItem = (row, item) =>
        {
            var t = row.transform;
            t.GetChild(0).gameObject.GetComponent<UILabel>()!.text = numbers[item];
            t.GetChild(1).gameObject.GetComponent<UILabel>()!.text = titles[item];
        };
        // Passes 0 and 499, the first and last index of the text arrays, after the sizes and both
        // callbacks are in place.
        list.Build(0, titles.Length - 1);
        // Ten steps run here, so the screen's first frames fall into the setup and not into the
        // measurement.
        host.Step(10);
        return host;
    }

    /// <summary>One frame of the drag: down at the bottom, up over 40 frames, lifted, coasting, again.</summary>
    public static void DragFrame(HeadlessHost host, int frame)
    {
        // A cycle of 60 frames: phase 0 presses at y 1500, phases 1 to 39 move 25 units each,
        // ending at 1500 - 39 * 25 = 525, phase 40 releases, and 41 to 59 send no input. Frame
        // 100, for example, is phase 40 and lifts the finger.
        var phase = frame % 60;
        if (phase == 0) host.Press(new Vector2(540, 1500));
        else if (phase < 40) host.Move(new Vector2(540, 1500 - phase * 25));
        else if (phase == 40) host.Release();
        host.Step();
    }

    [GlobalSetup]
    public void Setup() => host = BuildScreen(Path.Combine(Path.GetTempPath(), "tembra-bench-ui"));

    /// <summary>
    /// The post-increment hands over 0 first, so the first frame is a press.
    /// </summary>
    [Benchmark]
    public void ScrollFrame() => DragFrame(host, frame++);
}
