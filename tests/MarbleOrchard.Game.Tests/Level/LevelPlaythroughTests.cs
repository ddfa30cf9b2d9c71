/*
 * Plays catalogue levels to the end through LevelPlayHost and checks the outcome, the taps and the
 * state of the scene along the way. The broad theory goes through Play, which turns one run into a
 * Playthrough record; the narrower tests start the host themselves and watch one story detail.
 * Most checks rest on a local OnPress handler attached to GameController.PressExamined, which
 * samples the scene at the moment of a tap, because the finished level no longer shows what was
 * hidden or closed earlier. The event is static, so the handler is attached just before play and
 * removed in a finally block; left attached, it would go on recording during later tests. Scene
 * lookups made after play need the host to be still undisposed.
 */
using System.Numerics;
using MarbleOrchard.Engine.Audio;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Rendering.Animation;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Tables;
using MarbleOrchard.Game.Level.Autoplay;
using MarbleOrchard.Game.Level.Data;
using MarbleOrchard.Game.Level.Play;
using MarbleOrchard.Game.Level.Terrain;

namespace MarbleOrchard.Game.Tests.Level;

/// <summary>
/// Every catalogue level played from the loading screen by the strict automatic player, headless: won in its
/// own scene with nothing logged, no loop left playing and no miss but its decoy tap; the objects a row names are
/// reached, none of them while still held back or buried; the sounds a row names are played.
/// </summary>
public class LevelPlaythroughTests
{
    /// <summary>
    /// Tapped holds one name per tap that hit an object, in tap order and with repeats, while
    /// Sounds holds distinct clip names. TappedTooEarly can name the same object twice if it was
    /// both held back and buried, which does no harm since the list only has to be empty.
    /// </summary>
    private sealed record Playthrough(AutoplayLevelResult Result, List<string> Tapped, List<string> TappedTooEarly, List<string> Sounds);

    /// <summary>Decoys (taps that can only miss) appear from level 5 on.</summary>
    private const int FirstLevelWithDecoys = 5;

