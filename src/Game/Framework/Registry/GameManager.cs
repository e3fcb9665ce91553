using ChainSiege.Game.Net;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Framework;

/// <summary>The persistent object of the first scene; the registry hangs under it.</summary>
public sealed class GameManager : Behaviour
{
    protected override void Awake() => SceneObject.DontDestroyOnLoad();

    protected override void Start() => SDKManager.instance?.GameStart();
}
