/*
 * Checks the fight view by feeding it bus events and clicks on cards and buttons, then reading
 * back the scene objects. Bars appear under View.fillBarList when UpdateUIFillBar is broadcast,
 * and are named by their kind and id. Cards broadcast the running number of picks as CardNum,
 * which the fixture collects in cardNums. The card tests work in the layout before the battle,
 * because beginning one resets the picks and hides the panel; tests that need a running fight call
 * Begin first.
 */
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Content;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Tests.Battle;

/// <summary>The bars, the countdown, the card panel and the buttons of the fight view.</summary>
public sealed class FightViewTests : BattleTestBase
{
    private EventComponent Bus => (EventComponent)Registry.GetKestrelComponent<IEventComponent>()!;
    private readonly List<int> cardNums = new();

    public FightViewTests()
    {
        LoadBattle();
        // Listening starts after the battle is loaded, so cardNums holds only counts broadcast
        // from here on and a test can compare the whole list.
        Bus.AddListener<int>(CustomEventType.CardNum, cardNums.Add);
    }

    /// <summary>
    /// Hidden bars are in the list too, since the walk goes over the children without asking
    /// whether they are active. The tests of reuse and of hiding depend on that.
    /// </summary>
    private List<SceneObject> Bars()
    {
        var list = View.fillBarList!.Transform;
        var bars = new List<SceneObject>();
        for (int i = 0; i < list.ChildCount; i++) bars.Add(list.GetChild(i).SceneObject);
        return bars;
    }

    [Fact]
    public void A_bar_is_made_once_per_kind_and_id_and_reused_also_after_it_was_hidden()
    {
        Bus.Broadcast(CustomEventType.UpdateUIFillBar, UIObjType.hpbar, 1, new Vector3(0f, 0f, 250f), 100, 100);
        var bar = Assert.Single(Bars());
        Assert.Equal("hpbar1", bar.Name);
        View.HideUIFillBar(bar);
        Bus.Broadcast(CustomEventType.UpdateUIFillBar, UIObjType.hpbar, 1, new Vector3(0f, 0f, 250f), 100, 40);
        // The same object came back, so the second broadcast found the hidden bar by kind and id,
        // and also had to show it again.
        Assert.Same(bar, Assert.Single(Bars()));
        Assert.True(bar.ActiveSelf);
    }

    [Fact]
    public void A_health_bar_at_30_of_120_is_a_quarter_full_and_labelled_30()
    {
        // The full value comes before the current one: 120 and 30 give a fill of 30 / 120 = 0.25,
        // while the label shows the plain 30.
        Bus.Broadcast(CustomEventType.UpdateUIFillBar, UIObjType.hpbar, 2, new Vector3(0f, 0f, 80f), 120, 30);
        var bar = Assert.Single(Bars()).GetBehaviour<FillBar>()!;
        Assert.Equal(0.25f, bar.sprite!.FillAmount, 4);
        Assert.Equal("30", bar.stext!.Text);
    }

    [Fact]
    public void The_bars_sit_over_their_world_points()
    {
        Begin();
        var bars = Bars().ToDictionary(b => b.Name, b => b.GetBehaviour<RectTransform>()!.AnchoredPosition);
        // the enemy's bar over the enemy's fort, above the player's bar over the castle
        Assert.True(bars["hpbar1"].Y > bars["hpbar2"].Y + 300f);
        // The bar's Y follows the W part of the projected point, raised by 20 so that it sits
        // above the spot.
        var expected = UIRoot.Instance!.UIPosition(new Vector3(0f, 0f, 80f));
        Assert.Equal(expected.W + 20f, bars["hpbar2"].Y, 2);
    }

    [Fact]
    public void The_countdown_empties_in_its_time_refills_and_empties_again_until_the_battle_ends()
    {
        Begin();
        // A full value of 2 makes the bar empty in two seconds. It is half full after 1 s, at
        // about 0.98 after 2.05 s because it has just refilled, and at about 0.48 after 3.05 s,
        // which rounds to 0.5 at one decimal.
        Bus.Broadcast(CustomEventType.UpdateUIFillBar, UIObjType.cutbar, 1, new Vector3(0f, 0f, 250f), 2, 2);
        var bar = Bars().Single(b => b.Name == "cutbar1").GetBehaviour<FillBar>()!;
        Engine.StepSeconds(1f);
        Assert.Equal(0.5f, bar.sprite!.FillAmount, 1);
        Engine.StepSeconds(1.05f);
        Assert.True(bar.sprite.FillAmount > 0.9f, "refilled after emptying");
        Engine.StepSeconds(1f);
        Assert.Equal(0.5f, bar.sprite.FillAmount, 1);

        Fight.SetIsGameStart(false, CharacterSubordinate.Player);
        float stopped = bar.sprite.FillAmount;
        // The wait is longer than one round of two seconds and no multiple of it, so a bar that
        // still ran could not stop at the same fill by chance.
        Engine.StepSeconds(2.5f);
        Assert.Equal(stopped, bar.sprite.FillAmount);
    }

    [Fact]
    public void A_win_hides_every_bar_and_a_loss_shows_restart_and_keeps_them()
    {
        Begin();
        Engine.Step();
        // The side passed in is the one that lost: Player shows the restart button, Enemy further
        // down is a win.
        Fight.SetIsGameStart(false, CharacterSubordinate.Player);
        Assert.True(View.restartButton!.SceneObject.ActiveSelf);
        Assert.All(Bars(), b => Assert.True(b.ActiveSelf));

        // Restarting and beginning again gives the win a battle of its own, and the last check
        // proves that the button shown by the loss is gone.
        View.OnReStatrtClick();
        Begin();
        Engine.Step();
        Fight.SetIsGameStart(false, CharacterSubordinate.Enemy);
        Assert.All(Bars(), b => Assert.False(b.ActiveSelf));
        Assert.False(View.restartButton.SceneObject.ActiveSelf);
    }

