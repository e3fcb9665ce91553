/*
 * Toggles one card between picked and dropped, and announces each click as a ClickCard broadcast
 * carrying the card's type and new state. The number of picked cards comes back through CardNum
 * events, which also clear the card when the count is zero.
 */
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using kestrel;

namespace ChainSiege.Game.Battle;

/// <summary>A card button of the pre-battle panel: picks or drops its card, at most four picked at once.</summary>
public sealed class CardClick : BattleBehaviour
{
    public static readonly Color4 Picked = new(0.3f, 0.3f, 0.3f, 1f);

    public int type;
    public bool isClicked;
    /// <summary>
    /// Last count received through CardNum; a click here doesn't change it, so the limit depends on
    /// that event being broadcast after each pick or drop.
    /// </summary>
    public int curnum;
    public UiImage? image;
    /// <summary>Shown while the card is picked (a frame and a badge over the greyed card).</summary>
    public SceneObject? pickedMark;
    public EventComponent? eventComponent;


    protected override void OnFirstEnable()
    {
        image ??= GetBehaviour<UiImage>();
        eventComponent = ComponentManager.Instance?.GetKestrelComponent<IEventComponent>() as EventComponent;
        eventComponent?.AddListener<int>(CustomEventType.CardNum, UpdateClickNum);
        GetBehaviour<UiButton>()?.OnClick.AddListener(OnClick);
    }

    protected override void OnDestroy()
    {
        // Without this the event component would keep a reference to the destroyed card and go on
        // calling it.
        if (EnabledOnce) eventComponent?.RemoveListener<int>(CustomEventType.CardNum, UpdateClickNum);
    }

    public void OnClick()
    {
        if (isClicked)
        {
            // Cleared before the broadcast, so a listener answering with a count of 0 finds
            // nothing left to reset.
            isClicked = false;
            eventComponent?.Broadcast(CustomEventType.ClickCard, type, false);
            if (image != null) image.Color = Color4.White;
            pickedMark?.SetActive(false);
            return;
        }
        // Tested after the drop branch, so a picked card can still be dropped at the limit: a
        // count of 3 admits a fourth card, 4 refuses a fifth.
        if (curnum > 3) return;
        isClicked = true;
        eventComponent?.Broadcast(CustomEventType.ClickCard, type, true);
        if (image != null) image.Color = Picked;
        pickedMark?.SetActive(true);
    }

    public void UpdateClickNum(int num)
    {
        curnum = num;
        // Zero resets the card without broadcasting ClickCard; other counts leave its state and
        // look alone.
        if (num == 0 && isClicked)
        {
            isClicked = false;
            if (image != null) image.Color = Color4.White;
            pickedMark?.SetActive(false);
        }
    }
}
