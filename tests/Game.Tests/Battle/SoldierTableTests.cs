/*
 * Feeds broken soldier tables and formations to the loading code and checks that the fault is
 * named and no battle starts. UseTable points the engine at a temporary assets directory, while
 * Table still reads the real file. A direct call to CheckSoldierTable throws a DataAssetException;
 * in a built scene the same failure ends up in FightManager.LoadError, and the fight refuses to
 * start. Some tests build a manager by hand to reach states that the full scene would not give.
 */
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>A bad soldier table or formation keeps the battle from starting and says what is wrong in one line.</summary>
public sealed class SoldierTableTests : FrameworkTestBase
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a directory of its own and cannot
    /// overwrite another's table.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("chainsiege-soldier").FullName;

    public override void Dispose()
    {
        // The base goes first, so the engine is done before its assets directory is deleted.
        base.Dispose();
        Directory.Delete(root, recursive: true);
    }

    private string Table => File.ReadAllText(Path.Combine(AssetsRoot, "ConfigFile", "soldier.json"));

    /// <summary>
    /// With null the engine looks into a directory that has no table, which plays the missing file.
    /// </summary>
    private void UseTable(string? json)
    {
        Engine.Resources.AssetsRoot = root;
        if (json == null) return;
        Directory.CreateDirectory(Path.Combine(root, "ConfigFile"));
        File.WriteAllText(Path.Combine(root, "ConfigFile", "soldier.json"), json);
    }

    public static TheoryData<string, string> BadTables => new()
    {
        { "{ \"soldiers\": [ { \"type\": 1, \"hp\": \"many\" } ] }", "soldiers[0].hp" },
        { "{ \"soldiers\": [] }", "soldiers" },
        { "{ \"soldiers\": [ { \"type\": 9, \"hp\": 10 } ] }", "soldiers[0].type" },
        { "{ \"soldiers\": [ null ] }", "soldiers[0]" },
        { "{ \"soldiers\": [ { \"type\": 1, \"name\": \"\\ud800\" } ] }", "soldiers[0].name" },
        { "{ \"soldiers\": [ { \"type\": 1, \"counters\": [ 2, null ] } ] }", "soldiers[0].counters[1]" },
    };

    [Theory]
    [InlineData("id", typeof(int))]
    [InlineData("name", typeof(string))]
    [InlineData("type", typeof(int))]
    [InlineData("counters", typeof(List<int>))]
    [InlineData("attackType", typeof(int))]
    [InlineData("physicRadius", typeof(float))]
    [InlineData("alertRange", typeof(float))]
    [InlineData("attackRange", typeof(float))]
    [InlineData("moveSpeed", typeof(float))]
    [InlineData("rotateSpeed", typeof(float))]
    [InlineData("hp", typeof(int))]
    [InlineData("damage", typeof(int))]
    [InlineData("defense", typeof(int))]
    [InlineData("attackTrigger", typeof(float))]
    [InlineData("attackAnimTime", typeof(float))]
    [InlineData("attackCD", typeof(float))]
    public void A_soldier_record_is_a_plain_record_of_public_fields(string field, Type kind)
    {
        // GetField finds only public fields and matches the name exactly, so renaming one or
        // turning it into a property gives null here.
        var info = typeof(SoldierData).GetField(field);
        Assert.NotNull(info);
        Assert.Equal(kind, info!.FieldType);
        Assert.Equal(typeof(List<SoldierData>), typeof(SoldierScriptObj).GetField("soldiers")?.FieldType);
    }

    [Theory]
    [MemberData(nameof(BadTables))]
    public void A_malformed_table_names_the_file_and_the_field(string json, string field)
    {
        UseTable(json);
        var e = Assert.Throws<DataAssetException>(() => BattleScene.CheckSoldierTable(Engine));
        Assert.Contains("soldier.json", e.Message);
        Assert.Equal(field, e.Field);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_table_of_many_empty_records_is_refused_at_the_first_allocating_a_few_times_its_size()
    {
        string text = "{ \"soldiers\": [" + string.Join(",", Enumerable.Repeat("{}", 200_000)) + "] }";
        // A good table is parsed first, so that the one-time cost of the first parse stays out of
        // the measurement.
        Resources.ParseData<SoldierScriptObj>(Table, "assets/ConfigFile/soldier.json");

        // The counter belongs to this thread, so tests running beside this one do not add to it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<DataAssetException>(() => Resources.ParseData<SoldierScriptObj>(text, "assets/ConfigFile/soldier.json"));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The text is about 600,000 characters long, three for each record, so the limit below
        // comes to some 60 million bytes, or 300 for each record.
        Assert.Equal("soldiers[0].type", e.Field);
        // the records themselves cost some 60 times their three bytes; a message for each would cost far more
        Assert.True(allocated < 100L * text.Length, $"allocated {allocated:N0} bytes for {text.Length:N0}");
    }

    [Fact]
    public void A_table_without_a_catapult_record_is_refused_by_name()
    {
        string table = Table;
        // Cutting at the last brace drops the last record, which works as long as the catapult
        // stands last and its record holds no nested object. The comma left over is trimmed and
        // the brackets are closed again, so the table stays valid JSON and only the missing type
        // can be refused.
        int cut = table.LastIndexOf("{", StringComparison.Ordinal);
        string withoutLast = table[..cut].TrimEnd().TrimEnd(',') + "\n  ]\n}\n";
        UseTable(withoutLast);
        var e = Assert.Throws<DataAssetException>(() => BattleScene.CheckSoldierTable(Engine));
        Assert.Contains("type 4", e.Message);
    }

    [Fact]
    public void A_missing_table_stops_the_scene_and_the_begin_button_starts_nothing()
    {
        UseTable(null);
        var e = Assert.Throws<DataAssetException>(() => BattleScene.CheckSoldierTable(Engine));
        Assert.Contains("ConfigFile/soldier.json", e.Message);

        // The same missing table is now met by the whole scene, where the failure must be kept in
        // LoadError and logged instead of thrown.
        SceneCatalog.RegisterAll(Engine);
        FrameworkBootstrap.BuildFirstSceneObjects(Engine);
        BattleScene.BuildBattle(Engine);
        Engine.Step(2);
        var fight = FightManager.Instance!;
        Assert.Contains("ConfigFile/soldier.json", fight.LoadError);
        // The click takes the player's way in: it must leave both the flag and the status as they
        // were before a battle.
        Engine.Objects.FindObjectOfType<FightUI>()!.OnBeginClick();
        Engine.Step(2);
        Assert.False(fight.isGameStart);
        Assert.Equal(GameStatus.mainScene, fight.gameStatus);
        Assert.Contains(Engine.Log.Recent, line => line.Contains("soldier.json"));
    }

    [Fact]
    public void A_manager_without_a_battlefield_keeps_quiet_and_still_runs_its_battle_status()
    {
        // The analytics read at the end belong to this manager, so it has to exist before the
        // first battle starts.
        new SceneObject(Engine, ChainSiege.Game.Net.SDKManager.ObjectName).AddBehaviour<ChainSiege.Game.Net.SDKManager>();
        var statuses = new List<GameStatusEvent>();
        Events.instance.AddListener<GameStatusEvent>(statuses.Add);
        var fight = new SceneObject(Engine, "StandIn").AddBehaviour<FightManager>();

        fight.SetIsGameStart(true);
        fight.SetIsGameStart(false, CharacterSubordinate.Enemy);
        fight.SetIsGameStart(true);

        Assert.DoesNotContain(Engine.Log.Recent, line => line.Contains("battle layout") || line.Contains("characterPres"));
        Assert.True(fight.isGameStart);
        Assert.Equal(new[] { GameStatus.gameStart, GameStatus.gameOver, GameStatus.gameStart }, statuses.Select(s => s.status));
        // The enemy's defeat raises the level from 1 to 2, but only after the end was reported:
        // start and end both carry Level_1, and the next start Level_2.
        Assert.Equal(2, fight.level);
        var analytics = (ChainSiege.Game.Net.AnalyticsLog)ChainSiege.Game.Net.SDKManager.instance!.Analytics!;
        Assert.Equal(new[] { "Level_1", "Level_1", "Level_2" }, analytics.Events.Where(e => e.Status != null).Select(e => e.Name));
    }

    [Fact]
    public void A_missing_formation_entry_is_named_and_keeps_the_battle_from_starting()
    {
        var obj = new SceneObject(Engine, "FightManager");
        // The object stays inactive until its fields are filled, so the manager checks its
        // formations only when SetActive(true) wakes it; otherwise it would look at empty fields.
        obj.SetActive(false);
        var fight = obj.AddBehaviour<FightManager>();
        // sixteen formation templates of one slot each, but unit counts for fifteen
        var units = new SceneObject(Engine, "UnitsPres", obj);
        for (int a = 0; a < FightManager.FormationCount; a++)
            new SceneObject(Engine, "Slot", new SceneObject(Engine, "Formation" + a, units));
        fight.unitsPres = units.Transform;
        fight.characterPres = [new ChainSiege.Platform.Content.Template("Unit", _ => { })];
        // The sixteen formations have indexes 0 to 15 and the counts end at 14, so entry 15 is the
        // one that must be named.
        fight.oneUnitsNum = Enumerable.Repeat(1, FightManager.FormationCount - 1).ToArray();
        obj.SetActive(true);
        Assert.Contains("oneUnitsNum[15]", fight.LoadError ?? "(none)");
        // The start is asked for directly, without a button, so the refusal has to come from the
        // manager itself.
        fight.SetIsGameStart(true);
        Assert.False(fight.isGameStart);
    }
}
