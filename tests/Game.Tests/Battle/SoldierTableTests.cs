/*
 * Checks that faulty battle data is reported by name and keeps a battle from starting. The first
 * tests point the engine at a temporary asset folder through UseTable and expect CheckSoldierTable
 * to throw. The others build a FightManager, with or without the scene around it, and look at its
 * LoadError, the log and isGameStart after a start is requested.
 */
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>A bad soldier table or formation keeps the battle from starting and says what is wrong in one line.</summary>
[Collection("Registry")]
public sealed class SoldierTableTests : FrameworkTestBase
{
    private readonly string root = Directory.CreateTempSubdirectory("chainsiege-soldier").FullName;

    public override void Dispose()
    {
        // The folder is deleted only after the base class has cleaned up, because the engine's
        // AssetsRoot may still point to it.
        base.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Reads through the inherited AssetsRoot, not through the engine's root that UseTable
    /// redirects, so a test can take this text and write back an altered copy.
    /// </summary>
    private string Table => File.ReadAllText(Path.Combine(AssetsRoot, "ConfigFile", "soldier.json"));

    /// <summary>
    /// Null redirects the engine to the empty folder and writes nothing, which is how a missing
    /// table is staged.
    /// </summary>
    private void UseTable(string? json)
    {
        Engine.Resources.AssetsRoot = root;
        if (json == null) return;
        Directory.CreateDirectory(Path.Combine(root, "ConfigFile"));
        File.WriteAllText(Path.Combine(root, "ConfigFile", "soldier.json"), json);
    }

    /// <summary>
    /// The second value is the exact path expected in the exception's Field, with records counted
    /// from zero.
    /// </summary>
    public static TheoryData<string, string> BadTables => new()
    {
        { "{ \"soldiers\": [ { \"type\": 1, \"hp\": \"many\" } ] }", "soldiers[0].hp" },
        { "{ \"soldiers\": [] }", "soldiers" },
        { "{ \"soldiers\": [ { \"type\": 9, \"hp\": 10 } ] }", "soldiers[0].type" },
    };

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
    public void A_table_without_a_catapult_record_is_refused_by_name()
    {
        string table = Table;
        // Cutting at the last opening brace drops the final record, and the text added below
        // closes the array and the object again. This works only while the type 4 record comes
        // last and holds no nested object.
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

        SceneCatalog.RegisterAll(Engine);
        FrameworkBootstrap.BuildFirstSceneObjects(Engine);
        // The scene is still built without the table; the failure is kept in LoadError instead of
        // being thrown.
        BattleScene.BuildBattle(Engine);
        Engine.Step(2);
        var fight = FightManager.Instance!;
        Assert.Contains("ConfigFile/soldier.json", fight.LoadError);
        Engine.Objects.FindObjectOfType<FightUI>()!.OnBeginClick();
        Engine.Step(2);
        Assert.False(fight.isGameStart);
        Assert.Equal(GameStatus.mainScene, fight.gameStatus);
        Assert.Contains(Engine.Log.Recent, line => line.Contains("soldier.json"));
    }

    [Fact]
    public void A_manager_without_a_battlefield_keeps_quiet_until_a_battle_is_asked_for()
    {
        var fight = new SceneObject(Engine, "StandIn").AddBehaviour<FightManager>();
        Assert.DoesNotContain(Engine.Log.Recent, line => line.Contains("battle layout"));
        fight.SetIsGameStart(true);
        Assert.False(fight.isGameStart);
        Assert.Contains(Engine.Log.Recent, line => line.Contains("characterPres"));
    }

    [Fact]
    public void A_missing_formation_entry_is_named_and_keeps_the_battle_from_starting()
    {
        var obj = new SceneObject(Engine, "FightManager");
        // The object stays inactive while its fields are filled in, because the layout check runs
        // when it is activated and must see them.
        obj.SetActive(false);
        var fight = obj.AddBehaviour<FightManager>();
        // sixteen formation templates of one slot each, but unit counts for fifteen
        var units = new SceneObject(Engine, "UnitsPres", obj);
        for (int a = 0; a < FightManager.FormationCount; a++)
            new SceneObject(Engine, "Slot", new SceneObject(Engine, "Formation" + a, units));
        fight.unitsPres = units.Transform;
        fight.characterPres = [new ChainSiege.Platform.Content.Template("Unit", _ => { })];
        fight.oneUnitsNum = Enumerable.Repeat(1, FightManager.FormationCount - 1).ToArray();
        obj.SetActive(true);
        // Fifteen counts fill indexes 0 to 14, so 15 is the first one missing. No engine step is
        // needed before LoadError is set.
        Assert.Contains("oneUnitsNum[15]", fight.LoadError ?? "(none)");
        fight.SetIsGameStart(true);
        Assert.False(fight.isGameStart);
    }
}
