namespace ChainSiege.Game.Framework;

/// <summary>The layer a panel is placed on; lower values are further back.</summary>
public enum PanelHierarchy
{
    Bottom = 0,
    View = 1,
    Dialog = 2,
    Tip = 3,
    Top = 4,
}
