using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Battle;

/// <summary>
/// A battle behaviour that subscribes its listeners when it is first enabled and never again: pooled
/// units, bars and buildings are switched off and on many times but listen once.
/// </summary>
public abstract class BattleBehaviour : Behaviour
{
    /// <summary>Whether <see cref="OnFirstEnable"/> has run.</summary>
    protected bool EnabledOnce { get; private set; }

    protected override void OnEnable()
    {
        if (EnabledOnce) return;
        EnabledOnce = true;
        OnFirstEnable();
    }

    /// <summary>Runs at the first activation only.</summary>
    protected abstract void OnFirstEnable();
}
