/*
 * Copies the checked keys into two parallel arrays, which Evaluate scans for the first key later
 * than the given time, blending from the key before it.
 */
namespace ChainSiege.Platform.Animation;

/// <summary>A value over time from a few keys, straight lines between them, held flat past either end.</summary>
public sealed class Curve
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <param name="keys">Pairs of time and value, times ascending.</param>
    public Curve(params (float Time, float Value)[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        _times = new float[keys.Length];
        _values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // Equal times pass and make a step: keys (0, 0), (1, 5), (1, 9) approach 5 before time
            // 1 and give 9 at it.
            if (i > 0 && keys[i].Time < keys[i - 1].Time)
                throw new ArgumentException("Curve keys must be in time order.", nameof(keys));
            _times[i] = keys[i].Time;
            _values[i] = keys[i].Value;
        }
    }

    public float EndTime => _times[^1];

    public float Evaluate(float time)
    {
        if (time <= _times[0])
            return _values[0];
        for (int i = 1; i < _times.Length; i++)
        {
            if (time < _times[i])
            {
                float span = _times[i] - _times[i - 1];
                // Keys (0, 2) and (4, 10) at time 1 give t = 0.25, so the result is 2 + 8 * 0.25 =
                // 4.
                float t = span > 0f ? (time - _times[i - 1]) / span : 1f;
                return _values[i - 1] + (_values[i] - _values[i - 1]) * t;
            }
        }
        return _values[^1];
    }
}
