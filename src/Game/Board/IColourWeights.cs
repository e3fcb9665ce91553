namespace ChainSiege.Game.Board;

/// <summary>Who may weigh the refill's colours towards the scarce ones (the battle, to help a player who is behind).</summary>
public interface IColourWeights
{
    /// <summary>Whether the refill follows <see cref="Thresholds"/> now; else it draws colours evenly.</summary>
    bool InRule { get; }

    /// <summary>Cumulative thresholds, one band per colour from the scarcest on.</summary>
    float[]? Thresholds { get; }
}
