using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Battle;

/// <summary>Spawns the player's squads from the chains the puzzle completes and shows the lane arrows.</summary>
public class PlayerManager : Behaviour
{
    public static PlayerManager? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Spawns a squad: <paramref name="type"/> is the soldier kind 0–3, <paramref name="num"/> the size class 0–3, <paramref name="bp"/> the lane.</summary>
    public virtual void CreatePlayer(int type, int num, int bp) { }

    /// <summary>Shows or hides the arrow of lane <paramref name="index"/>.</summary>
    public virtual void ShowArrow(int index, bool status) { }
}
