/*
 * Names the desktop and mobile platforms as values to compare.
 */
namespace Demolition.Platform.Core;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}
