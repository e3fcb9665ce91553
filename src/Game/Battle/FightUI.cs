using System.Globalization;
using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using kestrel;

namespace ChainSiege.Game.Battle;

/// <summary>
/// The fight view: the begin and restart buttons, the card-selection panel and its counter, and the bars
/// (one health bar per side, the countdown to the next wave), made on demand and kept for the panel's life.
/// </summary>
public sealed class FightUI : BattleBehaviour
{
    public const string CanvasTag = "UICanvas";
    public const string CameraTag = "UICamera";

    public SceneObject? uiCanvas;
    /// <summary>What the bars are drawn at: less than 1 where the battle has only part of a wide window.</summary>
    public float barScale = 1f;
    public Camera? uiCamera;
    public EventComponent? eventComponent;
    public ReusePoolComponent? poolComponent;
    public Template? hpbarPre;
    public Template? cutbarPre;
    public SceneObject? fillBarList;
    public SceneObject? clickPanel;
    public UiButton? beginButton;
    public UiButton? restartButton;
    public int clickNum;


    protected override void OnFirstEnable()
    {
        uiCanvas = Engine.Objects.FindWithTag(CanvasTag);
        uiCamera = Engine.Objects.FindWithTag(CameraTag)?.GetBehaviour<Camera>();
        beginButton?.OnClick.AddListener(OnBeginClick);
        restartButton?.OnClick.AddListener(OnReStatrtClick);
        var registry = ComponentManager.Instance;
        eventComponent = registry?.GetKestrelComponent<IEventComponent>() as EventComponent;
        poolComponent = registry?.GetKestrelComponent<IReusePoolComponent>() as ReusePoolComponent;
        eventComponent?.AddListener<UIObjType, int, Vector3, int, int>(CustomEventType.UpdateUIFillBar, UpdateUIFillBar);
        eventComponent?.AddListener<SceneObject>(CustomEventType.HideUIFillBar, HideUIFillBar);
        eventComponent?.AddListener<int, bool>(CustomEventType.ClickCard, ClickCard);
        Events.instance.AddListener<GameStatusEvent>(OnGameStatus);
    }

    protected override void OnDestroy()
    {
        if (!EnabledOnce) return;
        eventComponent?.RemoveListener<UIObjType, int, Vector3, int, int>(CustomEventType.UpdateUIFillBar, UpdateUIFillBar);
        eventComponent?.RemoveListener<SceneObject>(CustomEventType.HideUIFillBar, HideUIFillBar);
        eventComponent?.RemoveListener<int, bool>(CustomEventType.ClickCard, ClickCard);
        Events.instance.RemoveListener<GameStatusEvent>(OnGameStatus);
    }

    public void UpdateUIFillBar(UIObjType type, int id, Vector3 pos, int total, int cur)
    {
        if (fillBarList == null) return;
        string key = BarName(type, id);
        var list = fillBarList.Transform;
        SceneObject? bar = null;
        for (int i = 0; i < list.ChildCount; i++)
        {
            var child = list.GetChild(i).SceneObject;
            if (child.Name == key) { bar = child; break; }
        }
        if (bar == null)
        {
            bar = poolComponent?.Get<SceneObject>(ReusePoolType.UI, key);
            if (bar == null)
            {
                var template = type == UIObjType.hpbar ? hpbarPre : cutbarPre;
                if (template == null) return;
                bar = Engine.Objects.Instantiate(template, list);
                poolComponent?.Add(ReusePoolType.UI, key, bar);
            }
            bar.Name = key;
            if (uiCanvas != null) bar.GetBehaviour<FillBar>()?.SetCanvasACamera(uiCanvas, uiCamera);
        }
        bar.SetActive(true);
        if (bar.Transform.LocalScale.X != barScale) bar.Transform.LocalScale = new System.Numerics.Vector3(barScale, barScale, 1f);
        var fill = bar.GetBehaviour<FillBar>();
        if (fill == null) return;
        fill.OnUpdatePos(pos);
        WriteLabels(total);
        fill.OnUpdateBar(total, cur, Label(cur));
        if (type == UIObjType.cutbar)
            fill.ShowCutBar();
    }

    /// <summary>The name of a bar: its kind followed by its id.</summary>
    public string BarName(UIObjType type, int id)
    {
        // Bars are updated on every building hit: the few names in use are made once.
        if ((uint)id < NameCacheSize && (uint)type < 2u)
            return BarNames[(int)type, id] ??= type.ToString() + id.ToString(CultureInfo.InvariantCulture);
        return type.ToString() + id.ToString(CultureInfo.InvariantCulture);
    }

    private const int NameCacheSize = 8;
    private readonly string?[,] BarNames = new string?[2, NameCacheSize];

    // Every building hit relabels a bar: the numbers in use are written once.
    private string?[] labels = new string?[LabelCacheSize];
    private const int LabelCacheSize = 4096;
    // a fortress a stage makes tougher shows bigger numbers: the cache grows with the biggest bar, up to this
    private const int MostCachedLabels = 1 << 17;
    private int labelsWritten;

    // All at once, the first time a bar of that size shows: a hit lowers the health to a number the
    // battles so far may never have shown, and would write it in the middle of play.
    private void WriteLabels(int upTo)
    {
        int end = Math.Min(upTo + 1, MostCachedLabels);
        if (labelsWritten >= end) return;
        if (end > labels.Length) Array.Resize(ref labels, end);
        for (; labelsWritten < end; labelsWritten++)
            labels[labelsWritten] ??= labelsWritten.ToString(CultureInfo.InvariantCulture);
        Engine.NoteGrowth();
    }

    private string Label(int value) =>
        (uint)value < (uint)labels.Length
            ? labels[value] ??= value.ToString(CultureInfo.InvariantCulture)
            : value.ToString(CultureInfo.InvariantCulture);

    public void HideUIFillBar(SceneObject obj)
    {
        poolComponent?.Useing(ReusePoolType.UI, obj, false);
        obj.SetActive(false);
    }

    private void HideEveryBar()
    {
        if (fillBarList == null) return;
        var list = fillBarList.Transform;
        for (int i = 0; i < list.ChildCount; i++)
            HideUIFillBar(list.GetChild(i).SceneObject);
    }

    public void ClickCard(int t, bool status)
    {
        clickNum += status ? 1 : -1;
        eventComponent?.Broadcast(CustomEventType.CardNum, clickNum);
    }

    public void OnBeginClick()
    {
        var fight = FightManager.Instance;
        if (fight == null || fight.isGameStart) return;
        if (fight.StartBlocked)
        {
            // The manager names what is wrong; the pre-battle layout stays as it is.
            fight.SetIsGameStart(true, CharacterSubordinate.Player);
            return;
        }
        clickNum = 0;
        eventComponent?.Broadcast(CustomEventType.CardNum, 0);
        beginButton?.SceneObject.SetActive(false);
        clickPanel?.SetActive(false);
        fight.cardPre?.SetActive(false);
        fight.SetIsGameStart(true, CharacterSubordinate.Player);
    }

    public void OnReStatrtClick()
    {
        HideEveryBar();
        beginButton?.SceneObject.SetActive(true);
        clickPanel?.SetActive(true);
        FightManager.Instance?.cardPre?.SetActive(true);
        eventComponent?.Broadcast(CustomEventType.GameReset);
        restartButton?.SceneObject.SetActive(false);
    }

    public void OnGameStatus(GameStatusEvent e)
    {
        if (e.status != GameStatus.gameOver) return;
        if (e.subordinate == CharacterSubordinate.Player)
            restartButton?.SceneObject.SetActive(true);
        else
            HideEveryBar();
    }
}
