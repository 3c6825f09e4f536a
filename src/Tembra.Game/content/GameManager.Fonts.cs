using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The game data service's choice of the UI font for a language.</summary>
public partial class GameManager
{
    /// <summary>Switches the UI font by the language's name; languages without a font of their own keep the current one.</summary>
    public void SetupGameFont(string language)
    {
        language ??= "";
        // The field that caches the chosen script's font.
        ref var font = ref defaultFont;
        string resource, error;
        if (language.Contains("Vietnamese", StringComparison.Ordinal) || language.Contains("English", StringComparison.Ordinal) || language.Contains("Russian", StringComparison.Ordinal))
        {
            (resource, error) = (FONT_RESOURCE_DEFAULT, "Can't load default font from resource. No text will be shown");
        }
        else if (language.Contains("Japanese", StringComparison.Ordinal))
        {
            font = ref japaneseFont;
            (resource, error) = (FONT_RESOURCE_JAPANESE, "Can't load Japanese font from resource. No text will be shown");
        }
        else if (language.Contains("Korean", StringComparison.Ordinal))
        {
            font = ref koreanFont;
            (resource, error) = (FONT_RESOURCE_KOREAN, "Can't load Korean font from resource. No text will be shown");
        }
        else
        {
            return;
        }
        if (string.IsNullOrEmpty(font))
        {
            if (!Resources.Exists(resource))
            {
                Log.Error(error);
                return;
            }
            font = resource;
        }
        currentFont = font;
        OnFontChanged?.Invoke(font);
    }
}
