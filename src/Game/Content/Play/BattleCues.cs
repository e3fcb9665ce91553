using System.Collections;
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Board;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Puzzle;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using kestrel;
using C = ChainSiege.Game.Content.Play.BattleCueLayout;

namespace ChainSiege.Game.Content.Play;

/// <summary>
/// The battle answering the player, seen and heard: a callout for a chain of five or six, the size of a
/// squad as it leaves its gate, the damage blows do to a building with a flash of it, a knock of the
/// camera at a hard blow, and a moment at the end of a battle. Presentation only: it reads what the battle
/// reports (the squad sent, the health bars' updates, the end) and changes nothing the battle reads, draws
/// no random numbers, and reuses every label it shows.
/// </summary>
public sealed class BattleCues : Behaviour, IAccessibilityListener
{
    public const string ObjectName = "BattleCues";

    /// <summary>How much of <see cref="BattleCueLayout.ShakeAmplitude"/> a hard blow shakes the camera by (0 turns it off).</summary>
    public float ShakeScale { get; set; } = 1f;

    /// <summary>The factor on the length of the end-of-battle moment's pop and stars (shorter with reduced motion).</summary>
    public float MotionScale { get; set; } = 1f;

    /// <summary>Reduced motion turns the shake off and quickens the moment.</summary>
    public void ApplyAccessibility(Platform.Content.Prefs prefs)
    {
        ShakeScale = AccessibilitySettings.ShakeScale(prefs);
        MotionScale = AccessibilitySettings.TweenScale(prefs);
    }

    /// <summary>The end-of-battle banner the play view shows; the moment animates it.</summary>
    public SceneObject? Banner { get; set; }
    public UiText? BannerText { get; set; }
    /// <summary>The play view, which says how the window is shared between the battle and the board.</summary>
    public PlayView? View { get; set; }

    // what the captions and the banner are scaled by to fit the battle's part of the window
    private float fit = 1f;
    private int fitWidth = -1, fitHeight = -1;

    private sealed class FloatingLabel
    {
        public required SceneObject Root;
        public required RectTransform Rect;
        public required UiText Text;
        public required UiText Shadow;
        public Vector3 World;
        public float Started;
        public float Life;
        public Color4 Color;
        public float Rise;
        public float Start;
    }

    private readonly FloatingLabel[] squadLabels = new FloatingLabel[C.SquadLabels];
    private readonly FloatingLabel[] damageLabels = new FloatingLabel[C.DamageLabels];
    private int nextSquadLabel, nextDamageLabel;
    private FloatingLabel? callout;
    private float calloutStarted = -1f;
    private UiImage? veil;
    private RectTransform[] stars = [];
    private UiImage[] starImages = [];
    private float momentStarted = -1f;
    private Vector2 bannerHome;

    // per side: 0 the enemy's buildings (bar 1), 1 the player's (bar 2)
    private readonly int[] lastHp = [-1, -1];
    private readonly int[] pendingDamage = new int[2];
    private readonly float[] lastNumberAt = [-1e9f, -1e9f];
    private readonly int[] numberTurn = new int[2];
    private readonly float[] lastKnockAt = [-1e9f, -1e9f];
    private readonly Building?[] pendingBuilding = new Building?[2];

    private readonly Building?[] flashing = new Building?[4];
    private readonly float[] flashStarted = new float[4];
    private readonly List<SpriteRenderer>[] flashParts = [new(8), new(8), new(8), new(8)];
    private readonly List<SpriteRenderer> scratch = new(8);

    private Transform? rig;
    private Vector3 shakeBase;
    private Vector3 shakeApplied;
    private float shakeStarted = -1f;
    private float shakeStrength;
    private Routine? restore;

    private readonly string[] damageTexts = new string[C.MaxDamageShown + 1];
    private string[] squadTexts = [];
    private EventComponent? bus;
    private PlayerManager? players;
    private bool listening;

    /// <summary>The cue that ended the last battle, or null while one runs.</summary>
    public BattleCue? Moment { get; private set; }

    /// <summary>True while the field is darkened after a loss.</summary>
    public bool Veiled => veil is { SceneObject.ActiveSelf: true };

