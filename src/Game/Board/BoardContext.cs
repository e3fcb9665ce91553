using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Board;

/// <summary>
/// The scene a board plays in, in one piece: the camera it is drawn and touched through, its pools, and
/// the three it answers to — the screen round it, the lanes its chains go down, and the sound. The scene
/// builder that makes these hands them to the board's systems (<see cref="BoardWorld.Open"/>) before the
/// scene's first frame, so no system can be switched on without them.
/// </summary>
public sealed class BoardContext
{
    public BoardContext(Camera boardCamera, TilePools tilePools, ParticlePools particlePools, IBoardScreen screen, ILaneSink lanes, ISoundFx sounds)
    {
        BoardCamera = boardCamera;
        TilePools = tilePools;
        ParticlePools = particlePools;
        Screen = screen;
        Lanes = lanes;
        Sounds = sounds;
    }

    public Camera BoardCamera { get; }
    public TilePools TilePools { get; }
    public ParticlePools ParticlePools { get; }
    public IBoardScreen Screen { get; }
    public ILaneSink Lanes { get; }
    public ISoundFx Sounds { get; }
}
