using System.Globalization;

namespace Demolition.Autoplay;

/// <summary>One level the bot completed: its number, the hits spent, the stars earned and the seconds it took.</summary>
public readonly record struct LevelResult(int Level, int Hits, int Stars, float Seconds)
{
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"level {Level}: {Hits} hits, {Stars} stars, {Seconds:0.0} s");
}
