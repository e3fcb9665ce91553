using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Battle;

/// <summary>
/// The battle's central object, one per battle scene. The puzzle reads <see cref="isGameStart"/> before it
/// takes a touch and the colour weighting fields when it refills the board.
/// </summary>
public class FightManager : Behaviour
{
    public static FightManager? Instance { get; private set; }

    /// <summary>True while a battle is running.</summary>
    public bool isGameStart;

    /// <summary>When true, new tile colours follow <see cref="weightCoefficient"/>.</summary>
    public bool isInRule;

    /// <summary>Ascending cumulative thresholds in 0…1 for the weighted colour choice.</summary>
    public float[] weightCoefficient = [];

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public bool GetIsGameStart() => isGameStart;
}
