namespace ChainSiege.Platform.Entities;

/// <summary>The two passes of the world in a frame: logic first, then what the player sees and touches.</summary>
public enum SystemPhase
{
    Simulation = 0,
    Presentation = 1,
}