    /// <summary>The callout showing now, or null.</summary>
    public string? Callout => callout is { Root.ActiveSelf: true } ? callout.Text.Text : null;

    /// <summary>Where the camera is thrown this frame (zero when still).</summary>
    public Vector3 ShakeOffset { get; private set; }

    /// <summary>The squad sizes floating over the lanes now.</summary>
    public List<string> ShownSquadSizes() => Shown(squadLabels);

    /// <summary>The damage numbers floating over buildings now.</summary>
    public List<string> ShownDamageNumbers() => Shown(damageLabels);

    public bool IsFlashing(Building building)
    {
        int slot = Array.IndexOf(flashing, building);
        return slot >= 0 && Engine.Time.Time - flashStarted[slot] < C.FlashTime;
    }

    private static List<string> Shown(FloatingLabel[] labels)
    {
        var shown = new List<string>();
        foreach (var l in labels)
            if (l is { Root.ActiveSelf: true }) shown.Add(l.Text.Text);
        return shown;
    }

    /// <summary>Makes the cue canvas and every label it will reuse.</summary>
    public void Build()
    {
        var canvas = SceneObject.AddBehaviour<Canvas>();
        canvas.SortOrder = C.CanvasSortOrder;
        SceneObject.Layer = LayerTag.LayerUI;

        // the veil has a canvas of its own under the fight view's, so the bars and the restart button stay bright over it
        var veilCanvas = new SceneObject(Engine, "DefeatVeilCanvas") { Layer = LayerTag.LayerUI };
        veilCanvas.AddBehaviour<Canvas>().SortOrder = C.VeilSortOrder;
        veil = UiKit.Stretched(veilCanvas, "DefeatVeil").AddBehaviour<UiImage>();
        var veilRect = veil.GetBehaviour<RectTransform>()!;
        veilRect.AnchorMin = new Vector2(0f, GameSceneLayout.BoardShare);
        veilRect.AnchorMax = Vector2.One;
        veil.RaycastTarget = false;
        veil.SceneObject.SetActive(false);

        for (int i = 0; i < squadLabels.Length; i++)
            squadLabels[i] = Label("SquadSize" + i, C.SquadLabelFontSize, new Vector2(240f, 80f), UiKit.Centre);
        for (int i = 0; i < damageLabels.Length; i++)
            damageLabels[i] = Label("Damage" + i, C.DamageFontSize, new Vector2(240f, 70f), UiKit.Centre);
        callout = Label("Callout", C.CalloutFontSize, C.CalloutSize, new Vector2(0.5f, C.CalloutAnchorY));

        var star = new Sprite("CueStar", 64, 64, 100).Star(0, 0, 30, 13, 5, Paint.Vertical(Color4.FromHex(0xFFF18A), Color4.FromHex(0xF5A623)),
            outline: 3, outlineColor: new Color4(0.35f, 0.2f, 0.02f, 1f));
        stars = new RectTransform[C.VictoryStars];
        starImages = new UiImage[C.VictoryStars];
        for (int i = 0; i < stars.Length; i++)
        {
            var image = UiKit.Image(SceneObject, "VictoryStar" + i, star, new Vector2(0.5f, GameSceneLayout.BannerAnchorY), Vector2.Zero, C.VictoryStarSize);
            starImages[i] = image;
            stars[i] = image.GetBehaviour<RectTransform>()!;
            image.SceneObject.SetActive(false);
        }

        for (int i = 1; i < damageTexts.Length; i++) damageTexts[i] = "-" + i;
        damageTexts[0] = "-0";
    }

    private FloatingLabel Label(string name, float fontSize, Vector2 size, Vector2 anchor)
    {
        var root = UiKit.Element(SceneObject, name, anchor, Vector2.Zero, size);
        // a dark copy behind, so the number reads on grass, stone and road alike
        var shadow = UiKit.Text(root, "Shadow", "", fontSize, new Color4(0f, 0f, 0f, 0.7f), UiKit.Centre, new Vector2(3f, -3f), size);
        var text = UiKit.Text(root, "Text", "", fontSize, Color4.White, UiKit.Centre, Vector2.Zero, size);
        root.SetActive(false);
        return new FloatingLabel { Root = root, Rect = root.GetBehaviour<RectTransform>()!, Text = text, Shadow = shadow };
    }

