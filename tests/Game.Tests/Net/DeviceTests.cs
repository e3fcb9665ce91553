/*
 * Checks hardware address lookup, platform index and native call refusal on a desktop machine. The
 * address tests feed PhoneUtil hand-made interface lists and compare both the result and the lines
 * left in a RecordingConsole, so the order of the walk is tested too. One further test uses the
 * real interfaces of the machine it runs on.
 */
using ChainSiege.Game.Net;
using ChainSiege.Game.Tests.Framework;
using kestrel;

namespace ChainSiege.Game.Tests.Net;

public class DeviceTests
{
    private readonly RecordingConsole console = new();

    /// <summary>
    /// Each row holds the interfaces, the expected address and the names the walk must print. In
    /// the first row wlan0 has an address, so en0 is not reached; in the second en0 ends the walk
    /// although its address is empty, so eth1's is not returned.
    /// </summary>
    public static TheoryData<(string, string)[], string, string[]> Interfaces => new()
    {
        {
            new[] { ("lo", ""), ("wlan0", "A1B2C3D4E5F6"), ("en0", "001122334455") },
            "A1B2C3D4E5F6", new[] { "lo", "wlan0" }
        },
        { new[] { ("lo", ""), ("en0", ""), ("eth1", "0A0B0C0D0E0F") }, "", new[] { "lo", "en0" } },
        { new[] { ("lo", ""), ("tun0", "") }, "", new[] { "lo", "tun0" } },
        { Array.Empty<(string, string)>(), "", Array.Empty<string>() },
        // Loopback reports all zeros on Linux: no hardware address, so the walk goes on.
        {
            new[] { ("lo", "000000000000"), ("eth0", "A1B2C3D4E5F6") },
            "A1B2C3D4E5F6", new[] { "lo", "eth0" }
        },
        { new[] { ("lo", "000000000000") }, "", new[] { "lo" } },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void GetMacAddress_stops_at_en0_or_the_first_address(
        (string, string)[] interfaces, string expected, string[] described)
    {
        string address = PhoneUtil.GetMacAddress(interfaces, console);

        Assert.Equal(expected, address);
        // The closing physicalAddress line is expected even when nothing was found: for the empty
        // list it is the sole line.
        Assert.Equal(described.Select(d => "out: " + d).Append("out: physicalAddress:" + expected), console.Lines);
    }

    [Fact]
    public void GetMacAddress_reads_the_machines_interfaces()
    {
        var real = PhoneUtil.ListInterfaces();
        Assert.NotEmpty(real);
        // An address is either empty or twelve upper-case hex digits without separators.
        Assert.All(real, nic => Assert.Matches("^([0-9A-F]{12})?$", nic.Address));

        Assert.Equal(PhoneUtil.GetMacAddress(real, new RecordingConsole()), PhoneUtil.GetMacAddress());
    }

    [Fact]
    public void A_desktop_other_than_Windows_is_platform_0_without_a_line()
    {
        // Windows gives index 3 and one console line; other desktops give 0 and no line.
        int expected = OperatingSystem.IsWindows() ? 3 : 0;
        Assert.Equal(expected, PhoneUtil.GetPlatformIndex(console));
        Assert.Equal(expected == 0 ? 0 : 1, console.Lines.Count);
        Assert.Equal(0, PhoneUtil.GetDeviceID().Length);
    }

    [Fact]
    public void Native_calls_build_and_then_fail_clearly_on_a_desktop()
    {
        var native = new NativeCallComponent();
        Assert.False(native.IsBound);

        // Method groups pick the overload: the call forms are ambiguous when written directly.
        Func<string, object[], int> resultForm = native.CallNativeMethod<int>;
        Action<string, int[]> arrayForm = native.CallNativeMethod<int>;
        // Select is lazy, so the four calls run, and must throw, when Assert.All enumerates the
        // sequence below.
        var errors = new Action[]
        {
            () => resultForm("getBattery", Array.Empty<object>()),
            () => arrayForm("getBattery", new[] { 1 }),
            () => native.CallNativeMethod("getBattery", 1, 2),
            () => native.CallNativeMethod<int, string>("getBattery", "a"),
        }.Select(Assert.Throws<PlatformNotSupportedException>);

        Assert.All(errors, e => Assert.Equal("native call \"getBattery\" is not available on this platform (no Android bridge)", e.Message));
    }
}
