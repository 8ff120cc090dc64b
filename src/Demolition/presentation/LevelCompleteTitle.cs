using System.Globalization;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.UI;

namespace Demolition.Presentation;

/// <summary>Names the level just finished in the level-complete screen's title, each time it is shown.</summary>
public sealed class LevelCompleteTitle : Component
{
    public Text title = null!;

    public override void OnEnable()
    {
        title.text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0} COMPLETE!", MConstants.CurrentLevelNumber);
    }
}