    /// <summary>
    /// Reached and clips are comma-separated lists matched by exact name. With onlyThese false, a
    /// row names only some of the objects and further taps are allowed; with it true, the row must
    /// list the complete set, so adding a target to such a level means editing its row. Clips are a
    /// minimum in either case.
    /// </summary>
    [Theory]
    // level, scene, objects reached, clips played, whether the taps reach exactly those objects, whether a coin tip is bought
    [InlineData(1, "1", "Key,Sponge", "knockdoor,001_opendoor,001_clean,cleanner", false, false)]
    [InlineData(2, "2", "Rope,Wood,Hook,Teddy", "swing", true, false)]
    [InlineData(3, "2_2", "Dog,Bone,Leash", "swing,dogbark1", false, false)]
    [InlineData(4, "3", "Handbag", "bar,makeup", false, true)]
    [InlineData(5, "4", "Parrot,Bell", "cage", false, false)]
    [InlineData(6, "4_2", "Cat", "sweep", false, false)]
    [InlineData(7, "5", "Purse,Hedgehog", "sweep", false, true)]
    [InlineData(8, "6", "Window,Ticket", "fire", false, false)]
    [InlineData(9, "6_2", "", "knockdoor,006_unlock,006_opendoor", false, false)]
    [InlineData(10, "7", "", "buildwood,buildmetal", false, false)]
    [InlineData(11, "8", "Key,Teddy", "007_toy,007_cabinet", false, false)]
    [InlineData(12, "11", "Softball", "clown", false, false)]
    [InlineData(13, "12", "Spaghetti", "010_cook", false, false)]
    [InlineData(14, "13", "Wig", "cut", false, false)]
    [InlineData(15, "14", "Apple,Bread,Milk,Egg,Cheese,Carrot", "ticket", false, false)]
    [InlineData(16, "15", "Phone,Hat,Sunglasses,Parasol,Crab,Shell", "wave", false, false)]
    [InlineData(17, "16", "Candle,Match,WineGlass,Rose,Cutlery,Bulb", "candle,light", true, false)]
    [InlineData(18, "17", "Bread,Duck,Swan,Frog,Lotus,Dove", "throw", true, false)]
    [InlineData(19, "18", "Extinguisher,Pan", "extinguisher", false, false)]
    [InlineData(20, "19", "Ring,Diamond,Sparkle", "diamond", false, true)]
    [InlineData(21, "20", "", "light", false, false)]
    [InlineData(22, "21", "Helicopter", "helicopter", false, false)]
    [InlineData(23, "22", "Bucket", "watergun", false, false)]
    [InlineData(24, "23", "Bees", "bees,beesfall", false, false)]
    [InlineData(25, "24", "", "crane", false, false)]
    [InlineData(26, "25", "Phone,Ambulance", "girlfall,phone,ambulance", false, false)]
    [InlineData(27, "26", "Dog,Shoe", "dogbark1,dogbark2,026_trampoline", false, false)]
    [InlineData(28, "28", "Shower,Soap,Shampoo,Towel,Duck", "shower", true, false)]
    [InlineData(29, "29", "Umbrella,Coat,Boots,Newspaper,RainCloud", "thunder,umbrella", true, false)]
    [InlineData(30, "30", "Dress,Ring,Letter,Heels,Rose,WineGlass,Chocolate", "love,051_kiss", true, false)]
    [InlineData(31, "31", "Scissors,Thread,Needle,Dress,Ribbon", "cut,dress", true, false)]
    [InlineData(32, "32", "Spray,Plug,Bucket,Sponge,Paintbrush,Gloves", "spray,cable", true, false)]
    [InlineData(33, "33", "Pole,Worm,Bucket,Tropical,Fish", "spear,wave", true, false)]
    [InlineData(34, "34", "Extinguisher,Steak,Chicken,Corn,HotDog,Bread", "grilled,fire", true, false)]
    [InlineData(35, "35", "Flashlight,Compass,Tent,Fire,Airplane", "thunder,firetree,aircraft", true, false)]
    [InlineData(36, "36", "Package,Cat,Bulb,Plant,Picture,Scissors", "066_box,pictures", true, false)]
    [InlineData(37, "37", "Pick,Backpack,Water,Rock,Map", "boulder1,boulder2,girlwalk", true, false)]
    [InlineData(38, "38", "Picture,Magnifier,Key,Bell,Moai,Gem", "pictures,066_scared", true, true)]
    [InlineData(39, "39", "Socks,Shirt,Jeans,Soap,Basket", "shower,combination", true, false)]
    [InlineData(40, "40", "Veil,Bouquet,Ring,Cake,Camera,Glasses", "love,dress,051_kiss", true, false)]
    [InlineData(41, "41", "Lifter,Water,Towel,Headphones,Spray,Shoe,Stopwatch", "shock,spray41", true, false)]
    [InlineData(42, "42", "HandFan,Ice,IceCream,Milk,Thermometer,Water,Towel", "fan", true, false)]
    [InlineData(43, "43", "Camera,Picture,Sunglasses,TopHat,Mustache,Feather,Ribbon", "pictures,stun", true, false)]
    [InlineData(44, "44", "Book,Glasses,Bookmark,Lamp,Owl,Pencil,Magnifier", "girlwalk,dizzy", true, false)]
    [InlineData(45, "45", "Cake,Egg,Strawberry,Milk,Bread,Butter", "010_cook", true, false)]
    [InlineData(46, "46", "Magnet,Earring,Ring,Coin,Key,Paperclip", "magnet", false, false)]
    [InlineData(47, "47", "Officer,Whistle,Sign,Car,Banana,Key,Ticket,Coin", "fight,047_whistle,054_car", true, false)]
    [InlineData(48, "48", "Dress,Heel,Lipstick,Handbag,Sunglasses,Hat,Ribbon,Crown", "dress,pictures", true, false)]
    [InlineData(49, "49", "Ticket,Headphone,Phone,Umbrella,Bus,Key,Scarf,Glasses", "car2,girlrun", true, false)]
    [InlineData(50, "50", "Flashlight,Candle,Screwdriver,Bulb,Ship,Anchor,Buoy,Key", "light50", true, false)]
    [InlineData(51, "51", "Dove,Rose,Bulb,Guitar,Letter,WineGlass,Candle", "051_kiss,051_light,051_pigeon", true, false)]
    [InlineData(52, "52", "Bouquet,Tissue,Candle,Extinguisher,Sunflower,Scissors,Ribbon", "052_sneeze,052_fire", true, false)]
    [InlineData(53, "53", "Tooth,Toothbrush,Magazine,Teddy,Hourglass,Glasses,Lollipop", "knockdoor,girlwalk", true, false)]
    [InlineData(54, "54", "Sponge,Soap,Bucket,Towel,Key,Sunglasses,Car", "054_car", true, false)]
    [InlineData(55, "55", "Glasses,Key,StopSign,TrafficLight,Clipboard,Pen", "055_car", true, false)]
    [InlineData(56, "56", "Scarf,Gloves,Backpack,Carrot,Snowflake,Snowman", "056_throw,060_snow", true, false)]
    [InlineData(57, "57", "Hamster,Seed,Pencil,Ruler,Backpack,Scissors,Apple", "doubt,shine,proud", true, false)]
    [InlineData(58, "58", "Flashlight,Spider,Picture,Dolls,MusicBox,Key,Hat", "066_scared,light,shine,proud", true, false)]
    [InlineData(59, "59", "Radio,Camera,Vinyl,Teapot,Lamp,Headphones", "doubt,shine,proud", true, false)]
    [InlineData(60, "60", "Balloon,Cocoa,Skate,Snowman,Shovel,Gloves,Scarf,Key", "060_balloon,060_snow,060_shovel,066_scared", true, false)]
    [InlineData(61, "61", "Flashlight,Marshmallow,Ghost,Owl,Sausage,Compass,Songbook", "061_fire,066_scared,light,proud", true, false)]
    [InlineData(62, "62", "Balloon,Popper,Cake,Candle,Ribbon,Key,Teddy,Gift", "064_build,006_unlock,001_opendoor,shine", true, false)]
    [InlineData(63, "63", "Monkey,Banana,Elephant,Peanuts,Penguin,Fish,Bucket", "excl,wave,anger,shine", true, false)]
    [InlineData(64, "64", "Castle,Bucket,Shell,Flag,Crab,Water", "064_build,sigh,shine,wave", true, false)]
    [InlineData(65, "65", "Candle,Web,Bat,Ghost,Skull,Owl,Key", "066_scared,car2,sigh,006_unlock", true, false)]
    [InlineData(66, "66", "Clipboard,Pen,Bell,Bone,Dog,Package,Phone", "dogbark2,066_box,066_scared,shine,proud", true, false)]
    [InlineData(67, "67", "Broom,Sponge,Bucket,Soap,Key,Gloves,Duster", "068_clean,068_open1,068_open2,buildwood,anger,proud", true, false)]
    [InlineData(68, "68", "Luggage,Key,Bell,Towel,Soap,Card,Sandal,Sunglasses", "068_open1,068_open2,girlwalk,shine,proud", true, false)]
    [InlineData(69, "69", "Plug,Phone,Pushpin,Headphones,Mouse,Mug,Glasses,Pin", "069_wifi,007_cabinet,anger,proud", true, false)]
    [InlineData(70, "70", "Gloves,Helmet,Boots,Ladder,Rope,Key,Helicopter,Popper,Balloon", "knockdoor,064_build,helicopter,girlwalk", true, false)]
    public void The_strict_automatic_player_wins_the_level(int level, string scene, string reached, string clips, bool onlyThese, bool coinTip)
    {
        // The host lives until the method returns, so the static state read by the assertions
        // below, such as SceneManager and PlayerData, is read before it is disposed.
        using var host = new LevelPlayHost();
        // A coinTip row starts with exactly the price of one tip and the others with nothing, so
        // the run's opening balance is known when the coins are checked afterwards.
        var run = Play(host, level, coins: coinTip ? ConstantDefine.TipCoinCount : 0);
        var result = run.Result;
        Assert.True(result.Won, result.Describe() + " (active scene " + SceneManager.ActiveSceneName + ")");
        Assert.Equal(scene, result.Scene);
        // Level 4 must report 0 decoy taps and level 5 must report 1, because the comparison
        // includes the first decoy level itself.
        Assert.Equal(level >= FirstLevelWithDecoys ? 1 : 0, result.DecoyTaps);
        // Comparing the two counts allows the deliberate miss but no other: from level 5 on a
        // second miss gives 2 against 1 and fails, and below level 5 a single miss already fails.
        Assert.Equal(result.DecoyTaps, result.Misses);
        Assert.Equal(coinTip, result.CoinTip);
        // The run began with TipCoinCount coins, so a final balance of PassLevelCoinCount means
        // the tip used up the opening coins and only the winning amount remains.
        if (coinTip) Assert.Equal(ConstantDefine.PassLevelCoinCount, PlayerData.CoinCount);
        Assert.True(PlayerData.CheckLevelFirstPass(level));
        // An empty row value, as for levels 9, 10, 21 and 25, must give no names at all. A plain
        // split would give one empty name, which Assert.Contains would then look for among the
        // taps.
        var names = reached.Split(',', StringSplitOptions.RemoveEmptyEntries);
        foreach (var name in names) Assert.Contains(name, run.Tapped);
        // Sorting both sides ignores the order of the taps but keeps repeats, so a target tapped
        // twice makes the lists differ just as a missing or extra one does.
        if (onlyThese) Assert.Equal(names.Order(), run.Tapped.Order());
        Assert.Empty(run.TappedTooEarly);
        // No empty entries are removed here, so a row has to name at least one clip. The order in
        // which the clips played is not checked.
        foreach (var clip in clips.Split(',')) Assert.Contains(clip, run.Sounds);
    }

