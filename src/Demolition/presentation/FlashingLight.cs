using System.Collections;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Presentation;

/// <summary>Switches the light on its object on and off at a steady interval.</summary>
public sealed class FlashingLight : Component
{
    public float flashInterval = 0.5f;

    private Light? flashingLight;

    public override void Start()
    {
        flashingLight = GetComponent<Light>();
        StartCoroutine(Flashing());
    }

    private IEnumerator Flashing()
    {
        while (true)
        {
            yield return new WaitForSeconds(flashInterval);
            if (flashingLight != null) flashingLight.enabled = !flashingLight.enabled;
        }
    }
}
