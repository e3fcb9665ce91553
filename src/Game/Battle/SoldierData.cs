namespace ChainSiege.Game.Battle;

/// <summary>The numbers of one soldier kind, as the soldier table holds them.</summary>
public sealed class SoldierData
{
    public int id;
    public string name = "";
    public int type;
    public List<int> counters = new();
    public int attackType;
    public float physicRadius;
    public float alertRange;
    public float attackRange;
    public float moveSpeed;
    public float rotateSpeed;
    public int hp;
    public int damage;
    public int defense;
    public float attackTrigger;
    public float attackAnimTime;
    public float attackCD;
}