    [Fact]
    public void The_bell_is_won_by_digging_it_out_of_the_sawdust()
    {
        // Both variables are written by OnPress during play and read after it; they start at
        // values that would fail or pass only through what the taps show, so freed stays false if
        // the bell is never tapped.
        using var host = new LevelPlayHost();
        var freed = false;
        var tappedWhileBuried = 0;
        GameController.PressExamined += OnPress;
        try
        {
            // Assert.Single demands exactly one level result and also returns it, so a run that
            // ended without a result fails here rather than at the win check.
            var player = host.Play(5, 5);
            Assert.True(Assert.Single(player.Results).Won);
        }
        finally
        {
            GameController.PressExamined -= OnPress;
        }
        Assert.True(freed, "the bell was tapped before it was dug free");
        Assert.Equal(0, tappedWhileBuried);

        void OnPress(ObjectController? hit)
        {
            // A tap that hit nothing passes null, and the null-conditional access makes the
            // comparison unequal, so such taps leave here together with those on other objects.
            if (hit?.GameObject.Name != "Bell") return;
            var dug = hit.GameObject.GetComponent<DugOutTarget>();
            // The value is overwritten at each tap on the bell, so the assertion sees the last
            // one. Both flags must hold: dug free but not yet resting counts as false, and so does
            // a bell without the component.
            freed = dug is { Freed: true, Resting: true };
            // A tap examined on the bell while it was still buried would be a tap through the sawdust.
            if (dug is { Freed: false }) tappedWhileBuried++;
        }
    }