    protected override void Start()
    {
        bus = ComponentManager.Instance?.GetKestrelComponent<IEventComponent>() as EventComponent;
        bus?.AddListener<UIObjType, int, Vector3, int, int>(CustomEventType.UpdateUIFillBar, OnBar);
        Events.instance.AddListener<GameStatusEvent>(OnGameStatus);
        players = PlayerManager.Instance;
        if (players != null) players.SquadSent += OnSquadSent;
        listening = true;
        rig = Engine.Objects.FindObjectOfType<CameraManager>()?.Transform;
        if (Banner?.GetBehaviour<RectTransform>() is { } b) bannerHome = b.AnchoredPosition;
        int most = 0;
        var fight = FightManager.Instance;
        if (fight != null)
            foreach (int n in fight.oneUnitsNum) most = Math.Max(most, n);
        squadTexts = new string[most + 1];
        for (int i = 0; i < squadTexts.Length; i++) squadTexts[i] = "x" + i;
        restore = StartRoutine(PutCameraBack());
        ApplyAccessibility(Engine.Prefs);
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        bus?.RemoveListener<UIObjType, int, Vector3, int, int>(CustomEventType.UpdateUIFillBar, OnBar);
        Events.instance.RemoveListener<GameStatusEvent>(OnGameStatus);
        if (players != null) players.SquadSent -= OnSquadSent;
        StopRoutine(restore);
    }

    // ---- what the battle reports ----

    private void OnSquadSent(int kind, int sizeClass, int lane, int soldiers)
    {
        int length = sizeClass + GameplayConstants.NumTilesNeededForMatch;
        if (length == 5) ShowCallout(BattleCue.ChainOfFive, Words.Get(C.ChainOfFiveText), C.ChainOfFiveColor);
        else if (length >= 6) ShowCallout(BattleCue.ChainOfSix, Words.Get(C.ChainOfSixText), C.ChainOfSixColor);
        var fight = FightManager.Instance;
        if (soldiers <= 0 || fight == null || (uint)lane >= (uint)fight.playerBorns.Length) return;
        var label = squadLabels[nextSquadLabel];
        nextSquadLabel = (nextSquadLabel + 1) % squadLabels.Length;
        Float(label, fight.playerBorns[lane].Position, soldiers < squadTexts.Length ? squadTexts[soldiers] : "x" + soldiers, C.SquadLabelColor, C.SquadLabelTime, C.FloatStart, C.FloatRise);
        Play(BattleCue.SquadLeaves);
    }

    private void OnBar(UIObjType type, int id, Vector3 barAt, int total, int cur)
    {
        if (type != UIObjType.hpbar || (id != 1 && id != 2)) return;
        int side = id - 1;
        int last = lastHp[side];
        lastHp[side] = cur;
        // a fresh bar (a battle starting) is no blow
        if (last < 0 || cur >= last) return;
        OnBuildingHit(side, last - cur, cur);
    }

    private void OnBuildingHit(int side, int damage, int left)
    {
        var building = BuildingOf(side, left);
        float now = Engine.Time.Time;
        pendingDamage[side] += damage;
        if (building != null) pendingBuilding[side] = building;
        if (damage >= C.HeavyHitDamage)
        {
            shakeStarted = now;
            shakeStrength = ShakeScale;
            lastKnockAt[side] = now;
            Play(BattleCue.HeavyHit);
        }
        else if (now - lastKnockAt[side] >= C.HitSoundGap)
        {
            lastKnockAt[side] = now;
            Play(BattleCue.BuildingHit);
        }
    }

    /// <summary>The building of a side that the bar's value belongs to (the one with that many hit points left).</summary>
    private static Building? BuildingOf(int side, int left)
    {
        var fight = FightManager.Instance;
        if (fight == null) return null;
        var all = side == 0 ? fight.enemyBuildings : fight.playerBuildings;
        Building? first = null;
        for (int i = 0; i < all.Length; i++)
        {
            var b = all[i];
            if (b == null) continue;
            first ??= b;
            if (b.curHP == left) return b;
        }
        return first;
    }

