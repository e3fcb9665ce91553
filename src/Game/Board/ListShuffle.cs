using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

public static class ListShuffle
{
    /// <summary>Fisher–Yates from the end, drawing from the game's seeded generator.</summary>
    public static void Shuffle<T>(IList<T> list, GameRandom random)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
