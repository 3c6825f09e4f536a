using System.Collections;
using Vesk.Engine;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// A button that shares the screen it sits on: it takes a picture of the screen as the player sees it (the
/// window's own picture, or one made from the draw list without a window) and opens the share popup with it.
/// </summary>
public sealed class ShareButton : Component
{
    private bool busy;

    public void Open() => OpenAfter(0f);

    /// <summary>Takes the picture <paramref name="seconds"/> from now (once a screen has settled) and opens the popup.</summary>
    public void OpenAfter(float seconds)
    {
        if (busy) return;
        busy = true;
        StartCoroutine(C_CaptureAndOpen(seconds));
    }

    private IEnumerator C_CaptureAndOpen(float delay)
    {
        if (delay > 0) yield return new WaitForSeconds(delay);
        byte[]? picture = null;
        var arrived = false;
        ScreenCapture.Capture(bytes =>
        {
            picture = bytes;
            arrived = true;
        });
        while (!arrived) yield return null;
        picture ??= DrawListPicture.Encode(Renderer.Current.List);
        busy = false;
        SceneManager.Instance.OpenPopup(Scenes.ShareFacebookPopUp, picture);
    }

    protected override void OnDisable() => busy = false;
}