    private void OnGameStatus(GameStatusEvent e)
    {
        if (e.status == GameStatus.gameStart)
        {
            Moment = null;
            momentStarted = -1f;
            veil?.SceneObject.SetActive(false);
            for (int i = 0; i < stars.Length; i++) stars[i].SceneObject.SetActive(false);
            return;
        }
        if (e.status != GameStatus.gameOver) return;
        // the play view plays the end's clip with its banner
        Moment = e.subordinate == CharacterSubordinate.Enemy ? BattleCue.Victory : BattleCue.Defeat;
        momentStarted = Engine.Time.Time;
        if (BannerText != null) BannerText.Color = Moment == BattleCue.Victory ? C.VictoryBannerText : C.DefeatBannerText;
        bool won = Moment == BattleCue.Victory;
        for (int i = 0; i < stars.Length; i++) stars[i].SceneObject.SetActive(won);
        if (veil != null)
        {
            veil.Color = C.DefeatVeil.WithAlpha(0f);
            veil.SceneObject.SetActive(!won);
        }
    }

    // ---- showing ----

    private void ShowCallout(BattleCue cue, string text, Color4 color)
    {
        if (callout == null) return;
        callout.Text.Text = callout.Shadow.Text = text;
        callout.Color = color;
        callout.Root.SetActive(true);
        calloutStarted = Engine.Time.Time;
        Play(cue);
    }

    private void Float(FloatingLabel label, Vector3 world, string text, Color4 color, float life, float start, float rise)
    {
        label.Rise = rise;
        label.Start = start;
        label.Text.Text = label.Shadow.Text = text;
        label.World = world;
        label.Color = color;
        label.Started = Engine.Time.Time;
        label.Life = life;
        label.Root.SetActive(true);
        Place(label, 0f);
    }

    private void Flash(Building building, float now)
    {
        int slot = Array.IndexOf(flashing, building);
        if (slot >= 0 && now - flashStarted[slot] < C.FlashGap) return;
        if (slot < 0) slot = Array.IndexOf(flashing, null);
        if (slot < 0) return;
        if (flashing[slot] == null)
        {
            flashing[slot] = building;
            flashParts[slot].Clear();
            building.SceneObject.GetBehavioursInChildren(flashParts[slot]);
        }
        flashStarted[slot] = now;
    }

    private void Play(BattleCue cue) => SoundPlayer.PlaySoundFx(C.SoundOf(cue));

    protected override void Update()
    {
        float now = Engine.Time.Time;
        for (int side = 0; side < 2; side++)
        {
            if (pendingDamage[side] <= 0 || now - lastNumberAt[side] < C.DamageNumberGap) continue;
            var building = pendingBuilding[side];
            int shown = Math.Min(pendingDamage[side], C.MaxDamageShown);
            pendingDamage[side] = 0;
            lastNumberAt[side] = now;
            if (building == null) continue;
            // the building flashes with each number, not with every blow: under a crowd it would glow for good
            Flash(building, now);
            var label = damageLabels[nextDamageLabel];
            nextDamageLabel = (nextDamageLabel + 1) % damageLabels.Length;
            // numbers in a row take turns along the wall, so each one reads
            float along = C.DamageSpread[numberTurn[side]];
            numberTurn[side] = (numberTurn[side] + 1) % C.DamageSpread.Length;
            Float(label, building.Transform.Position + new Vector3(along, C.BuildingNumberHeight, 0f), damageTexts[shown], C.DamageColor, C.DamageLabelTime, C.DamageStart, C.DamageRise);
        }
    }

    protected override void LateUpdate()
    {
        FitSplit();
        float now = Engine.Time.Time;
        // the labels follow their point through the camera as it is before this frame's knock
        for (int i = 0; i < squadLabels.Length; i++) Age(squadLabels[i], now);
        for (int i = 0; i < damageLabels.Length; i++) Age(damageLabels[i], now);
        AgeCallout(now);
        AgeFlashes(now);
        AgeMoment(now);
        // a restart puts the banner away: the veil goes with it
        if (veil != null && momentStarted < 0f && veil.SceneObject.ActiveSelf && Banner is { ActiveInHierarchy: false })
            veil.SceneObject.SetActive(false);
        Shake(now);
    }

