using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The touch controller's conversions between canvas positions of touches, world positions of the note camera and board units.</summary>
public partial class InGameUIController
{
    /// <summary>The board-local position of the screen's bottom-right corner.</summary>
    public Vector3 GetBottomPosition()
    {
        if (bottomRightLocation == null) return Vector3.Zero;
        return WorldToBoard(bottomRightLocation.position);
    }

    /// <summary>The touch point in board-local coordinates.</summary>
    public Vector3 GetRootPositionHit(TouchCover touch) => WorldToBoard(ScreenToWorld(touch.position));

    /// <summary>A canvas point in the note camera's world.</summary>
    public Vector2 ScreenToWorld(Vector3 screen) =>
        noteCamera == null ? new Vector2(screen.X, screen.Y) : noteCamera.ScreenToWorldPoint(new Vector2(screen.X, screen.Y));

    /// <summary>A world point on the canvas.</summary>
    public Vector2 WorldToScreen(Vector2 world) => noteCamera == null ? world : noteCamera.WorldToScreenPoint(world);

    /// <summary>A board point on the canvas.</summary>
    public Vector2 BoardToScreen(Vector2 board)
    {
        var world = lineRoot == null ? board : lineRoot.position + board * lineRoot.lossyScale;
        return WorldToScreen(world);
    }

    /// <summary>World to board through the conversion object on the board.</summary>
    public Vector3 WorldToBoard(Vector2 world)
    {
        if (screenTouchPos == null) return new Vector3(world, 0f);
        screenTouchPos.position = world;
        return new Vector3(screenTouchPos.localPosition, 0f);
    }
}
