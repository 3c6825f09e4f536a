using Vesk.Engine;

namespace Vesk.Tembra;

/// <summary>The diamond tile that rides beside a tile: a press gives one diamond, no sound and no score.</summary>
public class NoteBonus : NoteSimple
{
    public const string PROPERTY_PICK_DIAMOND = "pickDiamondInGame";

    public BonusType bonusType;

    public override void Press(TouchCover? cover)
    {
        if (!isClickable) return;
        isClickable = false;
        isFinish = true;
        var gp = gameplay ?? controller?.gameplay;
        gp?.ProcessBonusTile(this);
        if (DiamondEffectController.HasInstance) DiamondEffectController.Instance.PlayEffect(tf.position);
        EffectWhenFinish();
        gp?.services?.LogAchievement(PROPERTY_PICK_DIAMOND, 1);
    }
}
