using System.Reflection;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>What the program knows about the device and system; every value can be set (tests, settings).</summary>
public static class DeviceInfo
{
    static DeviceInfo() => StaticState.Register(typeof(DeviceInfo), Reset);

    private static string? operatingSystem;
    private static string? applicationVersion;
    private static string? deviceModel;

    /// <summary>The operating system's description, e.g. "Linux 6.1.0 …" or "Microsoft Windows 10.0.19045" (setting "device_os").</summary>
    public static string OperatingSystem
    {
        get => operatingSystem ??= Settings.Get("device_os") ?? RuntimeInformation.OSDescription;
        set => operatingSystem = value;
    }

    /// <summary>The program's version text (setting "app_version", default the assembly's version).</summary>
    public static string ApplicationVersion
    {
        get => applicationVersion ??= Settings.Get("app_version") ?? DefaultVersion();
        set => applicationVersion = value;
    }

    /// <summary>A description of the machine: "Desktop" and the processor architecture.</summary>
    public static string DeviceModel
    {
        get => deviceModel ??= "Desktop " + RuntimeInformation.OSArchitecture;
        set => deviceModel = value;
    }

    public static string DeviceName => Environment.MachineName;

    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>Memory available to the program, in MiB.</summary>
    public static long SystemMemoryMegabytes => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    /// <summary>"Windows", "Mac", "Linux" or "Other".</summary>
    public static string Platform =>
        System.OperatingSystem.IsWindows() ? "Windows"
        : System.OperatingSystem.IsMacOS() ? "Mac"
        : System.OperatingSystem.IsLinux() ? "Linux"
        : "Other";

    private static void Reset()
    {
        operatingSystem = null;
        applicationVersion = null;
        deviceModel = null;
    }

    private static string DefaultVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(DeviceInfo).Assembly;
        var v = assembly.GetName().Version;
        return v == null ? "1.0.0" : $"{v.Major}.{v.Minor}.{Math.Max(0, v.Build)}";
    }
}
