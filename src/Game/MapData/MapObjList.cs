namespace ChainSiege.Game.MapData;

/// <summary>The objects of one map, in file order.</summary>
public sealed class MapObjList : List<CubeData>
{
}
