using System.Numerics;

namespace Vesk.Engine;

/// <summary>
/// A progress bar in its box: a rounded track with a fill from the left (<see cref="value"/> 0–1), or,
/// with <see cref="segments"/> above 0, a row of pills that light one after another (the start-up steps).
/// </summary>
public sealed class UIProgressBar : UIGraphic
{
    private float valueField;

    /// <summary>How far it is, 0–1.</summary>
    public float value
    {
        get => valueField;
        set => valueField = Math.Clamp(value, 0f, 1f);
    }

    public Color trackColor { get; set; } = Color.FromHex("#2A2E6A");

    /// <summary>The fill's colour is the graphic's <see cref="Graphic.color"/>.</summary>
    public float cornerRadius { get; set; } = 8f;

    /// <summary>Number of pills; 0 draws one continuous bar.</summary>
    public int segments { get; set; }

    /// <summary>Gap between pills in own units.</summary>
    public float segmentGap { get; set; } = 16f;

    /// <summary>Number of pills lit at the current value.</summary>
    public int litSegments => segments <= 0 ? 0 : (int)MathF.Floor(valueField * segments + 1e-4f);

    protected override void Draw(DrawContext context, RectF box, float scale, int layer, int order)
    {
        var radius = MathF.Min(cornerRadius * scale, box.height * 0.5f);
        if (segments <= 0)
        {
            Pill(context, box, trackColor, radius, layer, order);
            if (valueField > 0f) Pill(context, new RectF(box.x, box.y, MathF.Max(box.width * valueField, MathF.Min(box.width, 2 * radius)), box.height), color, radius, layer, order);
            return;
        }
        var gap = segmentGap * scale;
        var w = (box.width - gap * (segments - 1)) / segments;
        var lit = litSegments;
        for (var i = 0; i < segments; i++)
        {
            var r = new RectF(box.x + i * (w + gap), box.y, w, box.height);
            Pill(context, r, i < lit ? color : trackColor, radius, layer, order);
        }
    }

    private void Pill(DrawContext context, RectF r, Color c, float radius, int layer, int order)
    {
        if (c.a <= 0f) return;
        var command = new DrawCommand
        {
            kind = DrawKind.RoundedRect,
            rect = r,
            color = c,
            cornerRadius = radius,
            fill = 1f,
            layer = layer,
            order = order,
            owner = this,
        };
        context.Add(ref command);
    }
}
