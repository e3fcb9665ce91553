using ChainSiege.Game.Net;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Framework;

/// <summary>The persistent object of the first scene; the registry hangs under it.</summary>
public sealed class GameManager : Behaviour
{
    private bool duplicate;

    protected override void Awake()
    {
        // The first scene loaded again brings a second one: the persistent one, with the registry under it, stays.
        var others = new List<GameManager>(2);
        Engine.Objects.FindObjectsOfType(others);
        foreach (GameManager other in others)
        {
            if (other != this && other.SceneObject.IsPersistent && !other.SceneObject.IsDestroyQueued)
            {
                duplicate = true;
                Engine.Objects.Destroy(SceneObject);
                return;
            }
        }
        SceneObject.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        if (!duplicate)
            SDKManager.instance?.GameStart();
    }
}
