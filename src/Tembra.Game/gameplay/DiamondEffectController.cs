using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Flies a diamond picture from a picked diamond tile to the diamond counter.</summary>
public class DiamondEffectController : MonoSingleton<DiamondEffectController>
{
    public const float FLIGHT_SECONDS = 0.8f;

    public Transform[] listDiamondIMG = [];
    public Transform? tagetTranform;
    public ScorePop? anmTop;

    private readonly Vector2[] starts = new Vector2[8];
    private readonly float[] elapsed = new float[8];

    /// <summary>Sends the first idle picture from <paramref name="diamondPos"/> (world) to the counter; none idle, nothing.</summary>
    public void PlayEffect(Vector2 diamondPos)
    {
        for (var i = 0; i < listDiamondIMG.Length && i < starts.Length; i++)
        {
            var picture = listDiamondIMG[i];
            if (picture.gameObject.activeSelf) continue;
            picture.gameObject.SetActive(true);
            anmTop?.Play();
            picture.position = diamondPos;
            starts[i] = diamondPos;
            elapsed[i] = 0f;
            return;
        }
    }

    protected override void Update()
    {
        if (tagetTranform == null) return;
        var target = tagetTranform.position;
        for (var i = 0; i < listDiamondIMG.Length && i < starts.Length; i++)
        {
            var picture = listDiamondIMG[i];
            if (!picture.gameObject.activeSelf) continue;
            elapsed[i] += Time.deltaTime;
            var t = MathF.Min(1f, elapsed[i] / FLIGHT_SECONDS);
            var eased = 1f - (1f - t) * (1f - t);
            picture.position = Vector2.Lerp(starts[i], target, eased);
            if (t < 1f) continue;
            picture.gameObject.SetActive(false);
            picture.localPosition = Vector2.One;
        }
    }
}
