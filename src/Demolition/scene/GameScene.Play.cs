using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Weapons;

namespace Demolition.Scene;

// How the finished scene plays: each level's building framed by the weapon's camera, and a click on every button.
public sealed partial class GameScene
{
    public LevelFraming? Framing { get; private set; }

    /// <summary>Plays the buttons' click (not in the scene when built without add-ons).</summary>
    public AudioSource? ClickSound { get; private set; }

    partial void AddLevelFraming()
    {
        // However wide or tall the window, the whole 1280 x 720 layout fits in it.
        Canvas.fitReference = true;

        Framing = new GameObject("LevelFraming", Systems.transform).AddComponent<LevelFraming>();
        Framing.tankCamera = Weapons?.TankCamera;
        Framing.walker = Weapons?.FirstPerson;
    }

    partial void AddButtonSounds()
    {
        var source = new GameObject("ClickSound", Systems.transform).AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 0f;
        var click = AudioClip.Synth.UIClick();
        ClickSound = source;
        foreach (var button in CanvasRoot.GetComponentsInChildren<Button>(true))
        {
            // The fire button's sound is the shot itself.
            if (button.GetComponent<Varn_UIDashboardButton>() is { _buttonType: Varn_UIDashboardButton.ButtonType.Fire }) continue;
            button.onClick.AddListener(() => source.PlayOneShot(click, 0.6f));
        }

        foreach (var toggle in CanvasRoot.GetComponentsInChildren<Toggle>(true))
        {
            toggle.onValueChanged.AddListener(_ => source.PlayOneShot(click, 0.6f));
        }
    }
}
