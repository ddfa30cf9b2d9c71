using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Consent;
using MarbleOrchard.Game.Monetisation;
using MarbleOrchard.Game.Native;
using MarbleOrchard.Game.Telemetry;

namespace MarbleOrchard.Game.Tests.Native;

/// <summary>Two worlds running at once on two threads each keep their own telemetry, consent and advert state.</summary>
public sealed class PerWorldServicesThreadTests
{
    private const int Rounds = 2000;

    // Each thread writes its own values round after round and reads them straight back; a shared or
    // crossed store shows up as the other thread's value.
    private static string? Run(int id, Barrier start)
    {
        var world = new World();
        world.MakeCurrent();
        start.SignalAndWait();
        for (var round = 0; round < Rounds; round++)
        {
            var mark = id * 1_000_000 + round;
            var text = mark.ToString(System.Globalization.CultureInfo.InvariantCulture);
            OrvaneHelper.remotVer = text;
            OrvaneHelper.SEND_JSON = text;
            Gdpr.pageNum = mark;
            AdsManager.m_CrossType = mark;
            DesktopStore.Sent.Add(text);
            ZorbUtils.GDPRAdsConsentOverride = id == 0 ? GDPRConsentStatus.HAS_USER_CONSENT : GDPRConsentStatus.NO_USER_CONSENT;
            Thread.Yield();
            if (OrvaneHelper.remotVer != text || OrvaneHelper.SEND_JSON != text || Gdpr.pageNum != mark || AdsManager.m_CrossType != mark
                || DesktopStore.Sent.Count != round + 1 || DesktopStore.Sent[^1] != text
                || ZorbUtils.GDPRAdsConsentOverride != (id == 0 ? GDPRConsentStatus.HAS_USER_CONSENT : GDPRConsentStatus.NO_USER_CONSENT))
                return $"thread {id} saw another world's state in round {round}";
            if (World.Current != world) return $"thread {id} lost its world in round {round}";
        }
        return null;
    }

    [Fact]
    public void Two_worlds_on_two_threads_do_not_see_each_others_state()
    {
        using var start = new Barrier(2);
        var results = new string?[2];
        var threads = Enumerable.Range(0, 2).Select(id => new Thread(() => results[id] = Run(id, start))).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Equal(new string?[] { null, null }, results);
    }
}
