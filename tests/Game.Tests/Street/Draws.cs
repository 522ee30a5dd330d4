namespace Game.Tests.Street;

/// <summary>A random source that answers the integer draws from a list in turn and records the ranges asked for.</summary>
sealed class Draws(params int[] values) : Random
{
    int _next;
    public readonly List<(int min, int max)> Asked = new();

    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        return values[_next++ % values.Length];
    }
}
