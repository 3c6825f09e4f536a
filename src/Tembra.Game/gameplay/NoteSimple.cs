using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The standard tile, and the base of the long note, the diamond tile and the start tile. Sizes are board
/// units; the tile's position is its bottom-left corner and it extends upward by its height.
/// </summary>
public class NoteSimple : Component
{
    public const float BASE_COLLIDER_WIDTH = 322f;
    public const float BASE_COLLIDER_HEIGHT = 480f;
    public const float MAX_COLLIDER_EXPAND = 1.2f;

    /// <summary>Achievement property raised by every hit tile.</summary>
    public const string PROPERTY_NOTE_HIT = "totalNoteHit";

    public TileView? sprite;
    public bool isLongNote;
    public bool isBonus;
    public Transform? poolRoot;
    public TileData? data;
    public int indexColumn;
    public int height;
    public bool isClickable = true;
    public TouchCover? touchCover;
    public bool isFinish;

    /// <summary>The touch area: its size and its centre relative to the tile's bottom-left corner.</summary>
    public Vector2 boxSize = new(BASE_COLLIDER_WIDTH, BASE_COLLIDER_HEIGHT);
    public Vector2 boxOffset;
    public Vector2 colliderOffset = new(136f, 240f);
    public int tileIndex;

    internal TembraGamePlay? gameplay;
    internal InGameUIController? controller;

    public Transform tf => transform;

    /// <summary>Bottom edge of the tile on the board.</summary>
    public float Bottom => tf.localPosition.Y;

    public void SetupInPool(Transform rootPool)
    {
        poolRoot = rootPool;
        Reset();
    }

    /// <summary>Places and arms the tile on the board (the long note continues in its own set-up).</summary>
    public virtual void Setup(TileData tileData, Vector3 spawnPos, int index, int column, int tileHeight)
    {
        if (!isBonus)
        {
            tileIndex = index;
            data = tileData;
        }
        indexColumn = column;
        var ui = controller ?? InGameUIController.Instance;
        if (ui.lineRoot != null) tf.SetParent(ui.lineRoot);
        tf.localScale = Vector2.One;
        tf.localPosition = new Vector2(column * InGameUIController.tileWidth, spawnPos.Y + InGameUIController.fixStartHeight);
        if (tileData.type != TileType.Normal) return;
        SizeTouchArea(BASE_COLLIDER_HEIGHT, 200f);
        height = (int)BASE_COLLIDER_HEIGHT;
        isClickable = true;
        isFinish = false;
        sprite?.StopFade();
        sprite?.SetFault(false);
        sprite?.SetAlpha(1f);
    }

    /// <summary>Back to the pool root at local zero and scale 1, clickable and unfinished.</summary>
    public virtual void Reset()
    {
        if (poolRoot != null) tf.SetParent(poolRoot);
        tf.localPosition = Vector2.Zero;
        tf.localScale = Vector2.One;
        isClickable = true;
        isFinish = false;
        sprite?.SetFault(false);
    }

    /// <summary>The hit: plays the tile's notes, scores 1, counts the tile as consumed.</summary>
    public virtual void Press(TouchCover? cover)
    {
        touchCover = cover;
        if (!isClickable) return;
        isClickable = false;
        isFinish = true;
        PlayHit();
        EffectWhenFinish();
    }

    public virtual void OnKeepTouch() { }

    public virtual void OnReleaseTouch() { }

    /// <summary>After a hit the picture fades to a faint shadow.</summary>
    public virtual void EffectWhenFinish() => sprite?.FadeTo(0.1f, 0.1f);

    /// <summary>How far the screen's bottom edge may pass the tile's bottom before the tile counts as missed.</summary>
    public virtual float GetDistanceAcceptPass() => 480f;

    /// <summary>The height the screen's bottom edge must pass for a miss, or for an automatic press in listen mode.</summary>
    public float GetTopHeightForPass()
    {
        var gp = gameplay ?? controller?.gameplay;
        if (gp != null && gp.isListenThisSong) return Bottom - 200f;
        return Bottom + GetDistanceAcceptPass();
    }

    /// <summary>The height the screen's bottom edge must pass before a finished tile is recycled.</summary>
    public float GetTopHeightForReset() => Bottom + height + 400f;

    public bool GetFinish() => isFinish;

    public bool IsClickable() => isClickable;

    public void ResetClickable() => isClickable = true;

    /// <summary>Whether a board point lies inside the touch area.</summary>
    public bool ContainsPoint(Vector2 boardPoint)
    {
        var centre = tf.localPosition + boxOffset;
        var half = boxSize * 0.5f;
        return MathF.Abs(boardPoint.X - centre.X) <= half.X && MathF.Abs(boardPoint.Y - centre.Y) <= half.Y;
    }

    /// <summary>Plays the notes, scores 1 and counts the tile, in that order, so the milestone check sees the count before it.</summary>
    protected void PlayHit()
    {
        sprite?.SetFault(false);
        var gp = gameplay ?? controller?.gameplay;
        if (data != null)
        {
            gp?.services?.PlayPianoNotes(data.notes, gp.speedRatio, data.soundDelay);
        }
        if (gp != null)
        {
            gp.IncreaseAndShowScore(1);
            gp.TileFinished();
        }
        gp?.services?.LogAchievement(PROPERTY_NOTE_HIT, 1);
    }

    /// <summary>
    /// Sizes the touch area from the run's speed ratio: wider and taller on faster runs, up to 1.2 times the
    /// base width and 240 extra units of height. While the speed climbs back after the start or a continue the
    /// ratio is below 1, and the area shrinks with it only down to the drawn tile (a column wide, the base
    /// height tall): a tap anywhere on the tile always finds it.
    /// </summary>
    protected void SizeTouchArea(float baseHeight, float extraBase)
    {
        var gp = gameplay ?? controller?.gameplay;
        var r = gp?.speedRatio ?? 0f;
        float width;
        float extra;
        if (r <= 0)
        {
            width = BASE_COLLIDER_WIDTH;
            extra = 0f;
        }
        else
        {
            width = MathF.Max(BASE_COLLIDER_WIDTH * MathF.Min(r, MAX_COLLIDER_EXPAND), InGameUIController.tileWidth);
            extra = MathF.Max(0f, MathF.Min((r - 1f) * NoteMulti.MAX_COLLIDER_ADDITIONAL_SIZE, NoteMulti.MAX_COLLIDER_ADDITIONAL_SIZE) + extraBase);
        }
        boxSize = new Vector2(width, baseHeight + extra);
        boxOffset = colliderOffset + new Vector2(0f, extra * 0.25f);
    }
}
