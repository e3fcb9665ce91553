namespace ChainSiege.Game.Puzzle;

/// <summary>What the popups need of the lives checker of a scene: taking a life for a restart or a quit.</summary>
public interface IFreeLivesChecker
{
    void RemoveLife();
}
