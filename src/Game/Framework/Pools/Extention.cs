namespace ChainSiege.Game.Framework;

/// <summary>Constant-time list removal that fills the hole with the last element (order not kept).</summary>
public static partial class Extention
{
    public static T ToBackRemoveAt<T>(this List<T> list, int index)
    {
        T removed = list[index];
        int last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
        return removed;
    }

    public static int ToBackRemove<T>(this List<T> list, T element)
    {
        int index = list.IndexOf(element);
        if (index < 0)
            return -1;
        int last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
        return index;
    }
}
