namespace ChainSiege.Game.Battle;

/// <summary>
/// Pending moments of the battle, each tagged (a lane whose arrow is to hide a second after its squad
/// or wave showed it, a gate to close after its wave went through). Kept as deadlines rather than a
/// routine each, which left garbage behind every squad and wave: each one is due at the first frame
/// after the one it was set in whose game time has reached it, as a routine waiting the same seconds
/// would resume, and several may be pending for one tag at once.
/// </summary>
public sealed class Deadlines
{
    private struct Pending
    {
        public int Lane;
        public double At;
        public int Frame;
        public int Id;
    }

    // Game time adds up in floats; a wait must not slip a frame over rounding (as the routines' own).
    private const float TimeEpsilon = 1e-5f;

    private Pending[] pending = new Pending[8];
    private int count;
    private int nextId = 1;

    public int Count => count;

    /// <summary>A moment <paramref name="seconds"/> after <paramref name="now"/> tagged <paramref name="lane"/>; the handle cancels it.</summary>
    public int Add(int lane, double now, float seconds, int frame)
    {
        if (count == pending.Length) Array.Resize(ref pending, count * 2);
        int id = nextId++;
        pending[count++] = new Pending { Lane = lane, At = now + seconds, Frame = frame, Id = id };
        return id;
    }

    /// <summary>Drops the moment <paramref name="id"/> when it is still pending.</summary>
    public void Cancel(int id)
    {
        for (int i = 0; i < count; i++)
            if (pending[i].Id == id)
            {
                RemoveAt(i);
                return;
            }
    }

    public void Clear() => count = 0;

    /// <summary>Takes the first moment that is due, in the order they were set; false when none is.</summary>
    public bool TakeDue(double now, int frame, out int lane)
    {
        for (int i = 0; i < count; i++)
        {
            ref var p = ref pending[i];
            if (p.Frame == frame || now + TimeEpsilon < p.At) continue;
            lane = p.Lane;
            RemoveAt(i);
            return true;
        }
        lane = -1;
        return false;
    }

    private void RemoveAt(int i)
    {
        count--;
        Array.Copy(pending, i + 1, pending, i, count - i);
    }
}
