/*
 * Font weights for a Text label, whose fontStyle starts as Normal.
 */
namespace Demolition.Platform.UI;

public enum FontStyle
{
    Normal,
    Bold,
}
