using System.Globalization;
using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Battle;

/// <summary>
/// How each stage of the march is fought ("ConfigFile/stages"): one row per stage, stage 1 first. Past the
/// last row the last row holds, so a long run stays as hard as the table's end and never grows beyond it.
/// </summary>
public sealed class StageTable : IDataAsset
{
    public const string Path = "ConfigFile/stages";

    public List<StageRow>? stages;

    /// <summary>The row of stage <paramref name="stage"/> (1 and up); beyond the table, its last row.</summary>
    public StageRow Row(int stage)
    {
        var rows = stages!;
        return rows[Math.Clamp(stage, 1, rows.Count) - 1];
    }

    public void Validate(List<(string Field, string Problem)> problems)
    {
        if (stages == null || stages.Count == 0)
        {
            problems.Add(("stages", "the table holds no stage rows"));
            return;
        }
        for (int i = 0; i < stages.Count; i++)
        {
            var s = stages[i];
            string at = "stages[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            if (s == null) { problems.Add((at, "the row is empty")); continue; }
            if (s.fortressHp <= 0) problems.Add((at + ".fortressHp", "must be above 0, is " + s.fortressHp));
            if (s.waveSize < 1 || s.waveSize > StageRow.MaxWaveSize)
                problems.Add((at + ".waveSize", "must be 1 to " + StageRow.MaxWaveSize + " squads, is " + s.waveSize));
            if (s.waveInterval < 1) problems.Add((at + ".waveInterval", "must be at least 1 second, is " + s.waveInterval));
            if (s.coins < 0) problems.Add((at + ".coins", "must not be negative, is " + s.coins));
        }
    }
}

/// <summary>One stage: the enemy fortress's hit points, its waves, and the coins a win pays.</summary>
public sealed class StageRow
{
    /// <summary>A wave sends at most one squad per lane.</summary>
    public const int MaxWaveSize = 3;

    /// <summary>Hit points of each enemy building.</summary>
    public int fortressHp;

    /// <summary>Squads in each enemy wave, each on a lane of its own.</summary>
    public int waveSize = 1;

    /// <summary>Seconds between two waves.</summary>
    public int waveInterval;

    /// <summary>Coins paid into the purse for winning the stage.</summary>
    public int coins;
}