    private void Age(FloatingLabel label, float now)
    {
        if (!label.Root.ActiveSelf) return;
        float u = (now - label.Started) / label.Life;
        if (u >= 1f)
        {
            label.Root.SetActive(false);
            return;
        }
        Place(label, u);
        float alpha = u < 0.6f ? 1f : 1f - (u - 0.6f) / 0.4f;
        label.Text.Color = label.Color.WithAlpha(alpha);
        label.Shadow.Color = new Color4(0f, 0f, 0f, 0.7f * alpha);
    }

    private void Place(FloatingLabel label, float u)
    {
        var root = UIRoot.Instance;
        if (root == null || Camera.Main(Engine) == null) return;
        var at = root.UIPosition(label.World);
        label.Rect.AnchoredPosition = new Vector2(at.Z, at.W + label.Start + label.Rise * (1f - (1f - u) * (1f - u)));
    }

    /// <summary>Beside the board the battle has a part of its own: the veil, the callout and the stars move into it.</summary>
    private void FitSplit()
    {
        var screen = Engine.Screen;
        if (View == null || screen.Width == fitWidth && screen.Height == fitHeight) return;
        fitWidth = screen.Width;
        fitHeight = screen.Height;
        var split = View.Split;
        fit = split.BattleUiScale(screen.Width, screen.Height);
        if (veil?.GetBehaviour<RectTransform>() is { } veilRect)
        {
            var b = split.Battle;
            veilRect.AnchorMin = split.SideBySide ? new Vector2(b.X, b.Y) : new Vector2(0f, GameSceneLayout.BoardShare);
            veilRect.AnchorMax = split.SideBySide ? new Vector2(b.X + b.Width, b.Y + b.Height) : Vector2.One;
        }
        if (callout != null)
        {
            callout.Rect.AnchorMin = callout.Rect.AnchorMax = split.InBattle(new Vector2(0.5f, C.CalloutAnchorY));
            if (!callout.Root.ActiveSelf) callout.Root.Transform.LocalScale = new Vector3(fit, fit, 1f);
        }
        foreach (var star in stars) star.AnchorMin = star.AnchorMax = split.InBattle(new Vector2(0.5f, GameSceneLayout.BannerAnchorY));
        if (momentStarted < 0f && Banner != null) Banner.Transform.LocalScale = new Vector3(fit, fit, 1f);
    }

    private void AgeCallout(float now)
    {
        if (callout == null || !callout.Root.ActiveSelf) return;
        float u = (now - calloutStarted) / C.CalloutTime;
        if (u >= 1f)
        {
            callout.Root.SetActive(false);
            return;
        }
        float pop = u < 0.2f ? C.CalloutPop + (1f - C.CalloutPop) * EaseOutBack(u / 0.2f) : 1f;
        callout.Root.Transform.LocalScale = new Vector3(pop * fit, pop * fit, 1f);
        float alpha = u < 0.67f ? 1f : 1f - (u - 0.67f) / 0.33f;
        callout.Text.Color = callout.Color.WithAlpha(alpha);
        callout.Shadow.Color = new Color4(0f, 0f, 0f, 0.7f * alpha);
    }

    private void AgeFlashes(float now)
    {
        for (int slot = 0; slot < flashing.Length; slot++)
        {
            if (flashing[slot] == null) continue;
            float u = (now - flashStarted[slot]) / C.FlashTime;
            var tint = u >= 1f ? Color4.White : Color4.Lerp(C.FlashTint, Color4.White, u);
            var parts = flashParts[slot];
            for (int i = 0; i < parts.Count; i++) parts[i].Color = tint.WithAlpha(parts[i].Color.A);
            if (now - flashStarted[slot] >= C.FlashGap) flashing[slot] = null;
        }
    }

