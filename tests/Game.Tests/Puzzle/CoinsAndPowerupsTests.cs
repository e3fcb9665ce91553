/*
 * Exercises the coin purse, the row of powerup buttons, the offer that sells powerup bundles and
 * the range checks made while a configuration is parsed. Most tests write stock and coins as
 * integer preferences, build the button row or an offer on a PopupRig, call the press handlers
 * directly, and read back preferences, board events and open popups. Stock is kept under
 * num_boosters_N, where N is also the button's index in the row: 0 crusher, 1 bomb, 2 swap, 3
 * colour bomb. Stock has to be written before the row is built where a test expects its buttons to
 * show it, and the rig has to be stepped before popups opened by a press are looked at.
 */
using ChainSiege.Game.Board;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Content;

namespace ChainSiege.Game.Tests.Puzzle;

public sealed class CoinsAndPowerupsTests
{
    /// <summary>
    /// The null rows depend on this amount: 200 - 50 = 150 after spending and 200 + 25 = 225 after
    /// buying.
    /// </summary>
    private static GameConfiguration Config() => new() { InitialCoins = 200 };

    [Theory]
    [InlineData(null, "spend", 50, 150)] // a fresh install gets its starting coins first
    [InlineData(null, "buy", 25, 225)]
    [InlineData(30, "spend", 50, 0)]     // never below zero
    [InlineData(30, "buy", 20, 50)]
    [InlineData(0, "spend", 0, 0)]       // a stored 0 is not a fresh install
    public void Coins_are_initialised_once_clamped_at_zero_and_announced(int? stored, string op, int amount, int expected)
    {
        var prefs = new Prefs();
        // A null row leaves the key absent, which is a different state from a stored 0. The purse
        // is constructed afterwards, so it meets the preference in exactly that state.
        if (stored is { } s) prefs.SetInt("num_coins", s);
        var coins = new CoinsSystem(Config(), prefs);
        var heard = new List<int>();
        coins.Subscribe(heard.Add);
        if (op == "spend") coins.SpendCoins(amount); else coins.BuyCoins(amount);
        Assert.Equal(expected, prefs.GetInt("num_coins"));
        // One announcement per operation, carrying the balance after clamping: 30 coins less 50 is
        // heard as 0, not -20. Spending 0 is announced too.
        Assert.Equal([expected], heard);
        // This is a second delegate made from heard.Add. It equals the subscribed one because
        // target and method are the same, so the removal works and the next purchase must leave
        // the list at one entry.
        coins.Unsubscribe(heard.Add);
        coins.BuyCoins(1);
        Assert.Single(heard);
    }

    [Fact]
    public void Pressing_a_powerup_with_one_in_stock_arms_it_once_and_leaves_the_buy_face()
    {
        using var rig = new PopupRig();
        rig.Prefs.SetInt("num_boosters_0", 1);
        var row = rig.PowerupRow(rig.Screen.LevelData!);
        var crusher = row.buttons[0]!;
        Assert.Equal(crusher.amountSprite, crusher.Face);
        crusher.OnButtonPressed();
        // Read before any step, so the press itself has to raise the event and take the stock from
        // 1 to 0.
        Assert.Equal(1, rig.Board.Count<ResolveCrusherPowerupEvent>());
        Assert.Equal(0, rig.Prefs.GetInt("num_boosters_0"));
        Assert.Equal(crusher.moreSprite, crusher.Face);
        // These frames would let an offer open. Using the last piece turns the button to its buy
        // face but must not open the offer by the same press.
        rig.Step(3);
        Assert.Empty(rig.Screen.CurrentPopups);
    }

    [Fact]
    public void Pressing_a_powerup_with_none_in_stock_opens_the_offer_for_it_and_arms_nothing()
    {
        using var rig = new PopupRig();
        var row = rig.PowerupRow(rig.Screen.LevelData!);
        // No stock was written for index 1, so it reads as 0 and the press leads to the offer
        // instead of an armed bomb.
        row.buttons[1]!.OnButtonPressed();
        rig.Step(3);
        Assert.Equal(0, rig.Board.Count<ResolveBombPowerupEvent>());
        var offer = rig.Top<BuyPowerupsPopup>()!;
        Assert.Equal(PowerupType.Bomb, offer.PowerupType);
        Assert.Equal("Bomb", offer.powerupNameText!.Text);
        Assert.Equal("Destroys nine tiles.", offer.powerupDescriptionText!.Text);
        Assert.True(rig.Board.Input.inputLocked);
        // The offer holds the board's input lock while it is open, and closing it has to give the
        // lock back or the board would stay dead.
        offer.Close();
        Assert.False(rig.Board.Input.inputLocked);
    }

