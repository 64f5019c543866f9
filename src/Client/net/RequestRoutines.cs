using System.Collections;
using Engine;

namespace net;

/// <summary>
/// Runs request routines until the engine's routines take them over: the first step runs inside
/// <see cref="Start"/>, each <see cref="Poll"/> resumes every routine once (they wait 0.1 seconds
/// between checks), and a yielded routine runs inside its caller until it ends. An exception is
/// logged and ends its routine; the routine's finally blocks still run.
/// </summary>
public sealed class RequestRoutines
{
    private readonly List<Stack<IEnumerator>> running = new();

    public bool IsRunning => running.Count > 0;

    public void Start(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        Step(stack);
        if (stack.Count > 0)
        {
            running.Add(stack);
        }
    }

    public void Poll()
    {
        foreach (var stack in running.ToArray())
        {
            Step(stack);
        }

        running.RemoveAll(s => s.Count == 0);
    }

    private static void Step(Stack<IEnumerator> stack)
    {
        try
        {
            while (stack.Count > 0)
            {
                var top = stack.Peek();
                if (!top.MoveNext())
                {
                    stack.Pop();
                    continue;
                }

                if (top.Current is IEnumerator inner)
                {
                    stack.Push(inner);
                    continue;
                }

                return;
            }
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
            while (stack.Count > 0)
            {
                (stack.Pop() as IDisposable)?.Dispose();
            }
        }
    }
}
