using System.Globalization;
using System.Numerics;
using Vesk.Engine;
using Vesk.Utils;
using Vesk.Utils.MessageBus;
using static Vesk.Tembra.ProjectConstants;

namespace Vesk.Tembra;

/// <summary>
/// The share popup: the screenshot it was opened with as a framed card and a comment field. "Save" keeps the
/// picture and the comment in the "shares" folder of the data folder (nothing is posted anywhere), announces
/// the post with the comment, and a message box says where they went; "Cancel" announces that nothing was posted.
/// </summary>
public sealed class ShareFacebookPopUpController : SceneController
{
    public const string FOLDER = "shares";
    public const string PREVIEW_PATH = "captures/share-";

    public UIImage picture = null!;
    public UIRect pictureFrame = null!;
    public Vector2 pictureBox;
    public UITextInput comment = null!;
    public byte[]? pictureBytes;

    /// <summary>The picture file written by the last save; null before one.</summary>
    public string? lastSavedPicture;

    private static int previews;
    private string? previewFile;

    public override void OnSetup(object? data)
    {
        pictureBytes = data as byte[];
        comment.text = "";
        ShowPicture();
    }

    public void SendUserMessageButtonClick()
    {
        var text = comment.text;
        var where = Save(text);
        MessageBus.Annouce(new Message(MessageBusType.CompletedPostStatusShareFacebook, text));
        AnalyticsHelper.LogClick("Post screenshot");
        SceneManager.Instance.CloseScene();
        var texts = LocalizationDictionary.Current;
        var message = where != null ? texts.Get("pu_share_saved") + "\n" + where : texts.Get("pu_share_failed");
        SceneManager.Instance.OpenPopup(Scenes.MessageBoxPopup, new MessageBoxDataModel(message, static () => { }) { messageYes = texts.Get("msgbox_ok") });
    }

    public void SendCancel()
    {
        MessageBus.Annouce(new Message(MessageBusType.CancelPostStatusShareFacebook));
        SceneManager.Instance.CloseScene();
    }

    public override void OnHiding() => DeletePreview();

    /// <summary>Writes the picture and the comment under one time-stamped name; gives the picture's path, or null when nothing could be written.</summary>
    public string? Save(string text)
    {
        var folder = Path.Combine(App.persistentDataPath, FOLDER);
        var stamp = WallClock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var name = "share-" + stamp;
        for (var n = 2; File.Exists(Path.Combine(folder, name + ".png")); n++) name = $"share-{stamp}-{n}";
        try
        {
            var pic = FileUtilities.SaveFile(pictureBytes ?? [], Path.Combine(folder, name + ".png"), isAbsolutePath: true);
            FileUtilities.SaveFile(System.Text.Encoding.UTF8.GetBytes(text), Path.Combine(folder, name + ".txt"), isAbsolutePath: true);
            lastSavedPicture = pic;
            return pic;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Share not saved: {e.Message}");
            return null;
        }
    }

    // The picture is drawn from a file of its own (a new name each time, so the window loads the new one), fitted into the frame.
    private void ShowPicture()
    {
        DeletePreview();
        var (w, h) = pictureBytes != null ? Texture2D.ReadSize(pictureBytes) : (0, 0);
        if (pictureBytes == null || w <= 0 || h <= 0)
        {
            picture.texture = null;
            picture.gameObject.SetActive(false);
            return;
        }
        previewFile = Path.Combine(Path.GetTempPath(), $"tembra-share-{Environment.ProcessId}-{++previews}.png");
        try
        {
            File.WriteAllBytes(previewFile, pictureBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Share preview not shown: {e.Message}");
            picture.gameObject.SetActive(false);
            return;
        }
        var path = PREVIEW_PATH + previews;
        Resources.RegisterPicture(path, previewFile);
        picture.texture = path;
        var scale = MathF.Min(pictureBox.X / w, pictureBox.Y / h);
        var size = new Vector2(w * scale, h * scale);
        pictureFrame.sizeDelta = size + new Vector2(Theme.GRID * 2, Theme.GRID * 2);
        picture.rect.Place(Widgets.centre, Vector2.Zero, size, Widgets.centre);
        picture.gameObject.SetActive(true);
    }

    private void DeletePreview()
    {
        if (previewFile == null) return;
        try
        {
            File.Delete(previewFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Share preview left behind: {e.Message}");
        }
        previewFile = null;
    }
}
