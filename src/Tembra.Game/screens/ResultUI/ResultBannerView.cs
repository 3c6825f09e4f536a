using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>
/// The song at the head of the result screen: its title and composer, and under the score the run's
/// three stars or, past them, its crowns, large and in gold, popping in one after another.
/// </summary>
public sealed class ResultBannerView : Component
{
    public const float MARK_POP_SECONDS = 0.18f;
    public const float MARK_POP_GAP = 0.12f;

    public UILabel lbTitle = null!;
    public UILabel lbAuthor = null!;
    public UIImage[] starImages = [];
    public UIImage[] crownImages = [];
    public GameObject marks = null!;

    public void SetTitle(string title) => lbTitle.text = title;

    public void SetAuthor(string author) => lbAuthor.text = author;

    public void SetNumStars(int n) => SetMarks(starImages, crownImages, n);

    public void SetNumCrowns(int n) => SetMarks(crownImages, starImages, n);

    /// <summary>Shows or hides the row of marks (a listened song earns none).</summary>
    public void ShowMarks(bool shown)
    {
        if (marks.activeSelf != shown) marks.SetActive(shown);
    }

    /// <summary>The lit marks grow in one after another, from <paramref name="delay"/> seconds on.</summary>
    public void PopMarks(float delay)
    {
        PopRow(starImages, delay);
        PopRow(crownImages, delay);
    }

    private static void PopRow(UIImage[] row, float delay)
    {
        for (var i = 0; i < row.Length; i++)
        {
            var t = row[i].transform;
            Tweens.Kill(t);
            t.localScale = Vector2.Zero;
            t.ScaleTo(1f, MARK_POP_SECONDS).SetDelay(delay + i * MARK_POP_GAP).SetEase(Ease.OutBack).SetTarget(t);
        }
    }

    private static void SetMarks(UIImage[] shown, UIImage[] hidden, int n)
    {
        for (var i = 0; i < shown.Length; i++)
        {
            if (!shown[i].gameObject.activeSelf) shown[i].gameObject.SetActive(true);
            shown[i].color = n >= i + 1 ? Theme.gold : SongItemBuilder.unlitMark;
        }
        for (var i = 0; i < hidden.Length; i++)
            if (hidden[i].gameObject.activeSelf) hidden[i].gameObject.SetActive(false);
    }
}
