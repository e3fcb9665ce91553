using System.Globalization;
using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using kestrel;

namespace ChainSiege.Game.Battle;

/// <summary>Flies a card of the spawned kind from the touch point to the lane's spawn point.</summary>
public sealed class FxManager : Behaviour
{
    public const float FlightTime = 1f;

    /// <summary>The one of the current engine (its services): set at creation, gone at destruction.</summary>
    public static FxManager? Instance => Engine.Current?.Services.Get<FxManager>();

    public ReusePoolComponent? poolComponent;

    /// <summary>Card-flight templates by soldier kind.</summary>
    public Template?[] cardPre = [];

    /// <summary>Where new card flights are parented (the effect layer of the scene); this object when unset.</summary>
    public Transform? effectRoot;

    /// <summary>
    /// Pool keys by kind, each built on first use and kept so later flights allocate no string.
    /// </summary>
    private readonly string[] keys = new string[8];

    protected override void Awake()
    {
        Engine.Services.Set<FxManager>(this);
        poolComponent = ComponentManager.Instance?.GetKestrelComponent<IReusePoolComponent>() as ReusePoolComponent;
    }

    protected override void OnDestroy()
    {
        Engine.Services.Remove<FxManager>(this);
    }

    public void CreateCardFx(Vector3 pos, int type)
    {
        // The unsigned cast turns a negative kind into a huge number, so one comparison rejects
        // both ends.
        if ((uint)type >= (uint)cardPre.Length || cardPre[type] == null) return;
        string key = keys[type] ??= GameConfig.cardPrePath + type.ToString(CultureInfo.InvariantCulture);
        var obj = poolComponent?.Get<SceneObject>(ReusePoolType.SceneObject, key);
        if (obj == null)
        {
            obj = Engine.Objects.Instantiate(cardPre[type]!, effectRoot ?? Transform);
            poolComponent?.Add(ReusePoolType.SceneObject, key, obj);
        }
        var camera = Camera.Main(Engine);
        var pointer = Engine.Pointer.Position;
        // Without a main camera the card starts at its destination. It is placed before activation
        // so a reused card does not reappear where it last landed.
        obj.Transform.Position = camera != null ? camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 0f)) : pos;
        obj.SetActive(true);
        var flight = obj.GetBehaviour<CardFlight>();
        if (flight == null)
        {
            // A reused card keeps its CardFlight, so the behaviour and its shared landing callback
            // are attached just once per card.
            flight = obj.AddBehaviour<CardFlight>();
            flight.Landed = landed ??= CardLanded;
        }
        flight.Fly(pos, FlightTime);
    }

    private Action<SceneObject>? landed;

    private void CardLanded(SceneObject card)
    {
        poolComponent?.Useing(ReusePoolType.SceneObject, card, false);
        card.SetActive(false);
    }
}
