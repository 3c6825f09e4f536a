using Raylib_cs;
using Vesk.Engine;

namespace Vesk.Tembra.Desktop;

/// <summary>The system clipboard through the window: text fields copy to it and paste from it.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
