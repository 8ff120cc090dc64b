namespace Demolition.Platform.Core;

/// <summary>
/// A generator of its own with a fixed seed, for things that must come out the same every time whatever else
/// draws (a level's building, the bot's choices, a confetti burst). Everything else draws from <see cref="Random"/>.
/// </summary>
public sealed class RandomStream(int seed)
{
    private readonly System.Random _rng = new(seed);

    /// <summary>An integer from min up to but not including max.</summary>
    public int Next(int minInclusive, int maxExclusive) => _rng.Next(minInclusive, maxExclusive);

    /// <summary>A number from 0 up to but not including 1.</summary>
    public double NextDouble() => _rng.NextDouble();
}
