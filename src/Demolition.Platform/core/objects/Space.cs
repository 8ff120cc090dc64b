/*
 * Chooses world or own axes for Transform's Rotate and Translate.
 */
namespace Demolition.Platform.Core;

public enum Space
{
    World,
    Self,
}
