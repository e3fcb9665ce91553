namespace ChainSiege.Game.Board;

/// <summary>
/// Where the board's chains go: the three lanes above the board (the battle's, or a field with no battle).
/// A press shows its lane's arrow, a released chain of three to six sends one squad down that lane.
/// </summary>
public interface ILaneSink
{
    /// <summary>Whether a chain may be begun, and one being drawn kept, now (in a battle: while it is fought).</summary>
    bool AcceptsChains { get; }

    /// <summary>Shows or hides the arrow of lane <paramref name="index"/> (0 middle, 1 left, 2 right).</summary>
    void ShowArrow(int index, bool status);

    /// <summary>A released chain: <paramref name="type"/> the soldier kind (the colour), <paramref name="num"/> the size class 0–3, <paramref name="bp"/> the lane.</summary>
    void CreatePlayer(int type, int num, int bp);
}