    [Fact]
    public void A_level_without_swap_hides_the_swap_button_behind_the_lock()
    {
        using var rig = new PopupRig();
        var level = rig.Screen.LevelData!;
        // Has to be set before the row is built from this level, since the row decides then which
        // buttons to hide.
        level.IsSwapAvailable = false;
        var row = rig.PowerupRow(level);
        var swap = row.buttons[2]!;
        Assert.False(swap.SceneObject.ActiveSelf);
        Assert.Same(swap.lockedSprite, swap.powerupImage!.Sprite);
        // Calling the handler directly reaches it although the button's object is inactive, so the
        // handler itself must open no offer for a locked swap.
        swap.OnButtonPressed();
        rig.Step(3);
        Assert.Empty(rig.Screen.CurrentPopups);
        Assert.True(row.buttons[3]!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Buying_a_bundle_with_enough_coins_pays_and_adds_it_to_the_stock_and_the_button()
    {
        using var rig = new PopupRig();
        // Amount and price are set apart from each other and from the stock, so the sums are easy
        // to tell apart: 250 - 100 = 150 coins and 2 + 3 = 5 bombs.
        rig.Config.BombPowerupAmount = 3;
        rig.Config.BombPowerupPrice = 100;
        rig.Prefs.SetInt("num_coins", 250);
        rig.Prefs.SetInt("num_boosters_1", 2);
        var row = rig.PowerupRow(rig.Screen.LevelData!);
        var offer = rig.Open<BuyPowerupsPopup>("Popups/BuyPowerupsPopup");
        // Handing over the button lets the purchase refresh its label and face, which the last two
        // checks read.
        offer.Initialize(PowerupType.Bomb, row.buttons[1]);
        Assert.Equal("x3", offer.powerupAmountText!.Text);
        Assert.Equal("100", offer.powerupPriceText!.Text);
        offer.OnBuyButtonPressed();
        Assert.Equal(150, rig.Prefs.GetInt("num_coins"));
        Assert.Equal(5, rig.Prefs.GetInt("num_boosters_1"));
        Assert.Equal("5", row.buttons[1]!.amountText!.Text);
        Assert.Equal(row.buttons[1]!.amountSprite, row.buttons[1]!.Face);
    }

    [Fact]
    public void Buying_without_enough_coins_goes_through_the_shop_and_offers_the_same_bundle_again()
    {
        using var rig = new PopupRig();
        rig.Prefs.SetInt("num_coins", 10);
        var offer = rig.Open<BuyPowerupsPopup>("Popups/BuyPowerupsPopup");
        // No button is passed, so the offer also has to work without one to refresh.
        offer.Initialize(PowerupType.ColorBomb, null);
        offer.OnBuyButtonPressed();
        rig.Step(3);
        Assert.Equal(10, rig.Prefs.GetInt("num_coins"));
        Assert.Equal(0, rig.Prefs.GetInt("num_boosters_3"));
        var shop = rig.Top<BuyCoinsPopup>()!;
        shop.OnCloseButtonPressed();
        // Gives the closing shop time to bring the offer back. It must be a new popup for the same
        // powerup, with the refused one no longer on the stack.
        rig.StepSeconds(0.2f);
        var again = rig.Top<BuyPowerupsPopup>()!;
        Assert.NotSame(offer, again);
        Assert.Equal(PowerupType.ColorBomb, again.PowerupType);
        Assert.Single(rig.Screen.CurrentPopups);
    }

    [Theory]
    [InlineData(PowerupType.Crusher, 3, 120)]
    [InlineData(PowerupType.Swap, 3, 140)]
    [InlineData((PowerupType)7, 1, 200)] // anything else prices as the colour bomb
    public void Bundles_and_prices_come_from_the_configuration(PowerupType type, int amount, int cost)
    {
        using var rig = new PopupRig();
        var offer = rig.Open<BuyPowerupsPopup>("Popups/BuyPowerupsPopup");
        // Both lookups take the type as an argument, so the offer needs no Initialize call here.
        Assert.Equal(amount, offer.GetPowerupAmount(type));
        Assert.Equal(cost, offer.GetPowerupCost(type));
    }

    [Theory]
    [InlineData(PowerupType.Crusher, true)]
    [InlineData(PowerupType.Bomb, true)]
    [InlineData(PowerupType.Bomb, false)]   // both presses before the board has taken the first
    [InlineData(PowerupType.Swap, true)]    // none in stock: no offer either, whose closing would free the board under the armed crusher
    public void A_second_powerup_press_while_one_waits_for_its_tap_is_refused_and_costs_nothing(PowerupType second, bool stepBetween)
    {
        using var rig = new PopupRig();
        rig.Prefs.SetInt("num_boosters_0", 2);
        rig.Prefs.SetInt("num_boosters_1", 1);
        var row = rig.PowerupRow(rig.Screen.LevelData!);
        row.buttons[0]!.OnButtonPressed();
        if (stepBetween) rig.Step(2);
        row.buttons[(int)second]!.OnButtonPressed();
        rig.Step(2);
        // The first press took the crusher stock from 2 to 1. The refused press leaves both counts
        // alone, even when it is the crusher again.
        Assert.Equal((1, 1), (rig.Prefs.GetInt("num_boosters_0"), rig.Prefs.GetInt("num_boosters_1")));
        if (second != PowerupType.Swap) Assert.Equal("1", row.buttons[(int)second]!.amountText!.Text);
        Assert.Empty(rig.Screen.CurrentPopups);

        // the armed crusher takes the tap; then the bomb can be armed
        rig.Board.Tap(1, 1);
        rig.Step(2);
        Assert.False(rig.Board.World.GetSystem<CrusherPowerupResolutionSystem>()!.IsResolvingPowerup);
        row.buttons[1]!.OnButtonPressed();
        rig.Step(2);
        Assert.Equal(0, rig.Prefs.GetInt("num_boosters_1"));
        Assert.True(rig.Board.World.GetSystem<BombPowerupResolutionSystem>()!.IsResolvingPowerup);
    }

    [Theory]
    [InlineData("MaxLives", 0)]
    [InlineData("TimeToNextLife", 0)]          // the lives checker divides by it
    [InlineData("LivesRefillCost", -100)]      // a negative price would pay the player
    [InlineData("ExtraMovesCost", -1)]
    [InlineData("BombPowerupPrice", -1)]
    [InlineData("SwapPowerupAmount", -3)]
    [InlineData("InitialCoins", -1)]
    [InlineData("NumExtraMoves", -5)]
    public void A_configuration_with_a_count_or_price_out_of_range_is_refused_naming_the_field(string field, int value)
    {
        // Starts from the repository's own configuration and replaces a single field, so the field
        // named by the exception can be compared with the one that was altered.
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Tests.Board.BoardRig.RepoAssets, "GameConfiguration.json")))!.AsObject();
        json[field] = value;
        var e = Assert.Throws<DataAssetException>(() => Resources.ParseData<GameConfiguration>(json.ToJsonString(), "assets/GameConfiguration.json"));
        Assert.Equal(field, e.Field);
    }

    [Fact]
    public void A_powerup_armed_before_a_restart_still_waits_for_its_tap_on_the_new_board_and_the_board_takes_no_chain_meanwhile()
    {
        using var rig = new PopupRig();
        rig.Prefs.SetInt("num_boosters_0", 1);
        var row = rig.PowerupRow(rig.Screen.LevelData!);
        row.buttons[0]!.OnButtonPressed();
        rig.Step(2);
        rig.Screen.RestartGame();
        rig.Step(2);
        var crusher = rig.Board.World.GetSystem<CrusherPowerupResolutionSystem>()!;
        Assert.True(crusher.IsResolvingPowerup);
        Assert.True(rig.Board.Input.inputLocked);

        // Two idle seconds show that the lock lasts as long as the crusher waits for its tap, not
        // merely until the rebuilt board has settled.
        rig.StepSeconds(2f);
        Assert.True(rig.Board.Input.inputLocked);
        rig.Board.Tap(1, 1);
        rig.Step(2);
        Assert.False(crusher.IsResolvingPowerup);
        rig.StepSeconds(2f);   // the cell it emptied refills, then the board is free
        Assert.False(rig.Board.Input.inputLocked);
    }
}
