/*
 * Tests the log that keeps unsent entries in the preferences and resends them once the network is
 * back. Entries are stored as one text under OVJsonName, each followed by +++. Init reads that
 * text and takes the function that receives resent entries; frames of the host then save changes
 * and, while online, drain the log. The tests therefore set the stored text and the network state
 * before Init, and read the preferences file through a fresh store to see what reached the disk.
 */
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
        // Offline, so that nothing is sent before the entries are compared.
        ZorbUtils.NetworkReachable = () => false;
        var log = OVBrokenNetworkLog.Init(null, resent.Add);
        Assert.Equal(expected, log.Entries);
    }

    [Fact]
    public void Adding_stores_at_once_and_the_log_drains_five_a_frame_while_online()
    {
        ZorbUtils.NetworkReachable = () => false;
        OVBrokenNetworkLog.Init(null, resent.Add);
        host.Step();
        OVBrokenNetworkLog.AddNewLog("{\"n\":0}");
        // The first addition is written without waiting for a frame, so it survives a crash right
        // after the call.
        Assert.Equal("{\"n\":0}+++", new PreferenceStore(host.PrefsFile).GetString("OVJsonName"));
        // More additions in the same frame reach the disk together, with the next frame.
        for (var i = 1; i < 12; i++) OVBrokenNetworkLog.AddNewLog("{\"n\":" + i + "}");
        host.Step();
        Assert.StartsWith("{\"n\":0}+++{\"n\":1}+++", new PreferenceStore(host.PrefsFile).GetString("OVJsonName"));
        Assert.EndsWith("{\"n\":11}+++", new PreferenceStore(host.PrefsFile).GetString("OVJsonName"));

        host.Step(3);
        // Frames without a network must leave the entries alone.
        Assert.Empty(resent);

        ZorbUtils.NetworkReachable = () => true;
        host.Step();
        Assert.Equal(5, resent.Count);
        host.Step(2);
        // Twelve entries leave in three frames as 5, 5 and 2, oldest first, so the last one sent
        // is number 11.
        Assert.Equal(12, resent.Count);
        Assert.Equal("{\"n\":11}", resent[^1]);
        // The default ? separates a stored empty text from a missing key.
        Assert.Equal("", new PreferenceStore(host.PrefsFile).GetString("OVJsonName", "?"));
    }

    [Fact]
    public void A_full_log_drops_its_oldest_entry()
    {
        ZorbUtils.NetworkReachable = () => false;
        var log = OVBrokenNetworkLog.Init(null, resent.Add);
        // One more than the cap of 3000, so e0 has to go and e1 becomes the oldest.
        for (var i = 0; i < 3001; i++) OVBrokenNetworkLog.AddNewLog("e" + i);
        Assert.Equal(3000, log.Count);
        Assert.Equal("e1", log.Entries.First());
    }

    [Fact]
    public void A_stored_log_longer_than_the_cap_keeps_its_newest_entries()
    {
        // 3500 stored entries are 500 too many; e0 to e499 are dropped, and e500 to e3499 stay.
        Prefs.SetString("OVJsonName", string.Concat(Enumerable.Range(0, 3500).Select(i => "e" + i + "+++")));
        ZorbUtils.NetworkReachable = () => false;

        var log = OVBrokenNetworkLog.Init(null, resent.Add);

        Assert.Equal(OVBrokenNetworkLog.MaxEntries, log.Count);
        Assert.Equal("e500", log.Entries.First());
        Assert.Equal("e3499", log.Entries.Last());
    }

    [Fact]
    public void A_burst_of_additions_and_a_long_drain_each_rewrite_the_store_only_a_few_times()
    {
        ZorbUtils.NetworkReachable = () => false;
        var log = OVBrokenNetworkLog.Init(null, resent.Add);
        host.Step();
        var store = host.World.Preferences;
        var before = store.SavesWritten;
        for (var i = 0; i < 3000; i++) OVBrokenNetworkLog.AddNewLog("entry-" + i);
        host.Step();
        // One write for the first addition and one for the other 2999 with the next frame. Writing
        // at each addition would rewrite the whole growing text 3000 times.
        Assert.Equal(2, store.SavesWritten - before);

        before = store.SavesWritten;
        ZorbUtils.NetworkReachable = () => true;
        var frames = 0;
        while (log.Count > 0 && frames++ < 1000) host.Step();
        host.Step();

        Assert.Equal(3000, resent.Count);
        // 3000 entries at five a frame take 600 frames. The limit of 1000 in the loop keeps a log
        // that never empties from hanging the test.
        Assert.Equal(600, frames);
        // 600 frames of draining: stored every two seconds of real time and once more when empty.
        Assert.InRange(store.SavesWritten - before, 1, 6);
        Assert.Equal("", new PreferenceStore(host.PrefsFile).GetString("OVJsonName", "?"));
    }

    [Fact]
    public void Init_is_effective_once()
    {
        var first = OVBrokenNetworkLog.Init(null, resent.Add);
        // The second call returns the existing instance, so a caller cannot replace the log by
        // calling Init again.
        var second = OVBrokenNetworkLog.Init(null, _ => throw new InvalidOperationException());
        Assert.Same(first, second);
    }
}
