/*
 * Starts an endless coroutine on enabling that shows the text for 0.3 seconds and hides it for
 * 0.3.
 */
using System.Collections;
using Demolition.Platform.Core;
using Demolition.Platform.UI;

namespace Demolition.Presentation;

/// <summary>Blinks a text on and off while enabled.</summary>
public sealed class BlinkText : Component
{
    public Text flashingText = null!;

    public override void OnEnable()
    {
        StartCoroutine(BlinkTextE());
    }

    private IEnumerator BlinkTextE()
    {
        while (true)
        {
            // Only the text component is switched, so its object stays active and other components
            // on it are unaffected.
            flashingText.enabled = true;
            yield return new WaitForSeconds(0.3f);
            flashingText.enabled = false;
            yield return new WaitForSeconds(0.3f);
        }
    }
}
