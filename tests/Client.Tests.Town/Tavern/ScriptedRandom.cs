namespace Client.Tests.Tavern;

/// <summary>A generator that answers <see cref="Random.Next(int, int)"/> from a script and records the bounds asked.</summary>
internal sealed class ScriptedRandom(params int[] values) : Random
{
    private readonly Queue<int> script = new(values);

    public List<(int Min, int Max)> Asked { get; } = [];

    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        var value = script.Dequeue();
        Assert.InRange(value, minValue, maxValue - 1);
        return value;
    }
}
