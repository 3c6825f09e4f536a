namespace Vesk.Tembra;

/// <summary>How a run's "Star" counter reads as the stars and crowns the screens show.</summary>
public static class MainGameResult
{
    /// <summary>Stars from the "Star" counter limited to 0…3, crowns the rest.</summary>
    public static (int stars, int crowns) Milestones(int star) => (Math.Clamp(star, 0, 3), Math.Max(0, star - 3));
}
