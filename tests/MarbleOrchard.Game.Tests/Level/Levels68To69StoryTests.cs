/*
 * Runs levels 68 and 69 through LevelPlayHost.PlayWatching and samples a tuple of scene facts at
 * every tap. The samples prove that the story holds still until the right object is tapped, and
 * direct reads of the Background objects afterwards prove how it ends. Both halves matter: a
 * change that came too early would look correct in the final scene alone.
 */
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Scenes;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>
/// The silent stories of levels 68 and 69, played strictly from the loading screen: what the scene shows at every
/// tap while she searches and what it shows once the level is won.
/// </summary>
public class Levels68To69StoryTests
{
    [Fact]
    public void The_hotel_curtains_stay_shut_until_everything_is_found_and_the_bellhop_comes_only_for_the_bell()
    {
        using var host = new LevelPlayHost();
        var taps = host.PlayWatching(68, () => (Curtain: Background("CurtainL").LocalScale.X, Bellhop: Background("Bellhop").GameObject.ActiveSelf));
        var bell = taps.FindIndex(t => t.Name == "Bell");
        Assert.True(bell >= 0, "the bell was never tapped");
        Assert.All(taps, t => Assert.Equal(1f, t.Value.Curtain, 3));
        // Take(bell + 1) keeps the bell's own tap, so the bellhop has to be absent even at that
        // moment and may appear only afterwards.
        Assert.All(taps.Take(bell + 1), t => Assert.False(t.Value.Bellhop, $"the bellhop stood at the door when {t.Name} was tapped"));
        Assert.True(Background("CurtainL").LocalScale.X < 0.5f && Background("CurtainR").LocalScale.X < 0.5f, "the curtains never opened");
        // He is absent in the samples up to the bell and again at the end, so his visit has to
        // fall between the two.
        Assert.False(Background("Bellhop").GameObject.ActiveSelf, "the bellhop never left");
        Assert.Equal(1f, Background("DoorPivot").LocalScale.X, 3);
    }

    [Fact]
    public void The_call_stays_frozen_until_the_reset_pin_from_the_drawer_resets_the_router()
    {
        using var host = new LevelPlayHost();
        var taps = host.PlayWatching(69, () => (Green: Green(), Frozen: Background("FrozenFace").GameObject.ActiveSelf));
        var names = taps.Select(t => t.Name).ToList();
        var pin = names.IndexOf("Pin");
        // A pin that was never tapped has index -1, which is greater than no other index, so that
        // case fails here too.
        Assert.True(pin > names.IndexOf("Plug") && pin > names.IndexOf("Phone"), "the pin came out before the plug and the phone were found: " + string.Join(",", names));
        // The tap on the pin still sees no green light and a frozen face, because the reset may
        // only follow from it.
        Assert.All(taps.Take(pin + 1), t => Assert.True(t.Value.Green == 0 && t.Value.Frozen, $"the router was already reset when {t.Name} was tapped"));
        Assert.Equal(4, Green());
        for (var i = 0; i < 4; i++) Assert.False(Background("LedRed" + i).GameObject.ActiveSelf, "a red light is still on");
        Assert.False(Background("FrozenFace").GameObject.ActiveSelf, "the call is still frozen");
        Assert.True(Background("CallFace").GameObject.ActiveSelf && Background("BarsFull").GameObject.ActiveSelf);

        // Counts the active ones among LedGreen0 to LedGreen3, so a half-finished reset gives 1 to
        // 3 and matches neither the 0 expected before nor the 4 expected after.
        static int Green() => Enumerable.Range(0, 4).Count(i => Background("LedGreen" + i).GameObject.ActiveSelf);
    }

    private static Transform Background(string path) => GameObject.Find("Background")!.Transform.Find(path)!;
}
