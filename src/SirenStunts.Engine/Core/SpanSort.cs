namespace SirenStunts.Engine.Core;

/// <summary>
/// Sorts a span in place without allocating, on any runtime. The framework's sort of a span of numbers makes
/// a comparison delegate on every call in the natively compiled build, and the interface sorts its items every
/// frame. An introspective sort: quicksort with the median of three, insertion sort for short runs, and heap
/// sort for a run that quicksort has split too often (so no input takes longer than n log n).
/// </summary>
public static class SpanSort
{
    private const int InsertionLimit = 16;

    /// <summary>Sorts <paramref name="items"/> into ascending order (by <see cref="IComparable{T}.CompareTo"/>). Not stable.</summary>
    public static void Sort<T>(Span<T> items) where T : IComparable<T>
    {
        if (items.Length < 2) return;
        Sort(items, 2 * (31 - int.LeadingZeroCount(items.Length)));
    }

    /// <summary>As <see cref="Sort{T}(Span{T})"/>, handing runs to heap sort after <paramref name="depth"/> splits (0: heap sort at once).</summary>
    internal static void Sort<T>(Span<T> items, int depth) where T : IComparable<T>
    {
        while (items.Length > InsertionLimit)
        {
            if (depth-- == 0)
            {
                HeapSort(items);
                return;
            }
            int p = Partition(items);
            // The shorter side by recursion, the longer one by the loop: the stack stays log n deep.
            if (p < items.Length - p)
            {
                Sort(items[..p], depth);
                items = items[(p + 1)..];
            }
            else
            {
                Sort(items[(p + 1)..], depth);
                items = items[..p];
            }
        }
        InsertionSort(items);
    }

    // Puts the median of the first, middle and last items in place as the pivot, everything no larger before it
    // and no smaller after it; returns the pivot's index.
    private static int Partition<T>(Span<T> items) where T : IComparable<T>
    {
        int hi = items.Length - 1, mid = hi / 2;
        if (items[mid].CompareTo(items[0]) < 0) Swap(items, 0, mid);
        if (items[hi].CompareTo(items[0]) < 0) Swap(items, 0, hi);
        if (items[hi].CompareTo(items[mid]) < 0) Swap(items, mid, hi);
        // items[0] <= pivot <= items[hi]: both ends stop the scans below.
        Swap(items, mid, hi - 1);
        var pivot = items[hi - 1];
        int left = 0, right = hi - 1;
        while (true)
        {
            while (items[++left].CompareTo(pivot) < 0) { }
            while (pivot.CompareTo(items[--right]) < 0) { }
            if (left >= right) break;
            Swap(items, left, right);
        }
        Swap(items, left, hi - 1);
        return left;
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

    private static void HeapSort<T>(Span<T> items) where T : IComparable<T>
    {
        int n = items.Length;
        for (int i = n / 2 - 1; i >= 0; i--) SiftDown(items, i, n);
        for (int end = n - 1; end > 0; end--)
        {
            Swap(items, 0, end);
            SiftDown(items, 0, end);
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

    private static void Swap<T>(Span<T> items, int a, int b) => (items[a], items[b]) = (items[b], items[a]);
}
