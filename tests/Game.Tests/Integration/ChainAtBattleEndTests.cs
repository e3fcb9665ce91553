using System.Numerics;
using ChainSiege.Game.AutoPlay;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Tests.Integration;

/// <summary>
/// A chain still being drawn when the battle ends belongs to that battle: it is dropped, its tiles stay and
/// no squad comes of it, and the next battle's chains send squads that walk.
/// </summary>
public sealed class ChainAtBattleEndTests : FrameworkTestBase
{
    private FightManager Fight => FightManager.Instance!;
    private LevelCreationSystem Level => Engine.World.GetSystem<LevelCreationSystem>()!;
    private PlayerInputSystem Input => Engine.World.GetSystem<PlayerInputSystem>()!;




    private void Open()
    {
        Engine.OpenScene(SceneCatalog.Game);
        var view = Engine.Objects.FindObjectOfType<FightUI>()!;
        Assert.True(Engine.Ui.TryGetScreenRect(view.beginButton!.GetBehaviour<UiImage>()!, out var r));
        Engine.Script!.Click(r.Center);
        Engine.RunScript();
        Assert.True(Fight.isGameStart);
    }

    [Theory]
    [InlineData(false)] // lost while the finger is down; released at once
    [InlineData(true)]  // won while the finger is down; released after the reset, during the scroll to the next stage
    public void A_chain_drawn_across_the_end_of_a_battle_is_dropped_and_sends_nobody(bool won)
    {
        Open();
        var chain = Engine.FindChain();
        var tiles = chain.Select(c => Level.TileGos[c]).ToArray();
        Engine.Script!.Press(Engine.ScreenOfCell(chain[0]));
        foreach (int cell in chain.Skip(1)) Engine.Script.MoveTo(Engine.ScreenOfCell(cell));
        Engine.RunScript();
        Assert.Equal(chain.Length, Input.selectedTiles.Count);

        var falls = won ? Fight.enemyBuildings[0] : Fight.playerBuildings[0];
        falls.BeHurt(falls.curHP, (int)SoldierType.footman);
        Engine.Step(2);
        Assert.False(Fight.isGameStart);
        // at once: the chain being drawn is gone with the battle
        Assert.Empty(Input.selectedTiles);
        Assert.Empty(Input.lineSegments);
        if (won)
        {
            var background = BackgroundManager.Instance!;
            float z = background.Transform.Position.Z;
            for (int i = 0; i < 600 && background.Transform.Position.Z == z; i++) Engine.Step(1);
            Assert.NotEqual(z, background.Transform.Position.Z);
            Assert.False(Fight.isGameStart);
        }
        Engine.Script.Release();
        Engine.RunScript();

        Assert.Equal(tiles, chain.Select(c => Level.TileGos[c]));
        Assert.Empty(PlayerManager.Instance!.characters);
        Assert.False(Input.inputLocked);

        if (!won) return;
        for (int i = 0; i < 900 && !Fight.isGameStart; i++) Engine.Step(1);
        Assert.True(Fight.isGameStart);
        chain = Engine.FindChain();
        Engine.DragChain(chain);
        Engine.RunScript();
        var squad = PlayerManager.Instance.characters.ToArray();
        Assert.NotEmpty(squad);
        var from = squad.Select(c => c.Transform.Position).ToArray();
        Engine.StepSeconds(2f);
        Assert.All(squad.Zip(from), p => Assert.True(Vector3.Distance(p.First.Transform.Position, p.Second) > 1f, "a soldier stands still"));
    }
}