    [Theory]
    [InlineData(5, "Bell")]
    [InlineData(16, "Phone")]
    public void A_buried_target_stays_in_its_hollow_until_it_is_dug_free(int level, string name)
    {
        using var host = new LevelPlayHost();
        DugOutTarget? buried = null;
        var start = Vector3.Zero;
        var furthest = 0f;
        // Taps alone would miss a sideways shove between them, so this test samples through
        // eachFrame instead of PressExamined.
        var player = host.Play(level, level, eachFrame: Watch);
        Assert.True(Assert.Single(player.Results).Won);
        // Watch fills this in only after finding the target under its name, so a renamed object or
        // a missing DugOutTarget fails here instead of passing with a furthest distance of 0.
        Assert.NotNull(buried);
        Assert.True(buried.Freed, $"{name} was never dug free");
        // Dug free it drops straight down; something moving through the slab (what the scene carries about in
        // its story) must not shove it sideways out of its hollow first.
        var hollowRadius = buried.pocketDiameter / 2f;
        // The limit is half the pocket's diameter: a pocket 1.2 wide allows a shift of less than
        // 0.6 to either side, and a shift of exactly the radius fails.
        Assert.True(furthest < hollowRadius, $"{name} moved {furthest:0.00} sideways, out of its hollow ({hollowRadius:0.00}), while still buried");

        void Watch()
        {
            if (buried is null)
            {
                // The first frames may come before the level's objects exist, so the lookup is
                // repeated frame by frame until it succeeds, and the null-conditional chain turns
                // a missing step into another try. The position on that first successful frame
                // becomes the reference.
                var found = GameObject.Find("Target")?.Transform.Find(name)?.GameObject.GetComponent<DugOutTarget>();
                if (found is null) return;
                buried = found;
                start = found.Transform.Position;
            }
            // Once it drops out of the hollow it is falling free of the dug slab.
            if (!EngineObject.IsAlive(buried) || buried.Freed || buried.Transform.Position.Y < start.Y - 0.3f) return;
            // Only the distance along X counts, to either side, and the largest one is kept: from
            // a start at 1.0, positions 1.1 and then 0.8 give 0.1 and then 0.2. Frames after the
            // target is destroyed, freed or more than 0.3 below its start never get this far.
            furthest = Math.Max(furthest, Math.Abs(buried.Transform.Position.X - start.X));
        }
    }

