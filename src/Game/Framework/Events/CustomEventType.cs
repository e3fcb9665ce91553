namespace ChainSiege.Game.Framework;

/// <summary>Codes of the code-keyed bus; each code carries one callback signature.</summary>
public enum CustomEventType
{
    NOTIFY_ENTER_NEXT_LEVEL = 0,
    NOTIFY_REFRESH_FIGHT_VIEW = 1,
    NOTIFY_REPEAT_THIS_LEVEL = 2,
    GameLoad = 3,
    GameStart = 4,
    GameEnd = 5,
    /// <summary>No arguments.</summary>
    GameReset = 6,
    /// <summary>(string path, PanelHierarchy layer, EventCallback done, int sortId).</summary>
    ShowUI = 7,
    /// <summary>(string name, EventCallback done).</summary>
    HideUI = 8,
    ShowTip = 9,
    ShowSetting = 10,
    /// <summary>(UIObjType kind, int id, Vector3 world position, int total, int current).</summary>
    UpdateUIFillBar = 11,
    /// <summary>(SceneObject bar).</summary>
    HideUIFillBar = 12,
    /// <summary>(CharacterSubordinate side).</summary>
    ControlGate = 13,
    /// <summary>(CharacterSubordinate side, int hit points).</summary>
    UpdateBuildingProperty = 14,
    /// <summary>(bool).</summary>
    SetCanGet = 15,
    /// <summary>(int card kind, bool selected).</summary>
    ClickCard = 16,
    /// <summary>(int selected cards).</summary>
    CardNum = 17,
}
