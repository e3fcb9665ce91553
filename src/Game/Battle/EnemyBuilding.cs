namespace ChainSiege.Game.Battle;

/// <summary>A building of the enemy's side.</summary>
public class EnemyBuilding : Building
{
    public override void DoInStart() => base.DoInStart();
}