    [Fact]
    public void In_the_park_the_bird_hops_on_its_branch_and_lands_where_it_sat()
    {
        using var host = new LevelPlayHost();
        Transform? bird = null;
        var seat = Vector3.Zero;
        GameController.PressExamined += OnPress;
        try
        {
            Assert.True(Assert.Single(host.Play(2, 2).Results).Won);
        }
        finally
        {
            GameController.PressExamined -= OnPress;
        }
        // Stays null if no press was ever examined, in which case there is no seat to compare
        // with.
        Assert.NotNull(bird);
        // Its hop clip keys the local height, so after the swing scene it must be back on its seat, not dropped to the ground.
        Assert.True(Vector3.Distance(seat, bird.Position) < 0.05f, $"the bird sat at {seat} and ended at {bird.Position}");

        void OnPress(ObjectController? hit)
        {
            // Only the first press is used, whether or not it hit something, so the seat is the
            // bird's place early in the level and later hops cannot overwrite it.
            if (bird is not null) return;
            // Single throws unless exactly one animated object is called Bird, so the test cannot
            // silently follow the wrong one.
            bird = EngineObject.FindObjectsOfType<Animator>().Single(a => a.GameObject.Name == "Bird").Transform;
            seat = bird.Position;
        }
    }

    [Fact]
    public void Locked_out_the_door_opens_only_after_the_whole_key_and_she_goes_in()
    {
        using var host = new LevelPlayHost();
        var doorScaleAtTaps = new List<float>();
        GameController.PressExamined += OnPress;
        try
        {
            Assert.True(Assert.Single(host.Play(9, 9).Results).Won);
        }
        finally
        {
            GameController.PressExamined -= OnPress;
        }
        // The count pins the number of taps that hit an object. It also keeps the next check from
        // passing on an empty list, which Assert.All would accept.
        Assert.Equal(5, doorScaleAtTaps.Count);
        // The door's X scale stands for how far it is open: 1 is shut, and the final check wants
        // it below 0.2. Reading 1 at all five taps, the last included, shows that it opens only
        // afterwards.
        Assert.All(doorScaleAtTaps, s => Assert.Equal(1f, s, 3));
        // The door and hero lookups below search the loaded scene, so the level's own scene must
        // still be active when they run.
        Assert.Equal("6_2", SceneManager.ActiveSceneName);
        Assert.True(Door().LocalScale.X < 0.2f, "the door did not open");
        Assert.False(Root("Hero").ActiveSelf, "she is still outside");

        // Looked up anew at each call, as the handler uses it during play and the test again after
        // the win. The path has to exist, otherwise the call throws.
        static Transform Door() => GameObject.Find("Background")!.Transform.Find("House/Door")!;
        void OnPress(ObjectController? hit)
        {
            // Taps that hit nothing are left out, or they would raise the expected count of five.
            if (hit is not null) doorScaleAtTaps.Add(Door().LocalScale.X);
        }
    }

