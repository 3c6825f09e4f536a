using System.Numerics;
using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>Flies a diamond picture from a picked diamond tile to the diamond counter.</summary>
public class DiamondEffectController : SceneSingleton<DiamondEffectController>
{
    public const float FLIGHT_SECONDS = 0.8f;

    public Transform[] listDiamondIMG = [];
    public Transform? tagetTranform;
    public ScorePop? anmTop;

    /// <summary>Sends the first idle picture from <paramref name="diamondPos"/> (world) to the counter; none idle, nothing.</summary>
    public void PlayEffect(Vector2 diamondPos)
    {
        foreach (var picture in listDiamondIMG)
        {
            if (picture.gameObject.activeSelf) continue;
            picture.gameObject.SetActive(true);
            anmTop?.Play();
            picture.position = diamondPos;
            // The counter may ride on a scrolling view, so the flight aims at where it is in each frame,
            // not where it was when the diamond was picked.
            var target = tagetTranform;
            Tweens.To(() => 0f, v => picture.position = Vector2.Lerp(diamondPos, target?.position ?? diamondPos, v), 1f, FLIGHT_SECONDS)
                .SetTarget(picture).SetEase(Ease.OutQuad).OnComplete(() =>
                {
                    picture.gameObject.SetActive(false);
                    picture.localPosition = Vector2.One;
                });
            return;
        }
    }
}