    private void AgeMoment(float now)
    {
        if (momentStarted < 0f) return;
        float t = now - momentStarted;
        var banner = Banner?.GetBehaviour<RectTransform>();
        if (Moment == BattleCue.Victory)
        {
            float popTime = C.BannerPopTime * MotionScale;
            if (banner != null)
            {
                float pop = t < popTime ? C.BannerPop + (1f - C.BannerPop) * EaseOutBack(t / popTime) : 1f;
                banner.Transform.LocalScale = new Vector3(pop * fit, pop * fit, 1f);
            }
            float u = t / (C.VictoryStarTime * MotionScale);
            for (int i = 0; i < stars.Length; i++)
            {
                if (u >= 1f)
                {
                    if (stars[i].SceneObject.ActiveSelf) stars[i].SceneObject.SetActive(false);
                    continue;
                }
                // a ring of stars bursting out from behind the banner, spinning and fading as they go
                float angle = MathF.Tau * i / stars.Length + 0.3f;
                float reach = fit * C.VictoryStarReach * (0.55f + 0.45f * ((i * 7) % 5) / 4f) * (1f - (1f - u) * (1f - u));
                stars[i].AnchoredPosition = new Vector2(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach * 0.6f);
                stars[i].Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, u * 6f + i);
                float s = (1f - 0.5f * u) * fit;
                stars[i].Transform.LocalScale = new Vector3(s, s, 1f);
                starImages[i].Color = Color4.White.WithAlpha(u < 0.5f ? 1f : 1f - (u - 0.5f) / 0.5f);
            }
            if (u >= 1f && t >= popTime) momentStarted = -1f;
        }
        else
        {
            if (banner != null)
            {
                float u = MathF.Min(1f, t / (C.BannerPopTime * MotionScale) / 1.5f);
                banner.AnchoredPosition = bannerHome + new Vector2(0f, fit * C.DefeatDrop * (1f - EaseOutBounce(u)));
            }
            if (veil != null) veil.Color = C.DefeatVeil.WithAlpha(C.DefeatVeil.A * MathF.Min(1f, t / (C.DefeatVeilTime * MotionScale)));
            if (t >= MathF.Max(C.DefeatVeilTime, C.BannerPopTime * 1.5f) * MotionScale) momentStarted = -1f;
        }
    }

    /// <summary>
    /// Throws the camera rig for the drawing of this frame only: the offset goes on here, after the
    /// frame's logic and tweens, and comes off again at the frame's end, so nothing the battle works out
    /// ever sees the camera anywhere but where it is.
    /// </summary>
    private void Shake(float now)
    {
        ShakeOffset = Vector3.Zero;
        if (rig == null || shakeStarted < 0f) return;
        float t = now - shakeStarted;
        if (t >= C.ShakeTime)
        {
            shakeStarted = -1f;
            return;
        }
        float fade = 1f - t / C.ShakeTime;
        float amp = C.ShakeAmplitude * shakeStrength * fade * fade;
        if (amp <= 0f) return;
        float phase = t * C.ShakeFrequency * MathF.Tau;
        var right = Vector3.Transform(Vector3.UnitX, rig.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, rig.Rotation);
        ShakeOffset = right * (MathF.Sin(phase) * amp) + up * (MathF.Cos(phase * 1.3f) * amp * 0.6f);
        shakeBase = rig.Position;
        shakeApplied = shakeBase + ShakeOffset;
        rig.Position = shakeApplied;
    }

    private IEnumerator PutCameraBack()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            if (rig != null && ShakeOffset != Vector3.Zero && rig.Position == shakeApplied) rig.Position = shakeBase;
        }
    }

    private static float EaseOutBack(float u)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float v = u - 1f;
        return 1f + c3 * v * v * v + c1 * v * v;
    }

    private static float EaseOutBounce(float u)
    {
        const float n = 7.5625f, d = 2.75f;
        if (u < 1f / d) return n * u * u;
        if (u < 2f / d) { u -= 1.5f / d; return n * u * u + 0.75f; }
        if (u < 2.5f / d) { u -= 2.25f / d; return n * u * u + 0.9375f; }
        u -= 2.625f / d;
        return n * u * u + 0.984375f;
    }
}
