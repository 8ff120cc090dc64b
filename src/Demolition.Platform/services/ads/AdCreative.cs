/*
 * Supplies the wording and colours of a full-screen ad from a fixed table, in turn rather than at
 * random. AdOverlay.Build takes one entry per overlay, so instant ads, which build none, do not
 * advance the turn.
 */
using Demolition.Platform.Core;

namespace Demolition.Platform.Services;

/// <summary>The made-up products the stand-in networks advertise: a name, a line, a call to action and colours.</summary>
internal sealed record AdCreative(string Product, string Tagline, string Action, Color Back, Color Accent, Color Item)
{
    /// <summary>
    /// Back also colours the text drawn on Accent, so the two must contrast.
    /// </summary>
    public static readonly AdCreative[] All =
    [
        new("FIZZ POP", "Sparkling orange soda. Now with 30% more fizz!", "TRY IT NOW",
            new Color(1f, 0.55f, 0.12f), new Color(0.98f, 0.92f, 0.3f), new Color(0.95f, 0.3f, 0.1f)),
        new("SKY RACER 3", "Race the clouds. 50 new tracks this season.", "PLAY FREE",
            new Color(0.16f, 0.32f, 0.7f), new Color(0.4f, 0.9f, 1f), new Color(0.95f, 0.95f, 1f)),
        new("CLOUD NINE", "The pillow you never want to leave.", "SHOP NOW",
            new Color(0.52f, 0.36f, 0.78f), new Color(1f, 0.82f, 0.95f), new Color(0.98f, 0.97f, 1f)),
        new("CRUNCHO", "Breakfast that goes crunch. Every single spoon.", "GET A FREE BOX",
            new Color(0.78f, 0.18f, 0.2f), new Color(1f, 0.85f, 0.35f), new Color(1f, 0.72f, 0.2f)),
    ];

    /// <summary>
    /// Counts entries handed out; the remainder wraps it, so with four entries count 4 gives FIZZ
    /// POP again.
    /// </summary>
    private static int _next;

    /// <summary>
    /// Runs once, before the type's first use, so a single handler restarts the turn at each engine
    /// reset.
    /// </summary>
    static AdCreative() => Engine.OnReset += () => _next = 0;

    /// <summary>The next product in turn.</summary>
    public static AdCreative Next() => All[_next++ % All.Length];
}
