namespace Vesk.Tembra;

/// <summary>The configuration values a run uses: continues, the default speed table and the diamond drop rules.</summary>
public sealed class RunConfig
{
    public int maxContinuePerGame;
    public int startingPriceToContinue;
    public List<float>? defaultSpeedTable;
    public int maxDiamondPerGame;
    public float diamondChance;
    public int scoreToDropDiamond;
    public float speedToDropDiamond;
}
