/*
 * Selects how a filled Image shows its fillAmount and reads its fillOrigin.
 */
namespace Demolition.Platform.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
