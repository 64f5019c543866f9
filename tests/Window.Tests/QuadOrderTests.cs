using Engine.Raylib;
using Raylib_cs;

namespace Window.Tests;

/// <summary>
/// The window groups a frame's quads by texture: a quad may be handed over earlier, with others of
/// its texture, only past quads that touch none of its pixels.
/// </summary>
public sealed class QuadOrderTests
{
    [Theory]
    // quads as texture:x0,y0,x1,y1 in drawing order | order handed over | runs
    [InlineData("1:0,0,10,10 2:0,0,10,10 1:20,0,30,10 2:20,0,30,10", "0 2 1 3", 2)] // labels on buttons: all buttons, then all labels
    [InlineData("1:0,0,10,10 2:5,0,15,10 1:12,0,20,10", "0 1 2", 3)] // the third touches the second: it stays after it
    [InlineData("1:0,0,10,10 2:10,0,20,10 1:20,0,30,10", "0 2 1", 2)] // edges that meet share no pixel
    [InlineData("1:0,0,10,10 2:20,0,30,10 1:5,5,15,15", "0 2 1", 2)] // joins its own run over the earlier quad of its texture
    [InlineData("1:0,0,50,50 2:60,0,70,10 3:0,0,10,10 1:5,5,8,8", "0 1 2 3", 4)] // a run further back lies under a quad in between
    [InlineData("1:0,0,10,10 1:0,0,10,10 1:0,0,10,10", "0 1 2", 1)]
    public void Quads_are_handed_over_by_texture_without_reordering_any_that_overlap(string drawn, string handed, int runs)
    {
        var order = new QuadOrder();
        var quads = Parse(drawn);
        foreach (var q in quads)
        {
            order.Add(q.Texture, q.X0, q.Y0, q.X1, q.Y1);
        }

        var result = new int[quads.Length];
        order.Order(result);

        Assert.Equal(handed, string.Join(' ', result));
        Assert.Equal(runs, order.RunCount);
    }

    [Fact]
    public void Any_two_quads_that_share_a_pixel_keep_their_order()
    {
        var random = new Random(4821);
        var order = new QuadOrder();
        for (var round = 0; round < 300; round++)
        {
            order.Clear();
            var quads = new (uint Texture, int X0, int Y0, int X1, int Y1)[random.Next(1, 120)];
            for (var i = 0; i < quads.Length; i++)
            {
                var (x, y) = (random.Next(0, 200), random.Next(0, 200));
                quads[i] = ((uint)random.Next(1, 5), x, y, x + random.Next(1, 60), y + random.Next(1, 60));
                Assert.Equal(i, order.Add(quads[i].Texture, quads[i].X0, quads[i].Y0, quads[i].X1, quads[i].Y1));
            }

            var handed = new int[quads.Length];
            order.Order(handed);
            Assert.Equal(Enumerable.Range(0, quads.Length), handed.Order());

            var place = new int[quads.Length];
            for (var i = 0; i < handed.Length; i++)
            {
                place[handed[i]] = i;
            }

            for (var a = 0; a < quads.Length; a++)
            {
                for (var b = a + 1; b < quads.Length; b++)
                {
                    var (p, q) = (quads[a], quads[b]);
                    var overlap = p.X0 < q.X1 && q.X0 < p.X1 && p.Y0 < q.Y1 && q.Y0 < p.Y1;
                    Assert.False(overlap && place[a] > place[b], $"round {round}: quad {b} handed over before quad {a}, which it overlaps");
                }
            }
        }
    }

    [Theory]
    // destination | source | box (x0,y0,x1,y1 or none) | destination after | source after (or "none": nothing left)
    [InlineData("10,10,20,20", "0,0,40,40", "0,0,100,100", "10,10,20,20", "0,0,40,40")] // inside: unchanged
    [InlineData("10,10,20,20", "0,0,40,40", "15,0,100,100", "15,10,15,20", "10,0,30,40")] // cut on the left
    [InlineData("10,10,20,20", "0,0,40,40", "0,0,25,100", "10,10,15,20", "0,0,30,40")] // cut on the right
    [InlineData("10,10,20,20", "8,4,40,40", "0,12,100,26", "10,12,20,14", "8,8,40,28")] // cut above and below
    [InlineData("10.5,10,20,20", "0,0,40,40", "20,0,100,100", "20,10,10.5,20", "19,0,21,40")] // a quad off the pixel grid
    [InlineData("10,10,20,20", "0,0,40,40", "30,0,100,100", "", "none")] // wholly outside
    [InlineData("10,10,20,20", "0,0,40,40", "30,30,30,30", "", "none")] // an empty box
    [InlineData("10,10,20,20", "0,0,40,40", "0,0,10,100", "", "none")] // touching its edge only
    [InlineData("10,10,0,20", "0,0,40,40", "none", "", "none")] // no width
    [InlineData("-5,10,20,20", "0,0,40,40", "none", "-5,10,20,20", "0,0,40,40")] // no box: unchanged
    public void A_quad_is_cut_to_the_clip_with_the_texture_running_on_across_it(string destination, string source, string box, string cutDestination, string cutSource)
    {
        var dest = Rect(destination);
        var src = Rect(source);
        (int, int, int, int)? clip = box == "none" ? null : Box(box);

        var kept = QuadClip.Cut(ref dest, ref src, clip);

        Assert.Equal(cutSource != "none", kept);
        if (kept)
        {
            Assert.Equal(Rect(cutDestination), dest);
            Assert.Equal(Rect(cutSource), src);
        }
    }

    private static (uint Texture, int X0, int Y0, int X1, int Y1)[] Parse(string quads) =>
        [.. quads.Split(' ').Select(q =>
        {
            var (texture, box) = (q.Split(':')[0], Box(q.Split(':')[1]));
            return (uint.Parse(texture), box.Item1, box.Item2, box.Item3, box.Item4);
        })];

    private static (int, int, int, int) Box(string text)
    {
        var v = text.Split(',').Select(int.Parse).ToArray();
        return (v[0], v[1], v[2], v[3]);
    }

    private static Rectangle Rect(string text)
    {
        var v = text.Split(',').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new Rectangle(v[0], v[1], v[2], v[3]);
    }
}