    private CardClick Card(int kind) => Engine.Objects.Find("Card" + kind)!.GetBehaviour<CardClick>()!;

    [Fact]
    public void Three_picks_and_one_drop_count_one_two_three_two_and_the_cards_fill_and_free_slots()
    {
        var manager = Engine.Objects.FindObjectOfType<CardManager>()!;
        Card(0).OnClick();
        Card(1).OnClick();
        Card(2).OnClick();
        Card(1).OnClick();

        Assert.Equal(new[] { 1, 2, 3, 2 }, cardNums);
        // Cards 0, 1 and 2 took slots 0, 1 and 2 in the order of the clicks. Dropping card 1 frees
        // the middle slot, and card 2 stays where it is instead of moving up.
        Assert.Equal(new[] { true, false, true, false }, manager.isSet);
        Assert.Equal(CardManager.OffField, manager.playerPres[1].Position);
        Assert.Equal(manager.playerCardPos[2].Position, manager.playerPres[2].Position);
        Assert.Contains(Analytics.Events, e => e.Name == "ClickCard");

        Card(3).OnClick();       // takes the freed slot
        Assert.Equal(manager.playerCardPos[1].Position, manager.playerPres[3].Position);
    }

    [Fact]
    public void Each_card_says_what_its_soldiers_do_and_a_picked_card_wears_a_mark_until_it_is_dropped_or_the_battle_begins()
    {
        var said = new HashSet<string>();
        for (int k = 0; k < 4; k++)
        {
            var does = Card(k).SceneObject.Transform.Find(FightViewBuilder.CardTextName)!.SceneObject.GetBehaviour<UiText>()!;
            // the language file's words, not the key they are filed under
            Assert.False(string.IsNullOrWhiteSpace(does.Text));
            Assert.DoesNotContain("card_", does.Text);
            // The set keeps each text once, so four entries at the end mean that no two cards say
            // the same.
            said.Add(does.Text);
            Assert.False(Card(k).pickedMark!.ActiveSelf);
        }
        Assert.Equal(4, said.Count);

        Card(1).OnClick();
        Card(3).OnClick();
        Assert.Equal(new[] { false, true, false, true }, Enumerable.Range(0, 4).Select(k => Card(k).pickedMark!.ActiveSelf));
        Card(1).OnClick();
        Assert.False(Card(1).pickedMark!.ActiveSelf);
        var last = Card(3);
        View.OnBeginClick();
        Assert.False(last.pickedMark!.ActiveSelf);
    }

    [Fact]
    public void A_fifth_pick_with_four_picked_is_ignored_and_stays_white()
    {
        // only four cards exist; a fifth button shows what the counter refuses
        for (int k = 0; k < 4; k++) Card(k).OnClick();
        var extra = Card(0);
        extra.OnClick();                      // drop
        extra.OnClick();                      // pick again: fourth
        // The drop took the count to three and the new pick back to four, so the limit is reached
        // again before the probe is clicked.
        Assert.Equal(4, extra.curnum);
        var probe = new SceneObject(Engine, "Extra").AddBehaviour<CardClick>();
        probe.image = probe.SceneObject.AddBehaviour<UiImage>();
        // The probe was made after the four picks and has not heard their counts, so the number is
        // broadcast once more for it.
        Bus.Broadcast(CustomEventType.CardNum, 4);
        probe.OnClick();
        Assert.False(probe.isClicked);
        Assert.Equal(ChainSiege.Platform.Rendering.Color4.White, probe.image.Color);
    }

    [Fact]
    public void Begin_turns_every_picked_card_white_again_and_hides_the_pre_battle_layout()
    {
        var first = Card(0);
        first.OnClick();
        Card(2).OnClick();
        // Checked before the battle begins, so that the white found afterwards is a real change of
        // colour.
        Assert.Equal(CardClick.Picked, first.image!.Color);

        Begin();

        // Beginning the battle also broadcasts a count of zero, which sets the listeners back for
        // the next choice.
        Assert.Equal(0, cardNums[^1]);
        Assert.False(first.isClicked);
        Assert.Equal(ChainSiege.Platform.Rendering.Color4.White, first.image!.Color);
        Assert.False(View.clickPanel!.ActiveSelf);
        Assert.False(View.beginButton!.SceneObject.ActiveSelf);
        Assert.False(Fight.cardPre!.ActiveSelf);
        Assert.True(Fight.isGameStart);
    }

    [Fact]
    public void The_enemy_cards_are_shuffled_so_that_none_keeps_its_place()
    {
        var manager = Engine.Objects.FindObjectOfType<CardManager>()!;
        // Each round starts from the order the last one left. A plain shuffle of four different
        // cards, for instance, moves them all in only 9 of 24 orders, so it would hardly pass ten
        // rounds by luck.
        for (int round = 0; round < 10; round++)
        {
            // A copy is needed: if the shuffle works in place, a mere reference would compare the
            // array with itself.
            var before = (int[])manager.enemys.Clone();
            manager.InitEnemy();
            for (int i = 0; i < before.Length; i++)
                Assert.NotEqual(before[i], manager.enemys[i]);
        }
    }
}
