using System.Collections;
using ChainSiege.Platform.Scene;
using kestrel;

namespace ChainSiege.Game.Framework;

/// <summary>Host of the framework's routines (HTTP requests, scene loads): they live as long as the registry.</summary>
public class IEnumeratorComponent : Behaviour, IComponent
{
    public Routine StartIEnum(IEnumerator routine) => StartRoutine(routine);
}
