using System.Globalization;
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The long note: pressed, then held while its lit part grows with the scrolling view; held to its top it is
/// worth its whole score (1 at the press, the rest at completion), released early only the 1 of the press.
/// </summary>
public class NoteMulti : NoteSimple
{
    public const float MAX_COLLIDER_ADDITIONAL_SIZE = 240f;

    /// <summary>Base height of a long note's touch area, from its bottom.</summary>
    public const float LONG_COLLIDER_HEIGHT = 700f;

    /// <summary>Height of the lit part when a press lands at the tile's bottom (or an automatic press).</summary>
    public const float MIN_ACTIVE_HEIGHT = 320f;

    public static Dictionary<int, string> listScoreText = new(100);

    static NoteMulti() => World.Resetting += static () => listScoreText.Clear();

    public LongNotePlayedData playData = new();
    public TileView? headSprite;
    public TileView? tailSprite;
    public TileView? bgSprite;
    public TileView? blinkEffect;
    public NoteTouchEffectManagement? touchKeepEffect;
    public GameObject? objActive;
    public float cacheYHeight;
    public bool isMoveComplete;
    public bool isActiveAuto;
    public NumericSprite? lbScoreLabel;

    /// <summary>Vertical scale of the picture: 100 is one standard tile.</summary>
    public float pictureScaleY = 100f;

    /// <summary>Vertical scale of the lit part and the local height of its head, from <see cref="SetupActiveHeight"/>.</summary>
    public float activeScaleY;
    public float headLocalY;

    /// <summary>Whether the head shows its completed picture (the second of the two head pictures).</summary>
    public bool headComplete;
    public bool isBlinking;

    public NoteMulti() => isLongNote = true;

    private static float ViewScale => InGameUIController.HasInstance ? InGameUIController.Instance.scale : 1f;

    public override void Setup(TileData tileData, Vector3 spawnPos, int index, int column, int tileHeight)
    {
        base.Setup(tileData, spawnPos, index, column, 0);
        if (lbScoreLabel != null)
        {
            lbScoreLabel.text = GetScoreText(tileData.score);
            lbScoreLabel.alpha = 1f;
            lbScoreLabel.gameObject.SetActive(false);
            lbScoreLabel.transform.localPosition = new Vector2(40f, tileHeight);
        }
        height = tileHeight;
        SizeTouchArea(LONG_COLLIDER_HEIGHT, 100f);
        // The whole part of height / 4.8, in whole numbers: 480 / 4.8f in floats is just under 100.
        pictureScaleY = height * 10 / 48;
        playData.timeStampBeginTouch = 0f;
        playData.timeStartPlayFirstNote = 0f;
        playData.timeStampOfFirstNote = 0f;
        playData.noteDataPlayedIndex = -1;
        playData.touchRelease = false;
        playData.isScored = false;
        objActive?.SetActive(false);
        headComplete = false;
        cacheYHeight = 0f;
        isClickable = true;
        isFinish = false;
        isMoveComplete = false;
        isActiveAuto = false;
        sprite?.StopFade();
        lbScoreLabel?.StopFade();
        bgSprite?.SetVisible(true);
        sprite?.SetAlpha(1f);
        SetBlink(false);
        ApplyLayout();
    }

    public override void Reset()
    {
        base.Reset();
        isMoveComplete = false;
        isActiveAuto = false;
        SetBlink(false);
    }

    public override void Press(TouchCover? cover)
    {
        touchCover = cover;
        if (!isClickable) return;
        isClickable = false;
        isFinish = true;
        isMoveComplete = false;
        if (cover != null) controller?.CacheTouchForNote(cover, this);
        PlayHit();
        var listen = (gameplay ?? controller?.gameplay)?.isListenThisSong ?? false;
        if (listen) isActiveAuto = true;
        SetBlink(true);
        if (!listen && cover != null) touchKeepEffect?.OnTouchDown(this, cover);
    }

    /// <summary>Shows the lit part from the touch point (board units): 160 above it, at least 320 high.</summary>
    public void OnShowUIWhenPress(Vector3 posTouch)
    {
        cacheYHeight = MathF.Max(posTouch.Y + 160f - Bottom, MIN_ACTIVE_HEIGHT);
        SetupActiveHeight();
        objActive?.SetActive(true);
    }

    public void SetupActiveHeight()
    {
        var a = MathF.Min(cacheYHeight, height);
        var s = ViewScale;
        activeScaleY = a / 4.8f - 10f / s;
        headLocalY = a - 48f / s;
        ApplyLayout();
    }

    /// <summary>Grows the lit part by this frame's view movement; at the top the note completes.</summary>
    public void IncreaseActiveHeight(float addY)
    {
        if (isMoveComplete) return;
        cacheYHeight += addY / ViewScale;
        if (cacheYHeight >= height)
        {
            headComplete = true;
            SetupActiveHeight();
            OnReleaseTouch();
        }
        else
        {
            SetupActiveHeight();
        }
    }

    public bool IsMoveCompleted() => isMoveComplete;

    /// <summary>Completion, once only: the rest of the score, the "+N" label and the fade.</summary>
    public override void OnReleaseTouch()
    {
        if (isMoveComplete) return;
        isMoveComplete = true;
        lbScoreLabel?.gameObject.SetActive(true);
        var gp = gameplay ?? controller?.gameplay;
        if (data != null) gp?.IncreaseAndShowScore(data.score - 1);
        EffectWhenFinish();
        SetBlink(false);
    }

    /// <summary>The holding finger left: the blink and the finger effect stop; the note stays finished.</summary>
    public void OnKeepTouchEnd()
    {
        SetBlink(false);
        touchKeepEffect?.OnTouchUp(this);
    }

    public override void EffectWhenFinish()
    {
        bgSprite?.SetVisible(false);
        objActive?.SetActive(false);
        sprite?.FadeTo(0.25f, 0.1f);
        lbScoreLabel?.FadeTo(0.1f, 0.5f);
    }

    public override float GetDistanceAcceptPass() => LONG_COLLIDER_HEIGHT;

    /// <summary>"+N" for a score, made once per value.</summary>
    public static string GetScoreText(int score)
    {
        if (!listScoreText.TryGetValue(score, out var text))
        {
            text = "+" + score.ToString(CultureInfo.InvariantCulture);
            listScoreText[score] = text;
        }
        return text;
    }

    protected override void Update()
    {
        // In listen mode the lit part grows by itself with the view until the note is complete.
        if (isActiveAuto && !isMoveComplete && controller != null) IncreaseActiveHeight(controller.cacheDeltaMove.Y);
    }

    private void SetBlink(bool on)
    {
        isBlinking = on;
        blinkEffect?.SetVisible(on);
    }

    /// <summary>Pushes the picture, lit part and head sizes to the drawn objects.</summary>
    internal Action<NoteMulti>? layoutApplied;

    private void ApplyLayout() => layoutApplied?.Invoke(this);
}
