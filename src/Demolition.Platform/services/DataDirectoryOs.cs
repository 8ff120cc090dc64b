namespace Demolition.Platform.Services;

/// <summary>The operating-system families whose data folders differ.</summary>
public enum DataDirectoryOs
{
    Unix,
    Windows,
    MacOS,
}
