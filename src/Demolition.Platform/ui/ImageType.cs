/*
 * Selects how an Image shows its sprite; Image.type starts as Simple.
 */
namespace Demolition.Platform.UI;

public enum ImageType
{
    Simple,
    Filled,
}
