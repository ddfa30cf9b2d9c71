/*
 * Checks the words that force a reachability answer through Network.Override, and that the forced
 * answer belongs to one world.
 */
using MarbleOrchard.Engine.Net;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Net;

public sealed class NetworkTests
{
    [Theory]
    [InlineData("wifi", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("cellular", NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData("OFFLINE", NetworkReachability.NotReachable)]
    public void The_option_forces_the_answer_for_its_world(string option, NetworkReachability expected)
    {
        using (var host = new TestHost())
        {
            // "OFFLINE" in capitals is among the cases, so parsing must ignore case.
            Assert.True(Network.TryParseOption(option, out var value));
            Network.Override = value;
            Assert.Equal(expected, Network.Reachability);
        }
        // A new host starts with no override, so the value set above did not outlive its world.
        using (new TestHost())
            Assert.Null(Network.Override);
    }

    [Theory]
    [InlineData("system")]
    [InlineData("bluetooth")]
    public void Unknown_option_words_are_rejected_and_system_clears_the_override(string option)
    {
        var ok = Network.TryParseOption(option, out var value);
        // Both words yield null; only the return value separates "system", which is valid and
        // means no override, from an unknown word.
        Assert.Equal(option == "system", ok);
        Assert.Null(value);
    }
}
