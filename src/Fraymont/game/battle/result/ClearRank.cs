namespace Fraymont.GameMain;

/// <summary>The star rank of a run's total: 1, 3, 4 or 5 stars (there is no two-star rank).</summary>
public static class ClearRank
{
    public static (int Rank, string Text) Of(int total) => total switch
    {
        <= 22499 => (1, "★☆☆☆☆"),
        <= 27499 => (3, "★★★☆☆"),
        <= 29999 => (4, "★★★★☆"),
        _ => (5, "★★★★★"),
    };
}
