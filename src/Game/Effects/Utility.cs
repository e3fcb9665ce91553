/*
 * Helpers for dictionaries whose values are dictionaries, addressed by an outer and an inner key.
 * The nested methods look up the outer key first and treat an absent one like an absent inner key;
 * only NestedTryAdd creates the inner map.
 */
using System.Diagnostics.CodeAnalysis;

/// <summary>Operations on a map of maps, as the effect manager files its maintained effects (target, then name).</summary>
public static class Utility
{
    /// <summary>
    /// Returns the same dictionary it was given, so the caller cannot tell from the result whether
    /// the key was new.
    /// </summary>
    public static Dictionary<TKey, TValue> TryAdd<TKey, TValue>(Dictionary<TKey, TValue> dic, TKey key, TValue value)
        where TKey : notnull
    {
        // An existing value is kept, not overwritten.
        dic.TryAdd(key, value);
        return dic;
    }

    /// <summary>False, changing nothing, when (<paramref name="key"/>, <paramref name="key1"/>) is already there.</summary>
    public static bool NestedTryAdd<TKey, TKey1, TValue>(Dictionary<TKey, Dictionary<TKey1, TValue>> dic, TKey key, TKey1 key1, TValue value)
        where TKey : notnull where TKey1 : notnull
    {
        if (!dic.TryGetValue(key, out var inner))
        {
            inner = new Dictionary<TKey1, TValue>();
            // The add below always succeeds on a new inner map, so no empty one is left behind.
            dic.Add(key, inner);
        }
        return inner.TryAdd(key1, value);
    }

    public static bool NestedContainsKey<TKey, TKey1, TValue>(Dictionary<TKey, Dictionary<TKey1, TValue>> dic, TKey key, TKey1 key1)
        where TKey : notnull where TKey1 : notnull =>
        dic.TryGetValue(key, out var inner) && inner.ContainsKey(key1);

    public static bool NestedTryGetValue<TKey, TKey1, TValue>(Dictionary<TKey, Dictionary<TKey1, TValue>> dic, TKey key, TKey1 key1,
        [MaybeNullWhen(false)] out TValue value1)
        where TKey : notnull where TKey1 : notnull
    {
        if (dic.TryGetValue(key, out var inner) && inner.TryGetValue(key1, out value1))
            return true;
        value1 = default;
        return false;
    }
}
