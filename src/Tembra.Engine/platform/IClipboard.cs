namespace Vesk.Engine;

/// <summary>The system clipboard as text fields use it; the desktop plugs in the window's, tests and headless runs keep it in memory.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
