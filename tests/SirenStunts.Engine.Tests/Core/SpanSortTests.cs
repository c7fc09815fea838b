/*
 * Compares SpanSort with Array.Sort on the same values. Cases crosses sizes, input patterns and
 * split depths so that the insertion, partition and heap paths are reached, and two further tests
 * cover a partial span and NaN.
 */
using SirenStunts.Engine.Core;

namespace SirenStunts.Engine.Tests.Core;

public class SpanSortTests
{
    /// <summary>
    /// Organ rises to the middle and falls again: four values give 0, 1, 2, 1.
    /// </summary>
    public enum Pattern { Random, Sorted, Reversed, FewValues, Organ }

    /// <summary>Split depths: none (heap sort at once), one split then heap sort, and the sort's own limit.</summary>
    public static TheoryData<int, Pattern, int> Cases()
    {
        // 12 sizes, 5 patterns and 3 depths give 180 cases. A depth of -1 is this test's mark for
        // the overload that picks its own limit.
        var data = new TheoryData<int, Pattern, int>();
        // Both sides of the switch to insertion sort, and odd and even sizes of the partitions and the heap.
        foreach (int n in new[] { 0, 1, 2, 3, 15, 16, 17, 18, 31, 64, 257, 1000 })
            foreach (var p in Enum.GetValues<Pattern>())
                foreach (int depth in new[] { 0, 1, -1 })
                    data.Add(n, p, depth);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Sorts_like_the_framework(int n, Pattern pattern, int depth)
    {
        // The seed leaves out the depth, so all three depths sort the same values.
        var rng = new Random(n * 31 + (int)pattern);
        var values = new long[n];
        for (int i = 0; i < n; i++)
            values[i] = pattern switch
            {
                Pattern.Sorted => i,
                Pattern.Reversed => n - i,
                Pattern.FewValues => rng.Next(3),
                Pattern.Organ => Math.Min(i, n - i),
                _ => rng.NextInt64(long.MinValue, long.MaxValue),
            };
        var expected = (long[])values.Clone();
        Array.Sort(expected);

        if (depth < 0) SpanSort.Sort(values.AsSpan());
        else SpanSort.Sort(values.AsSpan(), depth);

        Assert.Equal(expected, values);
    }

    [Fact]
    public void Sorts_only_the_span_it_is_given()
    {
        int[] values = [9, 5, 3, 1, 7, 0];

        // Covers 5, 3, 1; the 9 before and the 7, 0 behind must stay put.
        SpanSort.Sort(values.AsSpan(1, 3));

        Assert.Equal([9, 1, 3, 5, 7, 0], values);
    }

    [Fact]
    public void Puts_not_a_number_first_as_the_framework_does()
    {
        var rng = new Random(7);
        var values = new float[40];
        // Every ninth value from index 0 is NaN, five in all. Comparisons with NaN are false, so a
        // sort that relied on them alone could leave these anywhere.
        for (int i = 0; i < values.Length; i++) values[i] = i % 9 == 0 ? float.NaN : (float)rng.NextDouble() * 10f - 5f;
        var expected = (float[])values.Clone();
        Array.Sort(expected);

        SpanSort.Sort(values.AsSpan());

        Assert.Equal(expected, values);
    }
}
