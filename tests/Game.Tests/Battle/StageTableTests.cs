/*
 * Checks the stage table that sets each battle's fortress strength, wave size and wave interval,
 * both as shipped and when broken. Tests of the shipped table read it through Shipped from the
 * engine's own asset root. Tests of bad tables first call UseTable, which moves that root to a
 * temporary folder, and then expect BattleScene.CheckStageTable to throw a DataAssetException.
 */
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>The stage table: read with one clear line on a bad file, its first row today's battle, its end held.</summary>
public sealed class StageTableTests : FrameworkTestBase
{
    private readonly string root = Directory.CreateTempSubdirectory("chainsiege-stages").FullName;

    public override void Dispose()
    {
        // The folder goes last, after the base class has torn down, because UseTable may have
        // pointed the engine's asset root at it.
        base.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Must run before the table is checked. With null it still moves the asset root but writes
    /// nothing, which leaves the engine with a missing table.
    /// </summary>
    private void UseTable(string? json)
    {
        Engine.Resources.AssetsRoot = root;
        if (json == null) return;
        Directory.CreateDirectory(Path.Combine(root, "ConfigFile"));
        File.WriteAllText(Path.Combine(root, "ConfigFile", "stages.json"), json);
    }

    private StageTable Shipped => Engine.Resources.LoadData<StageTable>(StageTable.Path)!;

    [Fact]
    public void The_shipped_table_reads_and_its_first_stage_is_the_battle_as_it_always_was()
    {
        BattleScene.CheckStageTable(Engine);
        var first = Shipped.Row(1);
        Assert.Equal((BattleLayout.EnemyHp, 1, BattleLayout.WaveInterval), (first.fortressHp, first.waveSize, first.waveInterval));
        Assert.True(first.coins > 0);
    }

    [Fact]
    public void Stages_grow_harder_row_by_row_and_past_the_table_the_last_row_holds()
    {
        var table = Shipped;
        var rows = table.stages!;
        for (int i = 1; i < rows.Count; i++)
        {
            // Fortress strength must rise strictly from row to row, while the sending rate below
            // may stay level: 2 squads per 8 and 1 per 4 are both 0.25 and pass.
            Assert.True(rows[i].fortressHp > rows[i - 1].fortressHp, "stage " + (i + 1) + "'s fortress is no stronger");
            Assert.True((float)rows[i].waveSize / rows[i].waveInterval >= (float)rows[i - 1].waveSize / rows[i - 1].waveInterval,
                "stage " + (i + 1) + " sends squads slower than the one before");
        }
        // Row counts stages from one and holds at both ends: one past the last row, or 500, gives
        // the last row, and 0 gives the first.
        Assert.Same(rows[^1], table.Row(rows.Count + 1));
        Assert.Same(rows[^1], table.Row(500));
        Assert.Same(rows[0], table.Row(0));
    }

    /// <summary>
    /// Pairs a broken JSON text with the field path the error must carry. Paths count rows from
    /// zero, and the coins case puts a good row first so that the error has to name stages[1].
    /// </summary>
    public static TheoryData<string, string> BadTables => new()
    {
        { "{ \"stages\": [] }", "stages" },
        { "{ \"stages\": [ null ] }", "stages[0]" },
        { "{ \"stages\": [ { \"fortressHp\": 0, \"waveSize\": 1, \"waveInterval\": 7 } ] }", "stages[0].fortressHp" },
        { "{ \"stages\": [ { \"fortressHp\": 100, \"waveSize\": 4, \"waveInterval\": 7 } ] }", "stages[0].waveSize" },
        { "{ \"stages\": [ { \"fortressHp\": 100, \"waveSize\": 1, \"waveInterval\": 0 } ] }", "stages[0].waveInterval" },
        { "{ \"stages\": [ { \"fortressHp\": 100, \"waveSize\": 1, \"waveInterval\": 5 }, { \"fortressHp\": 100, \"waveSize\": 1, \"waveInterval\": 5, \"coins\": -3 } ] }", "stages[1].coins" },
        { "{ \"stages\": [ { \"fortressHp\": \"strong\" } ] }", "stages[0].fortressHp" },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_malformed_table_names_the_file_and_the_field_in_one_line(string json, string field)
    {
        // The file is in place before CheckStageTable runs, so the exception comes from reading
        // this text and not from a missing file.
        UseTable(json);
        var e = Assert.Throws<DataAssetException>(() => BattleScene.CheckStageTable(Engine));
        Assert.Contains("stages.json", e.Message);
        Assert.Equal(field, e.Field);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_missing_table_stops_the_play_scene_by_name()
    {
        UseTable(null);
        var e = Assert.Throws<DataAssetException>(() => BattleScene.CheckStageTable(Engine));
        Assert.Contains("ConfigFile/stages.json", e.Message);
    }
}
