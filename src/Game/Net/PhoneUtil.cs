using System.Net.NetworkInformation;
using System.Text;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;

namespace kestrel;

/// <summary>Which platform the game runs on, and a hardware address of the machine.</summary>
public static class PhoneUtil
{
    /// <summary>What the current engine has found out (a tool without an engine finds out on each call).</summary>
    private sealed class Found
    {
        /// <summary>0 = not determined or another platform, 1 = Android, 2 = iPhone, 3 = Windows.</summary>
        public int platformIndex;

        // Nothing fills it: there is no device id on the platforms this build serves.
        public readonly StringBuilder deviceId = new();
    }

    private static Found Current
    {
        get
        {
            var services = Engine.Current?.Services;
            return services == null ? new Found() : services.Get<Found>() ?? services.Set(new Found());
        }
    }

    public static int GetPlatformIndex() => GetPlatformIndex(SinkConsole.Standard);

    internal static int GetPlatformIndex(ILogConsole console)
    {
        Found found = Current;
        if (found.platformIndex == 0)
            SetPlatformIndex(found, console);
        return found.platformIndex;
    }

    public static StringBuilder GetDeviceID() => Current.deviceId;

    public static string GetMacAddress() => GetMacAddress(ListInterfaces(), SinkConsole.Standard);

    /// <summary>
    /// Walks the interfaces in order, writing each description; stops at "en0" or at the first with
    /// an address (all zeros is none), and returns the last address read.
    /// </summary>
    internal static string GetMacAddress(IReadOnlyList<(string Description, string Address)> interfaces, ILogConsole console)
    {
        string address = "";
        foreach ((string description, string mac) in interfaces)
        {
            console.WriteLine(description);
            // Loopback and some virtual interfaces report all zeros, which names no hardware.
            address = mac.Trim('0').Length == 0 ? "" : mac;
            if (description == "en0" || address.Length > 0)
                break;
        }
        console.WriteLine("physicalAddress:" + address);
        return address;
    }

    internal static List<(string Description, string Address)> ListInterfaces()
    {
        var list = new List<(string, string)>();
        foreach (NetworkInterface nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            string address;
            try
            {
                address = nic.GetPhysicalAddress().ToString();
            }
            catch (NetworkInformationException)
            {
                address = "";
            }
            list.Add((nic.Description, address));
        }
        return list;
    }

    private static void SetPlatformIndex(Found found, ILogConsole console)
    {
        if (OperatingSystem.IsAndroid())
        {
            found.platformIndex = 1;
            console.WriteLine("Android");
        }
        else if (OperatingSystem.IsIOS())
        {
            found.platformIndex = 2;
            console.WriteLine("IOS");
        }
        else if (OperatingSystem.IsWindows())
        {
            found.platformIndex = 3;
            console.WriteLine("Window");
        }
    }
}
