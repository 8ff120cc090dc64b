using Demolition.Platform.Tween;
using Demolition.Platform.UI;
using Demolition.Presentation;
using Demolition.Scene.CompleteScreen;

namespace Demolition.Scene;

// The level-complete screen, the frames-per-second counter and the small animations on the HUD and pop-ups.
public sealed partial class GameScene
{
    partial void AddLevelCompleteScreen() =>
        CompleteScreenBuilder.Build(GameOverMenu, () => Game.ReplayGame(), ClaimTornado, ClaimLightBomb,
            () => Demolition.Replay.InstantReplay.Instance?.Open());

    partial void AddPresentation()
    {
        // The how-to-play hint fades in; the first level's shooting hint blinks.
        var hint = GameplayInstruction.AddComponent<QlideAlphaTo>();
        hint.waitTime = 0.3f;
        hint.tweenTime = 0.8f;
        hint.easeType = EaseType.easeOutQuad;
        // ...and steps out of the way after a few seconds of play.
        GameplayInstruction.AddComponent<SelfDeactivator>().timeToDecative = 8f;
        if (TutorialShoot.GetComponent<Text>() is { } shootHint)
            TutorialShoot.AddComponent<BlinkText>().flashingText = shootHint;

        // Pop-ups fade in each time they open (through a canvas group, so their own colours are left alone).
        foreach (var popUp in PopUps)
        {
            if (popUp is null || popUp.GetComponent<Graphic>() is not null) continue;
            if (popUp.GetComponent<CanvasGroup>() is null) popUp.AddComponent<CanvasGroup>();
            var fade = popUp.AddComponent<QlideAlphaTo>();
            fade.waitTime = 0f;
            fade.tweenTime = 0.2f;
            fade.easeType = EaseType.easeOutQuad;
        }

        // Last child of the canvas, so it draws over everything.
        FpsCounterBuilder.Build(CanvasRoot.transform);
    }
}
