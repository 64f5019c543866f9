namespace Engine.Raylib;

/// <summary>
/// Groups a frame's quads by texture while keeping what the frame looks like. raylib makes one GL
/// draw for each run of quads of one texture, and each draw has a fixed cost (most of all in
/// software GL), so a quad joins an earlier run of its own texture when every quad drawn between
/// that run and it lies elsewhere on the screen: two quads that share a pixel are always blended
/// in the order they were drawn.
/// </summary>
internal sealed class QuadOrder
{
    // How many runs back a quad looks for one of its texture; past that it starts a run of its own.
    private const int Reach = 32;

    private Run[] runs = new Run[64];
    private int[] next = new int[256];
    private int runCount;
    private int quadCount;

    /// <summary>Quads added since the last <see cref="Clear"/>.</summary>
    public int QuadCount => quadCount;

    /// <summary>Runs the quads fall into (raylib's draws, short of its own batch limits).</summary>
    public int RunCount => runCount;

    public void Clear()
    {
        runCount = 0;
        quadCount = 0;
    }

    /// <summary>
    /// Adds the next quad drawn, with its texture and the pixels it can touch (x0, y0 inclusive;
    /// x1, y1 exclusive); returns its index, in drawing order from 0.
    /// </summary>
    public int Add(uint texture, int x0, int y0, int x1, int y1)
    {
        if (quadCount == next.Length)
        {
            Array.Resize(ref next, next.Length * 2);
        }

        var quad = quadCount++;
        next[quad] = -1;
        var stop = Math.Max(0, runCount - Reach);
        for (var r = runCount - 1; r >= stop; r--)
        {
            ref var run = ref runs[r];
            if (run.Texture == texture)
            {
                next[run.Last] = quad;
                run.Last = quad;
                run.X0 = Math.Min(run.X0, x0);
                run.Y0 = Math.Min(run.Y0, y0);
                run.X1 = Math.Max(run.X1, x1);
                run.Y1 = Math.Max(run.Y1, y1);
                return quad;
            }

            if (x0 < run.X1 && run.X0 < x1 && y0 < run.Y1 && run.Y0 < y1)
            {
                break;
            }
        }

        if (runCount == runs.Length)
        {
            Array.Resize(ref runs, runs.Length * 2);
        }

        runs[runCount++] = new Run { Texture = texture, First = quad, Last = quad, X0 = x0, Y0 = y0, X1 = x1, Y1 = y1 };
        return quad;
    }

    /// <summary>Writes the quads' indices in the order they are to be handed over: run by run, each run in drawing order.</summary>
    public void Order(Span<int> order)
    {
        var at = 0;
        for (var r = 0; r < runCount; r++)
        {
            for (var q = runs[r].First; q >= 0; q = next[q])
            {
                order[at++] = q;
            }
        }
    }

    private struct Run
    {
        public uint Texture;
        public int First;
        public int Last;
        public int X0;
        public int Y0;
        public int X1;
        public int Y1;
    }
}
