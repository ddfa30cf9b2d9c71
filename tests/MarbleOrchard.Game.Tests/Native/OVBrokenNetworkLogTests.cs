using MarbleOrchard.Engine.Storage;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Tests.Support;

namespace MarbleOrchard.Game.Tests.Native;

public sealed class OVBrokenNetworkLogTests : IDisposable
{
    private readonly GameTestHost host = new();
    private readonly List<string> resent = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("a+++b+++", new[] { "a", "b" })]
    [InlineData("", new string[0])]
    [InlineData("+++x++++++", new[] { "x" })]
    public void Entries_are_restored_from_the_stored_text(string stored, string[] expected)
    {
        Prefs.SetString("OVJsonName", stored);
        ZorbUtils.NetworkReachable = () => false;
        var log = OVBrokenNetworkLog.Init(null, resent.Add);
        Assert.Equal(expected, log.Entries);
    }

    [Fact]
    public void Adding_stores_at_once_and_the_log_drains_five_a_frame_while_online()
    {
        ZorbUtils.NetworkReachable = () => false;
        OVBrokenNetworkLog.Init(null, resent.Add);
        for (var i = 0; i < 12; i++) OVBrokenNetworkLog.AddNewLog("{\"n\":" + i + "}");
        Assert.StartsWith("{\"n\":0}+++{\"n\":1}+++", new PreferenceStore(host.PrefsFile).GetString("OVJsonName"));

        host.Step(3);
        Assert.Empty(resent);

        ZorbUtils.NetworkReachable = () => true;
        host.Step();
        Assert.Equal(5, resent.Count);
        host.Step(2);
        Assert.Equal(12, resent.Count);
        Assert.Equal("{\"n\":11}", resent[^1]);
        Assert.Equal("", new PreferenceStore(host.PrefsFile).GetString("OVJsonName", "?"));
    }

    [Fact]
    public void A_full_log_drops_its_oldest_entry()
    {
        ZorbUtils.NetworkReachable = () => false;
        var log = OVBrokenNetworkLog.Init(null, resent.Add);
        for (var i = 0; i < 3001; i++) OVBrokenNetworkLog.AddNewLog("e" + i);
        Assert.Equal(3000, log.Count);
        Assert.Equal("e1", log.Entries.First());
    }

    [Fact]
    public void Init_is_effective_once()
    {
        var first = OVBrokenNetworkLog.Init(null, resent.Add);
        var second = OVBrokenNetworkLog.Init(null, _ => throw new InvalidOperationException());
        Assert.Same(first, second);
    }
}
