using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>A progress display made of a row of images: at progress p of n images, the first floor(p × n) show.</summary>
public class LoadingImagesBar : Component
{
    public List<UIImage> listImages = new();
    public float currentProgress;

    public void SetProgress(float p)
    {
        currentProgress = Math.Clamp(p, 0f, 1f);
        // A hair of slack so 3 × 0.125 counts as three eighths despite float rounding.
        var lit = (int)MathF.Floor(currentProgress * listImages.Count + 1e-4f);
        for (var i = 0; i < listImages.Count; i++) listImages[i].gameObject.SetActive(i < lit);
    }

    protected override void Start() => SetProgress(0f);
}
