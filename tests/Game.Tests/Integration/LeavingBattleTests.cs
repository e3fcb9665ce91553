using System.Numerics;
using ChainSiege.Game.AutoPlay;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Framework;
using kestrel;
using ChainSiege.Platform.Ui;
using static ChainSiege.Game.Tests.Puzzle.MetaRig;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>
/// Leaving a battle for the map and Home, then starting a level again: nothing of the first battle stays
/// on screen or in the managers, and the second battle starts as fresh as the first.
/// </summary>
public sealed class LeavingBattleTests : FrameworkTestBase
{
    private LevelCreationSystem Level => Engine.World.GetSystem<LevelCreationSystem>()!;
    private PlayerInputSystem Input => Engine.World.GetSystem<PlayerInputSystem>()!;


    private void DrawAChain()
    {
        Engine.DragChain(Engine.FindChain());
        Engine.RunScript();
    }


    private static UiButton Begin(FightUI view) => view.beginButton!;

    private void PressBegin()
    {
        var view = Engine.Objects.FindObjectOfType<FightUI>()!;
        Assert.True(Engine.Ui.TryGetScreenRect(Begin(view).GetBehaviour<UiImage>()!, out var r));
        Engine.Script!.Click(r.Center);
        Engine.RunScript();
    }

    /// <summary>Clicks the element once it is there and drawn (a popup opens over a few frames).</summary>
    private void ClickWhenDrawn(string name)
    {
        for (int i = 0; i < 300 && !IsDrawn(name); i++) Engine.Step(1);
        Click(Engine, Named(Engine, name));
        Engine.RunScript();
    }

    private bool IsDrawn(string name)
    {
        var obj = Engine.Objects.Find(name);
        if (obj == null) return false;
        var layout = new UiLayout();
        layout.Build(Engine);
        for (int i = 0; i < layout.Count; i++)
            if (ReferenceEquals(layout[i].Graphic.SceneObject, obj) && layout[i].ScreenRect.Width > 0) return true;
        return false;
    }

    /// <summary>A battle under way: begun, a chain drawn, the enemy's fort hurt.</summary>
    private void PlayABattle()
    {
        PressBegin();
        Assert.True(FightManager.Instance!.isGameStart);
        DrawAChain();
        FightManager.Instance.enemyBuildings[0].BeHurt(90, (int)SoldierType.footman);
        Engine.StepSeconds(1f);
    }

    private void WaitForScene(string name)
    {
        // until the fade into the scene is over: its veil takes the clicks meanwhile
        for (int i = 0; i < 600 && (Engine.Scenes.ActiveScene != name || Engine.Objects.FindObjectOfType<Transition>() != null); i++)
            Engine.Step(1);
        Assert.Equal(name, Engine.Scenes.ActiveScene);
        Assert.Null(Engine.Objects.FindObjectOfType<Transition>());
        Engine.Step(2);
    }

    private void AssertNothingOfTheBattleIsLeft()
    {
        Assert.Null(Engine.Objects.FindObjectOfType<FightUI>());
        Assert.Null(Engine.Objects.FindObjectOfType<FillBar>());
        Assert.Null(Engine.Objects.FindObjectOfType<CardManager>());
        Assert.Null(Engine.Objects.Find(PanelConfig.UIFightPrefabPath));
        Assert.Null(FightManager.Instance);
        Assert.Null(PlayerManager.Instance);
        Assert.Null(EnemyManager.Instance);
        Assert.Null(FxManager.Instance);
        Assert.Null(BackgroundManager.Instance);
        Assert.Null(AudioManager.Instance);
        Assert.Null(ObjectPooler.instance);
        // nothing of it still listens on the buses that outlive scenes
        var bus = (EventComponent)Registry.GetKestrelComponent<IEventComponent>()!;
        var dead = bus.ListenerTargets().Concat(Events.instance.ListenerTargets())
            .OfType<Platform.Scene.Behaviour>().Where(b => b.IsDestroyed).Select(b => b.GetType().Name).Distinct();
        Assert.Empty(dead);
        // nothing the battle drew: no text of its hint, no button of its own
        var layout = new UiLayout();
        layout.Build(Engine);
        for (int i = 0; i < layout.Count; i++)
            Assert.False(InFightView(layout[i].Graphic.SceneObject), layout[i].Graphic.SceneObject.Name);
    }

    private static bool InFightView(Platform.Scene.SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (t.SceneObject.Name == PanelConfig.UIFightPrefabPath || t.SceneObject.GetBehaviour<FightUI>() != null) return true;
        return false;
    }

