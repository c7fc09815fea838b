/*
 * Checks UiBatchOrder, which reorders a list of drawn items so that equal keys sit together and
 * fewer key changes are needed. The tests pass rectangles and keys in their first drawing order,
 * and Sort fills an array with item indices and returns the number of changes. The rule that
 * limits the reordering is that overlapping items with different keys keep their order, which the
 * tests check with fixed layouts and with seeded random ones.
 */
using SirenStunts.Engine.UI;

namespace SirenStunts.Engine.Tests.UI;

public sealed class UiBatchOrderTests
{
    private const int Flat = 0, Icon = 7, Font = 9;

    [Fact]
    public void A_row_of_buttons_draws_all_faces_then_icons_and_labels_by_texture()
    {
        // Three buttons side by side, each a face with an icon and a label on it.
        var bounds = new List<ScreenRect>();
        var keys = new List<int>();
        for (int b = 0; b < 3; b++)
        {
            float x = b * 200f;
            bounds.Add(new ScreenRect(x, 0f, 150f, 150f)); keys.Add(Flat);
            bounds.Add(new ScreenRect(x + 10f, 40f, 130f, 100f)); keys.Add(Icon);
            bounds.Add(new ScreenRect(x + 10f, 5f, 130f, 30f)); keys.Add(Font);
        }
        // The caller supplies the result array with one slot per item; each slot receives the
        // index of the item to draw at that place.
        var order = new int[9];

        int changes = new UiBatchOrder().Sort(bounds.ToArray(), keys.ToArray(), order);

        // Faces are items 0, 3 and 6, icons 1, 4 and 7, labels 2, 5 and 8. Three runs of equal
        // keys meet at two borders, hence two changes.
        Assert.Equal(new[] { 0, 3, 6, 1, 4, 7, 2, 5, 8 }, order);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void Overlapping_items_with_other_keys_keep_their_order_even_when_a_later_one_shares_a_key_with_an_earlier()
    {
        // A panel, a label on it, a second panel over the label, then a label far away.
        var bounds = new[]
        {
            new ScreenRect(0f, 0f, 100f, 100f),
            new ScreenRect(10f, 10f, 50f, 20f),
            new ScreenRect(20f, 0f, 100f, 100f),
            new ScreenRect(500f, 500f, 50f, 20f),
        };
        var keys = new[] { Flat, Font, Flat, Font };
        var order = new int[4];

        // Item 2 shares its key with item 0 but overlaps item 1, so it cannot move down to join
        // item 0. Item 3 overlaps nothing and is free to move.
        new UiBatchOrder().Sort(bounds, keys, order);

        Assert.Equal(new[] { 0, 3, 1, 2 }, order);     // the far label joins the first label's batch; the second panel stays on top
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_overlapping_pair_with_different_keys_is_drawn_in_its_first_order(int seed)
    {
        var rng = new Random(seed);
        const int n = 60;
        var bounds = new ScreenRect[n];
        var keys = new int[n];
        for (int i = 0; i < n; i++)
        {
            bounds[i] = rng.Next(10) == 0
                ? default                                           // draws nothing
                : new ScreenRect(rng.Next(0, 600), rng.Next(0, 400), rng.Next(10, 200), rng.Next(10, 120));
            keys[i] = rng.Next(4);
        }
        var order = new int[n];

        int changes = new UiBatchOrder().Sort(bounds, keys, order);

        var position = new int[n];
        // Turns the order round: position[i] is the place at which item i is drawn, which makes
        // pairs easy to compare.
        for (int k = 0; k < n; k++) position[order[k]] = k;
        // The order must be a permutation, with no item lost or drawn twice.
        Assert.Equal(Enumerable.Range(0, n), order.OrderBy(i => i));
        for (int i = 0; i < n; i++)
            for (int j = 0; j < i; j++)
                if (UiBatchOrder.Overlap(bounds[i], bounds[j]) && keys[i] != keys[j])
                    Assert.True(position[j] < position[i], $"item {j} must stay under item {i}");
        // Counts the changes of the unsorted list, so the sort has to beat the input order and not
        // just match it.
        int before = 0;
        for (int i = 1; i < n; i++) if (keys[i] != keys[i - 1]) before++;
        Assert.True(changes < before, $"{changes} key changes after sorting, {before} before");
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 10f, 10f, 0f, 10f, 10f, false)]     // touching edges
    [InlineData(0f, 0f, 10f, 10f, 9f, 9f, 10f, 10f, true)]
    [InlineData(0f, 0f, 10f, 10f, 5f, 5f, 0f, 0f, false)]        // an empty rectangle inside another
    [InlineData(0f, 0f, 10f, 10f, 2f, -5f, 3f, 30f, true)]       // a bar across
    public void Overlap_needs_shared_area(float ax, float ay, float aw, float ah, float bx, float by, float bw, float bh, bool expected)
    {
        var a = new ScreenRect(ax, ay, aw, ah);
        var b = new ScreenRect(bx, by, bw, bh);
        Assert.Equal(expected, UiBatchOrder.Overlap(a, b));
        Assert.Equal(expected, UiBatchOrder.Overlap(b, a));
    }
}
