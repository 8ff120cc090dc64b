using Demolition.Platform.Core;
using ProcessStartInfo = System.Diagnostics.ProcessStartInfo;

namespace Demolition.Platform.Services;

/// <summary>
/// Opens web pages in the desktop's browser. Only absolute http and https addresses are taken; the address
/// goes to the system's opener (xdg-open, open, or the Windows URL handler) as a single argument, never
/// through a shell, so nothing in it can become a command.
/// </summary>
public sealed class DesktopUrlOpener
{
    private readonly DataDirectoryOs _os;
    private readonly Func<ProcessStartInfo, bool> _start;

    /// <summary>Opens through the real system opener of this machine.</summary>
    public DesktopUrlOpener()
        : this(CurrentOs(), StartProcess)
    {
    }

    /// <param name="os">Which system opener to use.</param>
    /// <param name="start">Starts the prepared process; true when it started.</param>
    public DesktopUrlOpener(DataDirectoryOs os, Func<ProcessStartInfo, bool> start)
    {
        _os = os;
        _start = start ?? throw new ArgumentNullException(nameof(start));
    }

    /// <summary>
    /// The address in its normalised, escaped form when it is an absolute http or https address with a host;
    /// null for anything else (files, other schemes, relative or malformed addresses).
    /// </summary>
    public static string? Normalize(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        return uri.AbsoluteUri;
    }

    /// <summary>The process that would open <paramref name="address"/> (already normalised) on this system.</summary>
    public ProcessStartInfo StartInfoFor(string address)
    {
        var info = new ProcessStartInfo { UseShellExecute = false, CreateNoWindow = true };
        switch (_os)
        {
            case DataDirectoryOs.Windows:
                info.FileName = "rundll32.exe";
                info.ArgumentList.Add("url.dll,FileProtocolHandler");
                break;
            case DataDirectoryOs.MacOS:
                info.FileName = "open";
                break;
            default:
                info.FileName = "xdg-open";
                break;
        }
        info.ArgumentList.Add(address);
        return info;
    }

    /// <summary>Opens the address; false (with a warning in the log) when it is refused or the opener fails.</summary>
    public bool Open(string? url)
    {
        var address = Normalize(url);
        if (address is null)
        {
            Debug.LogWarning("Refused to open \"" + url + "\": only http and https addresses are opened.");
            return false;
        }

        try
        {
            if (_start(StartInfoFor(address))) return true;
            Debug.LogWarning("Could not open " + address + ".");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning("Could not open " + address + ": " + e.Message);
        }
        return false;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = System.Diagnostics.Process.Start(info);
        return process is not null;
    }

    private static DataDirectoryOs CurrentOs() =>
        OperatingSystem.IsWindows() ? DataDirectoryOs.Windows
        : OperatingSystem.IsMacOS() ? DataDirectoryOs.MacOS
        : DataDirectoryOs.Unix;
}
