using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// The host's loading overlay: from the moment it is asked for, it shields every touch and the back
/// key; after its delay it shows a dim layer of the asked alpha with a turning ring. Requests nest
/// (each show wants one hide; a forced hide ends them all). With a time-out it hides itself when the
/// time is up (counted from the show call, real time) and then runs its callback.
/// </summary>
public sealed class LoadingOverlay : Component
{
    public const int SORTING_LAYER = 4000;

    private UIImage dim = null!;
    private UIImage ring = null!;
    private GameObject visuals = null!;
    private int requests;
    private double visibleAt;
    private double timeoutAt;
    private Action? onTimeout;

    /// <summary>Whether it is up (shielding), shown or still in its delay.</summary>
    public bool isActive => requests > 0;

    /// <summary>Whether it can be seen (its delay is over).</summary>
    public bool isVisible => requests > 0 && visuals.activeSelf;

    /// <summary>Colour of the dim layer; its alpha comes from each show call.</summary>
    public Color dimColor { get; set; } = Color.FromHex("#05061A");

    public Color ringColor { get; set; } = Color.FromHex("#3FE3FF");

    public void Show(float alpha, float timeout, Action? callback, float delay)
    {
        var now = Time.realtimeSinceStartupAsDouble;
        requests++;
        if (requests == 1 || !visuals.activeSelf) visibleAt = now + Math.Max(0f, delay);
        if (timeout > 0f)
        {
            timeoutAt = now + timeout;
            onTimeout = callback;
        }
        dim.color = dimColor.WithAlpha(Math.Clamp(alpha, 0f, 1f));
        ring.color = ringColor;
        gameObject.SetActive(true);
        Refresh(now);
    }

    /// <summary>Ends one request, or (<paramref name="force"/>) all of them.</summary>
    public void Hide(bool force)
    {
        if (requests == 0) return;
        requests = force ? 0 : requests - 1;
        if (requests > 0) return;
        timeoutAt = 0;
        onTimeout = null;
        visuals.SetActive(false);
        gameObject.SetActive(false);
    }

    internal void Build()
    {
        var canvas = gameObject.AddComponent<UICanvas>();
        canvas.sortingLayer = SORTING_LAYER;
        canvas.modal = true;
        canvas.passColumnKeys = false;
        visuals = new GameObject("Visuals", transform);
        visuals.AddComponent<UIRect>().Stretch();
        dim = new GameObject("Dim", visuals.transform).AddComponent<UIImage>();
        dim.rect.Stretch();
        ring = new GameObject("Ring", visuals.transform).AddComponent<UIImage>();
        ring.rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128, 128), new Vector2(0.5f, 0.5f));
        ring.shape = DrawKind.Ring;
        ring.thickness = 12;
        ring.fillAmount = 0.3f;
        ring.fillMethod = FillMethod.Radial;
        visuals.SetActive(false);
        gameObject.SetActive(false);
    }

    protected internal override void Update() => Refresh(Time.realtimeSinceStartupAsDouble);

    private void Refresh(double now)
    {
        if (requests == 0) return;
        if (timeoutAt > 0 && now >= timeoutAt - Time.END_TOLERANCE)
        {
            var callback = onTimeout;
            Hide(force: true);
            callback?.Invoke();
            return;
        }
        var show = now >= visibleAt - Time.END_TOLERANCE;
        if (visuals.activeSelf != show) visuals.SetActive(show);
        if (show) ring.rotation = (float)(-(now * 360.0) % 360.0);
    }
}
