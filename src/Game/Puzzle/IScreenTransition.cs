namespace ChainSiege.Game.Puzzle;

/// <summary>A scene change the screen can start (the transition behaviour on the same object).</summary>
public interface IScreenTransition
{
    void PerformTransition();
}
