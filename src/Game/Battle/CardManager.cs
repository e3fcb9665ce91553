using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Game.Net;
using ChainSiege.Platform.Scene;
using kestrel;

namespace ChainSiege.Game.Battle;

/// <summary>
/// The cards laid out before a battle: the player's picks go into the first free of four slots, the
/// enemy's three cards are shuffled into its slots. The cards are shown only; they do not change what spawns.
/// </summary>
public sealed class CardManager : BattleBehaviour
{
    /// <summary>Where a card waits when it is in no slot: off the battlefield.</summary>
    public static readonly Vector3 OffField = new(0f, 0f, -140f);

    public Transform[] playerCardPos = [];
    public Transform[] enemyCardPos = [];
    public Transform[] playerPres = [];
    public Transform[] enemyPres = [];
    public int[] enemys = [0, 1, 2];
    public bool[] isSet = new bool[4];
    public EventComponent? eventComponent;


    protected override void OnFirstEnable()
    {
        eventComponent = ComponentManager.Instance?.GetKestrelComponent<IEventComponent>() as EventComponent;
        eventComponent?.AddListener<int, bool>(CustomEventType.ClickCard, ClickCard);
        eventComponent?.AddListener(CustomEventType.GameReset, CleanCard);
        InitEnemy();
    }

    protected override void OnDestroy()
    {
        if (!EnabledOnce) return;
        eventComponent?.RemoveListener<int, bool>(CustomEventType.ClickCard, ClickCard);
        eventComponent?.RemoveListener(CustomEventType.GameReset, CleanCard);
    }

    public void ClickCard(int t, bool status)
    {
        if ((uint)t >= (uint)playerPres.Length) return;
        if (status)
        {
            int pos = GetEmpty();
            if (pos == -1) return;
            playerPres[t].Position = playerCardPos[pos].Position;
            playerPres[t].SceneObject.GetBehaviour<QueneShow>()?.ShowQuene();
            isSet[pos] = true;
            SDKManager.instance?.NewEvent("ClickCard");
        }
        else
        {
            int index = GetIndex(t);
            if (index != -1) isSet[index] = false;
            playerPres[t].Position = OffField;
        }
    }

    public void CleanCard()
    {
        for (int i = 0; i < isSet.Length; i++) isSet[i] = false;
        for (int i = 0; i < playerPres.Length; i++) playerPres[i].Position = OffField;
        InitEnemy();
    }

    public void InitEnemy()
    {
        var random = Engine.Random;
        // Each card trades with one before it, so none keeps its place.
        for (int i = enemys.Length - 1; i >= 1; i--)
        {
            int j = random.Range(0, i);
            (enemys[i], enemys[j]) = (enemys[j], enemys[i]);
        }
        for (int i = 0; i < enemyCardPos.Length && i < enemys.Length; i++)
            if ((uint)enemys[i] < (uint)enemyPres.Length)
                enemyPres[enemys[i]].Position = enemyCardPos[i].Position;
    }

    public int GetEmpty()
    {
        for (int i = 0; i < isSet.Length; i++)
            if (!isSet[i]) return i;
        return -1;
    }

    public int GetIndex(int t)
    {
        var at = playerPres[t].Position;
        for (int i = 0; i < playerCardPos.Length && i < isSet.Length; i++)
            if (Vector3.DistanceSquared(playerCardPos[i].Position, at) < 1e-10f)
                return i;
        return -1;
    }
}
