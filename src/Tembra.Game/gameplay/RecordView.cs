using System.Collections;
using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>A row of star or crown marks that fades in and out as a whole; the visible marks are centred.</summary>
public class RecordView : Component
{
    /// <summary>Distance between the centres of neighbouring marks, in the row's units.</summary>
    public float gridLayout = 150f;

    public RecordMark[] recordItem = [];

    /// <summary>The object whose alpha is faded; the row's own object when left empty.</summary>
    public GameObject? widget;

    public float alpha { get; private set; } = 1f;

    private Tween? fade;

    private GameObject Widget => widget ??= gameObject;

    /// <summary>
    /// Shows or hides the row, at once (duration 0) or by fading its alpha from where it is; a row being shown
    /// is shown first, and at the end of the fade it is shown or hidden to match.
    /// </summary>
    public void SetVisible(bool visible, float fadeDuration)
    {
        var target = visible ? 1f : 0f;
        fade?.Kill();
        fade = null;
        if (fadeDuration <= 0f)
        {
            Widget.SetActive(visible);
            SetAlpha(target);
            return;
        }
        if (visible) Widget.SetActive(true);
        fade = Tweens.To(() => alpha, SetAlpha, target, fadeDuration).SetEase(Ease.Linear).SetTarget(this)
            .OnComplete(() => Widget.SetActive(visible));
    }

    /// <summary>Lights the first <paramref name="num"/> marks; the others are unlit and hidden when asked.</summary>
    public void ShowNumRecord(int num, bool hideInactive)
    {
        if (num > recordItem.Length) return;
        for (var i = 0; i < recordItem.Length; i++)
        {
            var mark = recordItem[i];
            var lit = i < num;
            mark.isOn = lit;
            mark.gameObject.SetActive(lit || !hideInactive);
        }
        Reposition();
        if (gameObject.activeInHierarchy) StartCoroutine(C_RepositionNextFrame());
    }

    /// <summary>Centres the visible marks in a row.</summary>
    public void Reposition()
    {
        var shown = 0;
        foreach (var mark in recordItem)
            if (mark.gameObject.activeSelf) shown++;
        var x = -(shown - 1) * gridLayout * 0.5f;
        foreach (var mark in recordItem)
        {
            if (!mark.gameObject.activeSelf) continue;
            mark.transform.localPosition = new Vector2(x, 0f);
            mark.Apply(alpha);
            x += gridLayout;
        }
    }

    private void SetAlpha(float value)
    {
        alpha = value;
        foreach (var mark in recordItem) mark.Apply(value);
    }

    private IEnumerator C_RepositionNextFrame()
    {
        yield return null;
        Reposition();
    }
}
