using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Puzzle;

/// <summary>Whether the player has had the guided first battle: set once it is finished or skipped, cleared to have it again.</summary>
public static class GuidedBattleRecord
{
    public const string DoneKey = "guided_battle_done";

    public static bool IsDone(Prefs prefs) => prefs.GetInt(DoneKey) == 1;

    public static void MarkDone(Prefs prefs)
    {
        prefs.SetInt(DoneKey, 1);
        prefs.Save();
    }

    public static void OfferAgain(Prefs prefs)
    {
        prefs.DeleteKey(DoneKey);
        prefs.Save();
    }
}
