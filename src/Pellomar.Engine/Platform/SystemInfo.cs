using System.Runtime.InteropServices;

namespace Pellomar.Engine.Platform;

/// <summary>What machine the game runs on.</summary>
public static class SystemInfo
{
    public const string DefaultDeviceModel = "Desktop";

    private const string ProductNameFile = "/sys/devices/virtual/dmi/id/product_name";

    private static readonly Lazy<string> _deviceModel = new(() => ReadDeviceModel(ProductNameFile));

    /// <summary>The machine's product name as its firmware reports it, or "Desktop".</summary>
    public static string DeviceModel => _deviceModel.Value;

    /// <summary>The operating system's own description ("Linux 6.1.0-… #1 SMP Debian …").</summary>
    public static string OperatingSystem => RuntimeInformation.OSDescription;

    public static int ProcessorCount => Environment.ProcessorCount;

    internal static string ReadDeviceModel(string file)
    {
        try
        {
            if (File.Exists(file))
            {
                string name = File.ReadAllText(file).Trim();
                if (name.Length > 0 && !name.Any(char.IsControl))
                {
                    return name;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }

        return DefaultDeviceModel;
    }
}
