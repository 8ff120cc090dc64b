/*
 * Selects the callback a MomentList runs and the index it uses.
 */
namespace Demolition.Platform.Core;

internal enum Moment
{
    FixedUpdate,
    Update,
    LateUpdate,
}
