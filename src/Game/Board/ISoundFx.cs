namespace ChainSiege.Game.Board;

/// <summary>The sound effects the board asks for by name ("Connect", "TileMatch", …); an unknown name plays nothing.</summary>
public interface ISoundFx
{
    void PlaySoundFx(string soundName);
}
