using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using L = ChainSiege.Game.Content.Play.GameSceneLayout;

namespace ChainSiege.Game.Content.Play;

/// <summary>
/// Pays a stage win into the purse: the coins of the stage won go in at once, when the battle ends, and a
/// short flight of coin icons from the win caption to the purse shows them going there, ringing as the
/// first one lands. One payment per won battle: the battle ends once (the manager sees to it).
/// </summary>
public sealed class StageReward : Behaviour
{
    public const string ObjectName = "StageReward";
    public const string LandSound = "BuyCoinsButton";

    public CoinsSystem? Coins { get; set; }

    /// <summary>The coins the last win paid (0 before any).</summary>
    public int LastPaid { get; private set; }

    /// <summary>True while coins are on their way to the purse.</summary>
    public bool Flying => flightStarted >= 0f;

    private RectTransform[] icons = [];
    private float flightStarted = -1f;
    private float flightTime = L.CoinFlightTime;
    private bool landed;
    private bool listening;

    public void Build(Sprite coin)
    {
        icons = new RectTransform[L.CoinFlightIcons];
        for (int i = 0; i < icons.Length; i++)
        {
            var image = UiKit.Image(SceneObject, "FlyingCoin" + i, coin, new Vector2(0.5f, L.BannerAnchorY), L.CoinFlightStart, L.CoinFlightIconSize);
            icons[i] = image.GetBehaviour<RectTransform>()!;
            image.SceneObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        Events.instance.AddListener<GameStatusEvent>(OnGameStatus);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (listening) Events.instance.RemoveListener<GameStatusEvent>(OnGameStatus);
    }

    /// <summary>The coins stage <paramref name="stage"/> pays for a win (0 without a stage table).</summary>
    public static int RewardOf(FightManager? fight, int stage) =>
        fight?.stageTable?.stages is { Count: > 0 } ? fight.stageTable.Row(stage).coins : 0;

    private void OnGameStatus(GameStatusEvent e)
    {
        if (e.status != GameStatus.gameOver || e.subordinate != CharacterSubordinate.Enemy) return;
        var fight = FightManager.Instance;
        // the manager has counted the win already: the stage won is the one before
        int coins = RewardOf(fight, (fight?.level ?? 2) - 1);
        LastPaid = coins;
        if (coins <= 0 || Coins == null) return;
        Coins.BuyCoins(coins);
        flightTime = L.CoinFlightTime * AccessibilitySettings.TweenScale(Engine.Prefs);
        flightStarted = Engine.Time.Time;
        landed = false;
        for (int i = 0; i < icons.Length; i++) icons[i].SceneObject.SetActive(true);
        Place(0f);
    }

    protected override void LateUpdate()
    {
        if (flightStarted < 0f) return;
        float t = Engine.Time.Time - flightStarted;
        if (!landed && t >= flightTime)
        {
            landed = true;
            SoundPlayer.PlaySoundFx(LandSound);
        }
        if (t >= flightTime + L.CoinFlightStagger * (icons.Length - 1))
        {
            flightStarted = -1f;
            for (int i = 0; i < icons.Length; i++) icons[i].SceneObject.SetActive(false);
            return;
        }
        Place(t);
    }

    /// <summary>Each coin leaves the caption's coins (its right end, clear of the stage's words) a little after the one before and arcs up into the purse's corner.</summary>
    private void Place(float t)
    {
        var from = new Vector2(0.5f, L.BannerAnchorY);
        for (int i = 0; i < icons.Length; i++)
        {
            float u = Math.Clamp((t - L.CoinFlightStagger * i) / flightTime, 0f, 1f);
            float eased = u * u * (3f - 2f * u);
            var icon = icons[i];
            var anchor = Vector2.Lerp(from, UiKit.TopRight, eased);
            icon.AnchorMin = icon.AnchorMax = anchor;
            float spread = (i - (icons.Length - 1) * 0.5f) * L.CoinFlightSpread * (1f - eased);
            icon.AnchoredPosition = Vector2.Lerp(L.CoinFlightStart, L.CoinFlightTarget, eased)
                + new Vector2(spread, L.CoinFlightArc * 4f * eased * (1f - eased));
            icon.SceneObject.SetActive(u < 1f);
        }
    }
}
