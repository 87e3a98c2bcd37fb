namespace HopRally.Game.Content;

/// <summary>
/// The names of an enumeration as the content files write them, read once per enumeration. The names come from
/// the non-generic <see cref="Enum"/> call, which a start does not compile for every enumeration; the values need
/// the generic one, since the native build cannot make an array of an enumeration it only knows by its type.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2263:Prefer generic overload when type is known", Justification = "The generic overload is compiled for every enumeration.")]
internal static class EnumWords<T>
    where T : struct, Enum
{
    /// <summary>Every name, in the order <see cref="Enum.GetNames(Type)"/> gives them.</summary>
    public static readonly string[] names = Enum.GetNames(typeof(T));

    /// <summary>The value of each of <see cref="names"/>.</summary>
    public static readonly T[] values = Enum.GetValues<T>();

    /// <summary>The indices of <see cref="names"/> in value order, a negative value first.</summary>
    public static readonly int[] byValue = OrderByValue(values);

    /// <summary>The value written exactly as <paramref name="word"/>; false for any other word.</summary>
    public static bool TryFind(string word, out T value)
    {
        var index = Array.IndexOf(names, word);
        value = index >= 0 ? values[index] : default;
        return index >= 0;
    }

    private static int[] OrderByValue(T[] all)
    {
        var keys = new long[all.Length];
        var order = new int[all.Length];
        for (var i = 0; i < all.Length; i++)
        {
            keys[i] = Convert.ToInt64(all[i], System.Globalization.CultureInfo.InvariantCulture);
            order[i] = i;
        }

        // A handful of names: an insertion sort keeps equal values in declaration order.
        for (var i = 1; i < order.Length; i++)
        {
            var moving = order[i];
            var j = i - 1;
            while (j >= 0 && keys[order[j]] > keys[moving])
            {
                order[j + 1] = order[j];
                j--;
            }

            order[j + 1] = moving;
        }

        return order;
    }
}