    private void AssertAFreshBattle()
    {
        var fight = FightManager.Instance!;
        Assert.False(fight.isGameStart);
        var views = new List<FightUI>();
        Engine.Objects.FindObjectsOfType(views);
        var view = Assert.Single(views);
        Assert.True(Begin(view).SceneObject.ActiveInHierarchy);
        Assert.False(view.restartButton!.SceneObject.ActiveInHierarchy);
        Assert.True(Engine.Ui.TryGetScreenRect(Begin(view).GetBehaviour<UiImage>()!, out var r));
        Assert.InRange(r.Y, 0f, Engine.Screen.Height - r.Height);
        Assert.Null(Engine.Objects.FindObjectOfType<FillBar>());

        var background = BackgroundManager.Instance!;
        Assert.Equal(0, background.curindex);
        var scenery = background.backs[0].GetBehaviour<Game.Battle.Environment>()!;
        Assert.False(scenery.briges!.ActiveSelf);
        Assert.True(scenery.defaultPlane!.ActiveSelf);

        PressBegin();
        Assert.True(fight.isGameStart);
        // the river comes with the battle, not the meadow of a stage change
        Assert.True(scenery.briges.ActiveInHierarchy);
        Assert.False(scenery.defaultPlane.ActiveInHierarchy);
        Assert.Equal(fight.enemyHp, fight.enemyBuildings[0].curHP);
        var bars = new List<FillBar>();
        Engine.Objects.FindObjectsOfType(bars);
        var enemyBar = Assert.Single(bars, b => b.SceneObject.Name == "hpbar1");
        Assert.Equal(fight.enemyHp.ToString(System.Globalization.CultureInfo.InvariantCulture), enemyBar.stext!.Text);

        Assert.Empty(PlayerManager.Instance!.characters);
        DrawAChain();
        Engine.StepSeconds(2f);
        Assert.NotEmpty(PlayerManager.Instance.characters);
    }

    [Theory]
    [InlineData(false)] // the map button in the middle of a battle
    [InlineData(true)]  // pause → Quit once the battle is lost
    public void Leaving_a_battle_takes_all_of_it_and_the_next_level_starts_a_fresh_battle(bool quitAfterLoss)
    {
        Engine.OpenScene(SceneCatalog.Game);
        PlayABattle();

        if (quitAfterLoss)
        {
            var fight = FightManager.Instance!;
            fight.playerBuildings[0].BeHurt(fight.playerHp, (int)SoldierType.footman);
            Engine.Step(2);
            Assert.False(fight.isGameStart);
            ClickWhenDrawn("PauseButton");
            ClickWhenDrawn("QuitButton");
            ClickWhenDrawn("AcceptButton");
        }
        else
        {
            ClickWhenDrawn("MapButton");
        }
        WaitForScene(MetaLayout.LevelMapSceneName);
        AssertNothingOfTheBattleIsLeft();

        ClickWhenDrawn("HomeButton");
        WaitForScene(MetaLayout.HomeSceneName);
        AssertNothingOfTheBattleIsLeft();

        ClickWhenDrawn("PlayButton");
        WaitForScene(MetaLayout.LevelMapSceneName);
        ClickWhenDrawn("LevelButton1");
        ClickWhenDrawn("PlayButton");
        WaitForScene(SceneCatalog.Game);
        AssertAFreshBattle();
    }
}

/// <summary>A scene change asked for while one is under way is that same change, not a second load.</summary>
public sealed class SceneChangeTests : FrameworkTestBase
{
    [Theory]
    [InlineData(0.1f)]  // a second tap at once
    [InlineData(0.7f)]  // once the screen is dark and the new scene in place
    public void A_second_scene_change_during_a_fade_loads_nothing_more(float after)
    {
        Engine.OpenScene(MetaLayout.HomeSceneName);
        var loads = new List<string>();
        Engine.Scenes.SceneLoaded += loads.Add;

        var first = Transition.LoadLevel(Engine, MetaLayout.LevelMapSceneName, 1f, Platform.Rendering.Color4.Black);
        Engine.StepSeconds(after);
        var second = Transition.LoadLevel(Engine, MetaLayout.HomeSceneName, 1f, Platform.Rendering.Color4.Black);
        for (int i = 0; i < 300 && Engine.Objects.FindObjectOfType<Transition>() != null; i++) Engine.Step(1);

        Assert.Same(first, second);
        Assert.Equal(new[] { MetaLayout.LevelMapSceneName }, loads);
        Assert.Null(Engine.Objects.Find("TransitionCanvas"));
    }
}
