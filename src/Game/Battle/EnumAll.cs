namespace ChainSiege.Game.Battle;

/// <summary>The battle's enumerations live beside this marker class.</summary>
public class EnumAll
{
}

/// <summary>A soldier kind; a kind index 0–3 is this value minus one.</summary>
public enum SoldierType
{
    none = 0,
    footman = 1,
    cavalry = 2,
    archer = 3,
    catapult = 4,
}

/// <summary>States of a unit's state machine.</summary>
public enum PlayerState
{
    none = 0,
    idle = 1,
    walk = 2,
    attack = 3,
    die = 4,
    skill = 5,
}

/// <summary>Declared for the seeking modes; nothing reads it.</summary>
public enum SeekStatus
{
    none = 0,
    seekPoint = 1,
    seekCharacter = 2,
}
