using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>A short text ("+12") drawn with one picture per character, one slot per character position.</summary>
public class NumericSprite : Component
{
    public List<NumericSlot> spriteObjects = new();

    /// <summary>The character pictures; each picture's name begins with the character it shows.</summary>
    public List<string> sprites = new();

    public static Dictionary<char, string>? spriteByName;

    public string currentText = "";

    private AlphaFade fade;

    static NumericSprite() => World.Resetting += static () => spriteByName = null;

    public string text
    {
        get => currentText;
        set
        {
            currentText = value;
            RefreshUI();
        }
    }

    public Color color
    {
        get => spriteObjects.Count == 0 ? Color.white : spriteObjects[0].color;
        set
        {
            foreach (var slot in spriteObjects)
            {
                if (!slot.gameObject.activeSelf) continue;
                slot.color = value;
                slot.Apply();
            }
        }
    }

    /// <summary>The alpha of every shown slot.</summary>
    public float alpha
    {
        get => color.a;
        set
        {
            var c = color;
            c.a = value;
            color = c;
        }
    }

    protected override void Awake() => BuildLookup();

    /// <summary>Fills the shared character table from the first object's pictures; later objects reuse it.</summary>
    public void BuildLookup()
    {
        if (spriteByName != null || sprites.Count == 0) return;
        spriteByName = new Dictionary<char, string>(15);
        foreach (var picture in sprites)
            if (picture.Length > 0) spriteByName.TryAdd(picture[0], picture);
    }

    public void RefreshUI()
    {
        if (string.IsNullOrEmpty(currentText)) return;
        BuildLookup();
        var n = Math.Min(currentText.Length, spriteObjects.Count);
        for (var i = 0; i < n; i++)
        {
            if (spriteByName == null || !spriteByName.TryGetValue(currentText[i], out var picture)) continue;
            var slot = spriteObjects[i];
            slot.gameObject.SetActive(true);
            slot.sprite = picture;
            slot.Apply();
        }
        for (var i = n; i < spriteObjects.Count; i++) spriteObjects[i].gameObject.SetActive(false);
    }

    /// <summary>Fades the shown slots' alpha to <paramref name="target"/> over <paramref name="duration"/> seconds (the label fades on every completed long note).</summary>
    public void FadeTo(float target, float duration) => fade.Start(alpha, target, duration);

    public void StopFade() => fade.Stop();

    protected override void Update()
    {
        if (fade.isRunning) alpha = fade.Step(Time.deltaTime);
    }
}
