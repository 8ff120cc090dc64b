using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.UI;

namespace Demolition.Presentation;

/// <summary>Words the level-complete screen's description after the stars the hits earned, each time it is shown.</summary>
public sealed class RatingDescription : Component
{
    public Text description = null!;

    /// <summary>Lines for zero, one, two and three stars.</summary>
    public string[] lines =
    [
        "It's down! Fewer shots earn stars.",
        "Down it comes! Aim for fewer shots.",
        "Great shooting, the building is down!",
        "Perfect demolition!",
    ];

    public override void OnEnable()
    {
        int stars = GameOverMenuManager.Bracket(MConstants.TOTAL_HITS).stars;
        if (stars < lines.Length) description.text = lines[stars];
    }
}
