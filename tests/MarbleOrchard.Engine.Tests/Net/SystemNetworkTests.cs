/*
 * Checks how SystemNetwork turns a list of network interfaces into a reachability answer. The
 * interface list and the millisecond clock are passed in as delegates, so no test depends on the
 * real machine or on waiting. The tests cover the first question, the caching period, which
 * interfaces count, and a listing that throws.
 */
using System.Net;
using System.Net.NetworkInformation;
using MarbleOrchard.Engine.Net;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Net;

public sealed class SystemNetworkTests
{
    private static readonly IPAddress Lan = IPAddress.Parse("192.0.2.2");

    [Fact]
    public void Without_an_override_the_world_asks_the_interfaces_on_the_first_question()
    {
        using var host = new TestHost();
        var clock = 123_456L; // any reading of a monotonic clock, as at the start of a run
        var nics = new List<InterfaceState> { new(NetworkInterfaceType.Ethernet, true, [Lan]) };
        // Replaces the world's system source, which Network.Reachability falls back on when no
        // override is set.
        host.World.Service<NetworkSettings>().System = new SystemNetwork(() => nics, () => clock);

        Assert.Null(Network.Override);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Network.Reachability);
    }

    [Fact]
    public void The_answer_is_kept_for_two_seconds_then_read_again()
    {
        var clock = 0L;
        var reads = 0;
        var nics = new List<InterfaceState> { new(NetworkInterfaceType.Ethernet, true, [Lan]) };
        // Counts the listings and returns a copy, so clearing nics later cannot alter an array
        // already handed over.
        var network = new SystemNetwork(() => { reads++; return nics.ToArray(); }, () => clock);

        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, network.Reachability);
        nics.Clear();
        // One millisecond before the period ends the old answer still holds, although the list is
        // now empty.
        clock += SystemNetwork.RefreshMilliseconds - 1;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, network.Reachability);
        // Exactly at RefreshMilliseconds the interfaces are read again, so the boundary belongs to
        // the new reading.
        clock += 1;
        Assert.Equal(NetworkReachability.NotReachable, network.Reachability);
        // Three questions caused two listings, because the second one was answered from the kept
        // value.
        Assert.Equal(2, reads);
    }

    // Interfaces as "type up|down address…", separated by ";".
    [Theory]
    [InlineData("", NetworkReachability.NotReachable)]
    [InlineData("Loopback up 127.0.0.1 ::1", NetworkReachability.NotReachable)]
    [InlineData("Ethernet down 192.0.2.2", NetworkReachability.NotReachable)]
    [InlineData("Ethernet up 169.254.3.4 fe80::1", NetworkReachability.NotReachable)]
    [InlineData("Tunnel up 10.8.0.2", NetworkReachability.NotReachable)]
    [InlineData("Wwanpp up 10.20.30.40", NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData("Ppp up 10.0.0.1;Wireless80211 up 2001:db8::5", NetworkReachability.ReachableViaLocalAreaNetwork)]
    public void Only_an_interface_that_is_up_with_a_routable_address_counts(string nics, NetworkReachability expected)
    {
        // The cases show that loopback, tunnel and link-local addresses (169.254.x.x, fe80::) do
        // not count, and that a local network wins over a carrier link when both are up.
        var list = nics.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToArray();
        Assert.Equal(expected, new SystemNetwork(() => list, () => 50_000).Reachability);
    }

    private static InterfaceState Parse(string text)
    {
        var words = text.Split(' ');
        return new InterfaceState(Enum.Parse<NetworkInterfaceType>(words[0]), words[1] == "up", words[2..].Select(IPAddress.Parse).ToArray());
    }

    [Fact]
    public void A_machine_that_refuses_to_list_its_interfaces_is_offline()
    {
        // The exception from the listing must not reach the caller; it is answered as
        // NotReachable.
        var network = new SystemNetwork(() => throw new NetworkInformationException(), () => 1);
        Assert.Equal(NetworkReachability.NotReachable, network.Reachability);
    }
}
