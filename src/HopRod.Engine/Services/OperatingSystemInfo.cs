using System.Runtime.InteropServices;

namespace HopRod.Engine.Services;

/// <summary>
/// A description of the operating system the game runs on, as a phone's platform would report it
/// (e.g. for analytics or a support screen). Tests inject fixed values.
/// </summary>
public sealed class OperatingSystemInfo
{
    public OperatingSystemInfo(string family, string description, string architecture)
    {
        Family = family;
        Description = description;
        Architecture = architecture;
    }

    /// <summary>"Linux", "Windows", "macOS" or "FreeBSD" (else "Unknown").</summary>
    public string Family { get; }

    /// <summary>The system's own description, e.g. "Linux 6.8.0-45-generic #45-Ubuntu SMP ...".</summary>
    public string Description { get; }

    /// <summary>The processor architecture, e.g. "X64" or "Arm64".</summary>
    public string Architecture { get; }

    /// <summary>One line for logs and support: family, description and architecture.</summary>
    public override string ToString() => $"{Family} ({Description.Trim()}, {Architecture})";

    public static OperatingSystemInfo Current() => new(
        OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : OperatingSystem.IsFreeBSD() ? "FreeBSD"
        : "Unknown",
        RuntimeInformation.OSDescription,
        RuntimeInformation.OSArchitecture.ToString());
}
