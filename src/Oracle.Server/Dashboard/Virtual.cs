using System.Collections;

namespace Oracle.Server.Dashboard;

/// <summary>
/// A list whose items are made when they are read, from their position: a table of many thousand rows holds what
/// the rows are made from, never the rows, and a page that shows 25 of them makes 25.
/// </summary>
public sealed class Virtual<T>(int count, Func<int, T> item) : IReadOnlyList<T>
{
    public int Count => count;

    public T this[int index] => (uint)index < (uint)count ? item(index) : throw new ArgumentOutOfRangeException(nameof(index));

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < count; i++) yield return item(i);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

public static class VirtualList
{
    /// <summary>Each item of <paramref name="source"/> turned into another as it is read.</summary>
    public static IReadOnlyList<TOut> Map<TIn, TOut>(this IReadOnlyList<TIn> source, Func<TIn, TOut> map) =>
        new Virtual<TOut>(source.Count, i => map(source[i]));

    /// <summary>The items from <paramref name="start"/> on, read from <paramref name="source"/> as they are asked for.</summary>
    public static IReadOnlyList<T> From<T>(this IReadOnlyList<T> source, int start) =>
        new Virtual<T>(Math.Max(0, source.Count - start), i => source[start + i]);

    /// <summary>The items in the order of <paramref name="positions"/>.</summary>
    public static IReadOnlyList<T> InOrder<T>(this IReadOnlyList<T> source, int[] positions) =>
        new Virtual<T>(positions.Length, i => source[positions[i]]);
}
