/*
 * Runs a coroutine on each enabling that switches the referenced object on and off, 0.1 seconds
 * each way, until the count of finished flashes reaches its limit.
 */
using System.Collections;
using Demolition.Platform.Core;

namespace Demolition.Presentation;

/// <summary>Flashes an object a few times each time it is enabled, and leaves it hidden.</summary>
public sealed class BlinkObject : Component
{
    public GameObject Object = null!;
    public int maxCount = 3;

    private int count;

    public override void OnEnable()
    {
        count = 0;
        StartCoroutine(BlinkTextE());
    }

    private IEnumerator BlinkTextE()
    {
        while (true)
        {
            // Checked before each flash, so a maxCount of 0 only hides the object, while 3 gives
            // three flashes over about 0.6 seconds.
            if (count >= maxCount)
            {
                Object.SetActive(false);
                yield break;
            }
            Object.SetActive(true);
            yield return new WaitForSeconds(0.1f);
            Object.SetActive(false);
            yield return new WaitForSeconds(0.1f);
            count++;
        }
    }
}
