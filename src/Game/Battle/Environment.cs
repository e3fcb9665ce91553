using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Battle;

/// <summary>One scenery set: its battle look (tents, bridges) or its idle look, and its buildings.</summary>
public sealed class Environment : Behaviour
{
    public SceneObject? tent;
    public SceneObject? briges;
    public SceneObject? defaultPlane;
    public Building[] playerB = [];
    public Building[] enemyB = [];

    public void TrueStart()
    {
        if (tent == null || tent.ActiveSelf) return;
        tent.SetActive(true);
        briges?.SetActive(true);
        defaultPlane?.SetActive(false);
    }

    public void GameReset()
    {
        if (tent == null || !tent.ActiveSelf) return;
        tent.SetActive(false);
        briges?.SetActive(false);
        defaultPlane?.SetActive(true);
    }
}
