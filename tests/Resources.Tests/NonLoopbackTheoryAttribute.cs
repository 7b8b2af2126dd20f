using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Resources.Tests;

/// <summary>A theory that needs an IPv4 address of this host that is no loopback address; skipped on a host without one.</summary>
public sealed class NonLoopbackTheoryAttribute : TheoryAttribute
{
    public NonLoopbackTheoryAttribute()
    {
        if (address == null) Skip = "this host has no IPv4 address besides loopback";
    }

    /// <summary>The first IPv4 address of an interface that is up and no loopback, or none.</summary>
    public static IPAddress? address { get; } = NetworkInterface.GetAllNetworkInterfaces()
        .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
        .SelectMany(n => n.GetIPProperties().UnicastAddresses)
        .Select(a => a.Address)
        .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
}
