/*
 * Plain data without checks of its own; SoldierScriptObj.Validate holds the rules for its values,
 * and IdleState searches for targets within alertRange.
 */
namespace ChainSiege.Game.Battle;

/// <summary>The numbers of one soldier kind, as the soldier table holds them.</summary>
public sealed class SoldierData
{
    public int id { get; set; }
    public string name { get; set; } = "";
    public int type { get; set; }
    /// <summary>
    /// May be empty but not null, which Validate reports.
    /// </summary>
    public List<int> counters { get; set; } = new();
    public int attackType { get; set; }
    public float physicRadius { get; set; }
    public float alertRange { get; set; }
    public float attackRange { get; set; }
    public float moveSpeed { get; set; }
    public float rotateSpeed { get; set; }
    public int hp { get; set; }
    public int damage { get; set; }
    public int defense { get; set; }
    /// <summary>
    /// Must be at least 0 and strictly below attackCD.
    /// </summary>
    public float attackTrigger { get; set; }
    public float attackAnimTime { get; set; }
    public float attackCD { get; set; }
}
