namespace SirenStunts.Engine.Core;

/// <summary>
/// Sorts a span in place without allocating, on any runtime. The framework's sort of a span of numbers makes
/// a comparison delegate on every call in the natively compiled build, and the interface sorts its items every
/// frame. Short spans get an insertion sort, longer ones a heap sort: no recursion and no bad inputs.
/// </summary>
public static class SpanSort
{
    private const int InsertionLimit = 16;

    /// <summary>Sorts <paramref name="items"/> into ascending order (by <see cref="IComparable{T}.CompareTo"/>). Not stable.</summary>
    public static void Sort<T>(Span<T> items) where T : IComparable<T>
    {
        int n = items.Length;
        if (n <= InsertionLimit)
        {
            InsertionSort(items);
            return;
        }
        for (int i = n / 2 - 1; i >= 0; i--) SiftDown(items, i, n);
        for (int end = n - 1; end > 0; end--)
        {
            (items[0], items[end]) = (items[end], items[0]);
            SiftDown(items, 0, end);
        }
    }

    private static void InsertionSort<T>(Span<T> items) where T : IComparable<T>
    {
        for (int i = 1; i < items.Length; i++)
        {
            var value = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].CompareTo(value) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = value;
        }
    }

    // Moves items[root] down the max-heap items[0..count) until both its children are no larger.
    private static void SiftDown<T>(Span<T> items, int root, int count) where T : IComparable<T>
    {
        var value = items[root];
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= count) break;
            if (child + 1 < count && items[child + 1].CompareTo(items[child]) > 0) child++;
            if (items[child].CompareTo(value) <= 0) break;
            items[root] = items[child];
            root = child;
        }
        items[root] = value;
    }
}
