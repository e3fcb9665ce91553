namespace ChainSiege.Game.Framework;

/// <summary>Kind of a fill bar on the fight view.</summary>
public enum UIObjType
{
    hpbar = 0,
    cutbar = 1,
}
