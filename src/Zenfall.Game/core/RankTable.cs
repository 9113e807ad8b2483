namespace Zenfall.Game.Core;

/// <summary>
/// The ranks the player climbs with experience. Reaching rank r takes 250 × (r − 1) × (r + 2)
/// experience in all: 1 000 for rank 2, then each step 500 more than the one before, up to rank
/// <see cref="MaxRank"/>. A race pays 200 to 299, so the first ranks come every few races. The
/// record's <c>Rank</c> is the rank claimed; a rank that the experience has reached but that is
/// not claimed yet is due, and each claim takes the next one and pays its gold.
/// </summary>
public static class RankTable
{
    public const int MaxRank = 20;

    /// <summary>Total experience at which rank <paramref name="rank"/> is reached (rank 1 at none).</summary>
    public static int ExperienceFor(int rank) => rank <= 1 ? 0 : 250 * (rank - 1) * (rank + 2);

    /// <summary>The highest rank <paramref name="experience"/> reaches.</summary>
    public static int RankFor(int experience)
    {
        int rank = 1;
        while (rank < MaxRank && experience >= ExperienceFor(rank + 1)) rank++;
        return rank;
    }

    /// <summary>Gold paid for claiming rank <paramref name="rank"/>: 50 a rank.</summary>
    public static int RewardFor(int rank) => 50 * rank;

    /// <summary>Whether the record's experience has reached a rank above the one it has claimed.</summary>
    public static bool IsDue(PlayerDataSerializeable record) => record.Rank < RankFor(record.xpoints);
}