    [Fact]
    public void The_birdhouse_material_turns_up_only_once_the_tools_are_found_and_the_house_is_hung()
    {
        using var host = new LevelPlayHost();
        var material = new[] { "Wood", "Bolt", "Brush" };
        var tapsSeen = new List<(string Name, bool MaterialOut)>();
        GameController.PressExamined += OnPress;
        try
        {
            Assert.True(Assert.Single(host.Play(10, 10).Results).Won);
        }
        finally
        {
            GameController.PressExamined -= OnPress;
        }
        // Compares names and order together. The two checks that follow split the list by
        // position, so they depend on the three tools coming first here.
        Assert.Equal(new[] { "Hammer", "Saw", "Screwdriver", "Wood", "Bolt", "Brush" }, tapsSeen.Select(t => t.Name));
        // The state is taken while the tap is being examined, so even the third tool's own tap
        // must still find the material not fully out.
        Assert.All(tapsSeen.Take(3), t => Assert.False(t.MaterialOut, "material showed while the tools were looked for"));
        Assert.All(tapsSeen.Skip(3), t => Assert.True(t.MaterialOut));
        Assert.True(Root("Birdhouse").ActiveSelf, "the birdhouse was not hung in the tree");

        void OnPress(ObjectController? hit)
        {
            if (hit is null) return;
            var targets = GameObject.Find("Target")!.Transform;
            // True only if all three pieces are active; one hidden piece is enough for false. They
            // are found by name while inactive too, and a missing one throws.
            tapsSeen.Add((hit.GameObject.Name, material.All(m => targets.Find(m)!.GameObject.ActiveSelf)));
        }
    }

    [Fact]
    public void On_the_mountain_trail_the_map_is_reached_only_after_the_boulder_rolled_off_the_path()
    {
        using var host = new LevelPlayHost();
        RollingBoulder? boulder = null;
        var start = Vector3.Zero;
        var boulderAtMap = new List<(BoulderState State, float X)>();
        GameController.PressExamined += OnPress;
        try
        {
            Assert.True(Assert.Single(host.Play(37, 37).Results).Won);
        }
        finally
        {
            GameController.PressExamined -= OnPress;
        }
        // Single also requires that the map was tapped exactly once; no tap or a second one fails
        // here.
        var (state, x) = Assert.Single(boulderAtMap);
        Assert.Equal(BoulderState.Gone, state);
        // The boulder has to end up to the right of its start: from X = 2 it must be beyond 3.5
        // when the map is tapped, and rolling the other way fails.
        Assert.True(x > start.X + 1.5f, $"the boulder only moved from {start.X} to {x}");

        void OnPress(ObjectController? hit)
        {
            // The first press of any kind fixes the starting place. The reference is then kept, so
            // the state and position at the map tap come from the same boulder.
            if (boulder is null)
            {
                boulder = Root("Boulder").GetComponent<RollingBoulder>()!;
                start = boulder.Transform.Position;
            }
            if (hit?.GameObject.Name == "Map") boulderAtMap.Add((boulder.State, boulder.Transform.Position.X));
        }
    }

