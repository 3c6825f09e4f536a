/*
 * Builds canvases, buttons and scroll views from game objects, and plays finger drags on a
 * headless host. The builders return the component already placed in the tree, so a test can still
 * change it before its first step.
 */
using System.Numerics;

namespace Vesk.Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UITestKit
{
    public static UICanvas Canvas(string name, int layer = 1000, bool modal = false)
    {
        var obj = new GameObject(name);
        var canvas = obj.AddComponent<UICanvas>();
        canvas.sortingLayer = layer;
        canvas.modal = modal;
        return canvas;
    }

    /// <summary>
    /// The pivot is the middle, so a button at (300, 300) sized 200 by 200 takes touches from 200
    /// to 400 on both axes. Each click appends the button's name to clicks when a list is given.
    /// </summary>
    public static UIButton Button(Transform parent, string name, Vector2 centre, Vector2 size, List<string>? clicks = null)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent<UIRect>().Place(Vector2.Zero, centre, size, new Vector2(0.5f, 0.5f));
        obj.AddComponent<UIImage>().shape = DrawKind.RoundedRect;
        var button = obj.AddComponent<UIButton>();
        if (clicks != null) button.onClick += () => clicks.Add(name);
        return button;
    }

    /// <summary>A vertical scroll view filling a box, with content of the given height.</summary>
    public static UIScrollView Scroll(Transform parent, RectF box, float contentHeight)
    {
        var obj = new GameObject("Scroll", parent);
        obj.AddComponent<UIRect>().Place(Vector2.Zero, box.position, box.size, Vector2.Zero);
        var scroll = obj.AddComponent<UIScrollView>();
        scroll.contentSize = new Vector2(0, contentHeight);
        return scroll;
    }

    /// <summary>Presses, moves in steps and lifts a finger, one frame per step.</summary>
    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int steps = 6, int finger = 0)
    {
        host.Press(from, finger);
        host.Step();
        // Counting from 1 makes the last move land exactly on the end point: 4 steps from y 900 to
        // 500 pass 800, 700, 600 and 500.
        for (var i = 1; i <= steps; i++)
        {
            host.Move(Vector2.Lerp(from, to, i / (float)steps), finger);
            host.Step();
        }
        host.Release(finger);
        host.Step();
    }
}
