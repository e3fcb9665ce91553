using System.Numerics;

namespace ChainSiege.Platform.Navigation;

/// <summary>Whether a straight walk between two ground points stays clear; what path smoothing asks.</summary>
public interface ILineOfSight
{
    bool IsClear(Vector3 from, Vector3 to);
}
