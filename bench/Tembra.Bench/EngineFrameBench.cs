using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vesk.Engine;

namespace Vesk.Tembra.Bench;

/// <summary>
/// One engine frame of a busy screen: 500 active sprites (half on the board under a moving camera, half
/// on the canvas), 50 labels and 20 running tweens, with a finger tapping and another one dragging — input,
/// updates, routines, tweens and the draw list.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private HeadlessHost host = null!;
    private Transform cameraTransform = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "tembra-bench-engine"));
        const int BOARD = 8;
        var cam = new GameObject("NoteCamera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().cullingMask = Layers.Mask(BOARD);
        cameraTransform = cam.transform;
        var board = new GameObject("lineRoot") { layer = BOARD };
        for (var i = 0; i < 500; i++)
        {
            var onBoard = i % 2 == 0;
            var obj = new GameObject($"sprite_{i}", onBoard ? board.transform : null) { layer = onBoard ? BOARD : Layers.UI };
            obj.transform.localPosition = new Vector2(i % 4 * 272, i / 4 * 120 - 960);
            var s = obj.AddComponent<SpriteRenderer>();
            s.shape = i % 3 == 0 ? DrawKind.RoundedRect : DrawKind.Rect;
            s.cornerRadius = 16;
            s.size = new Vector2(260, 470);
            s.sortingOrder = i % 7;
            if (onBoard) obj.AddComponent<BoxCollider>().size = s.size;
        }
        for (var i = 0; i < 50; i++)
        {
            var obj = new GameObject($"label_{i}") { layer = Layers.UI };
            obj.transform.localPosition = new Vector2(540, 40 + i * 36);
            var l = obj.AddComponent<Label>();
            l.text = i % 5 == 0 ? "A longer line of text that has to wrap inside its box" : $"Score {i * 37}";
            l.wrapWidth = 600;
            l.fontSize = 32;
        }
        for (var i = 0; i < 20; i++)
        {
            var obj = GameObject.Find($"sprite_{i * 2 + 1}")!;
            obj.transform.MoveYTo(obj.transform.localPosition.Y + 200, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        }
        host.Step(10);
    }

    [Benchmark]
    public void Frame()
    {
        // Scroll up and wrap around, so every iteration sees the same amount of board in view.
        var y = cameraTransform.localPosition.Y + 4;
        cameraTransform.localPosition = new Vector2(0, y > 1500 ? 0 : y);
        frame++;
        if (frame % 8 == 0) host.Tap(new Vector2(400, 1500), fingerId: 0);
        if (frame % 60 == 0) host.Press(new Vector2(800, 1600), fingerId: 1);
        else if (frame % 60 == 59) host.Release(fingerId: 1);
        else host.Move(new Vector2(800, 1600 - frame % 60), fingerId: 1);
        host.Step();
    }
}