    [Fact]
    public void At_the_winter_fair_the_snow_is_dug_only_once_the_shovel_is_found()
    {
        using var host = new LevelPlayHost();
        var buried = new[] { "Gloves", "Scarf", "Key" };
        // Pairs each object hit with whether the drift could be dug at that moment, in tap order,
        // so that before and after the shovel can be told apart by index.
        var driftAtTaps = new List<(string Name, bool Diggable)>();
        GameController.PressExamined += OnPress;
        try
        {
            Assert.True(Assert.Single(host.Play(60, 60).Results).Won);
        }
        finally
        {
            GameController.PressExamined -= OnPress;
        }
        // FindIndex gives the first shovel tap, or -1 if there was none; the check below must come
        // before the index is used on the list.
        var shovelAt = driftAtTaps.FindIndex(t => t.Name == "Shovel");
        Assert.True(shovelAt >= 0, "the shovel was never found");
        // At the shovel's own tap the drift must still be closed, since the handler samples it
        // during the press and the find takes effect later.
        Assert.False(driftAtTaps[shovelAt].Diggable, "the drift could be dug before the shovel was found");
        var dugOut = driftAtTaps.Where(t => buried.Contains(t.Name)).ToList();
        // Compared as sorted lists, so the three buried objects must each have been tapped exactly
        // once, in whatever order.
        Assert.Equal(buried.Order(), dugOut.Select(t => t.Name).Order());
        Assert.All(dugOut, t => Assert.True(t.Diggable));
        // Take(shovelAt) covers the taps before the shovel: with the shovel at index 2, those at 0
        // and 1.
        Assert.All(driftAtTaps.Take(shovelAt), t => Assert.DoesNotContain(t.Name, buried));

        void OnPress(ObjectController? hit)
        {
            if (hit is null) return;
            var drift = Root("Drift");
            // An inactive drift counts as not diggable, and its component is then not read at all.
            // An active one must carry a DestructibleTrunk.
            driftAtTaps.Add((hit.GameObject.Name, drift.ActiveSelf && drift.GetComponent<DestructibleTrunk>()!.Diggable));
        }
    }

    /// <summary>Plays one level strictly with the given coins saved; what the taps reached and which clips played.</summary>
    private static Playthrough Play(LevelPlayHost host, int level, int coins)
    {
        var tapped = new List<string>();
        var early = new List<string>();
        GameController.PressExamined += OnPress;
        AutoPlayer player;
        try
        {
            // Set once the host exists and before play begins, so that the level starts with this
            // balance.
            PlayerData.CoinCount = coins;
            player = host.Play(level, level);
        }
        finally
        {
            GameController.PressExamined -= OnPress;
        }
        // Only effects are kept, so music cannot satisfy a row. Folders are cut off to match the
        // bare names in the rows, and a clip played several times is listed once.
        var sounds = host.Audio.PlayedLog.Where(p => p.Kind == SoundKind.Effect).Select(p => Path.GetFileName(p.Clip)).Distinct().ToList();
        return new Playthrough(Assert.Single(player.Results), tapped, early, sounds);

        void OnPress(ObjectController? hit)
        {
            if (hit is null) return;
            tapped.Add(hit.GameObject.Name);
            // Reaching an object still held back or still under the sand would skip the level's little story.
            if (CurrentLevelDataManager.CheckIsInPrepositionList(hit.Index)) early.Add(hit.GameObject.Name);
            // The pattern is false for an object without the component, so only a target that is
            // still buried is added.
            if (hit.GetComponent<DugOutTarget>() is { Freed: false }) early.Add(hit.GameObject.Name);
        }
    }

    /// <summary>A root object of the level, found whether it is active or not.</summary>
    private static GameObject Root(string name) => SceneManager.ActiveScene.RootObjects.Single(o => o.Name == name);
}
