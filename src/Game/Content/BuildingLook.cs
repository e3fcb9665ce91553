using ChainSiege.Game.Battle;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Rendering;
using kestrel;

namespace ChainSiege.Game.Content;

/// <summary>
/// Shows a building whole, cracked or broken by the hit points it has left, smoking once it is hurt. The
/// smoke is put out when the battlefield is reset (before the scroll to the next stage, or a restart),
/// so the scenery does not trail puffs across the field as it moves.
/// </summary>
public sealed class BuildingLook : BattleBehaviour
{
    public Building? building;
    public SpriteRenderer? wall;
    public Sprite[] stages = [];
    public ParticleEmitter[] smoke = [];

    private int shown = -1;
    private bool smoking;
    private bool resting;

    protected override void OnFirstEnable()
    {
        bus = ComponentManager.Instance?.GetKestrelComponent<IEventComponent>() as EventComponent;
        bus?.AddListener(CustomEventType.GameReset, Rest);
        Events.instance.AddListener<GameStatusEvent>(OnGameStatus);
    }

    private EventComponent? bus;

    protected override void OnDestroy()
    {
        bus?.RemoveListener(CustomEventType.GameReset, Rest);
        Events.instance.RemoveListener<GameStatusEvent>(OnGameStatus);
    }

    private void Rest()
    {
        resting = true;
        SetSmoke(false);
    }

    private void OnGameStatus(GameStatusEvent e)
    {
        if (e.status == GameStatus.gameStart) resting = false;
    }

    protected override void LateUpdate()
    {
        if (building == null || wall == null || stages.Length < 3) return;
        float left = building.HealthFraction;
        int stage = building.isDying || left <= 0.25f ? 2 : left <= 0.65f ? 1 : 0;
        SetSmoke(stage > 0 && !resting);
        if (stage == shown) return;
        shown = stage;
        wall.Sprite = stages[stage];
    }

    private void SetSmoke(bool on)
    {
        if (on == smoking) return;
        smoking = on;
        for (int i = 0; i < smoke.Length; i++)
        {
            if (on) smoke[i].Play();
            else smoke[i].Stop(clear: true);
        }
    }
}
