/*
 * Defines the game's sound effects in code and looks them up by key. SoundTable turns each entry
 * of SoundNames into a row through Row, applying the exceptions for clip name, looping and volume,
 * and keeps the finished list. SoundTemplate indexes that list by key on first use, and Tem and
 * Lis read from the index. List and index share the same row objects, whose fields are writable,
 * so changing a row changes it for every reader.
 */
namespace MarbleOrchard.Game.Frame;

/// <summary>One sound effect of the game's sound table. Keys are "Common:" + the sound's name.</summary>
public sealed class SoundTemplate
{
    public string key = "";
    /// <summary>
    /// Holds a full key such as "Common:wrong", not a bare sound name; empty means none.
    /// </summary>
    public string MutexSoundID = "";
    public string MutexAndStopSoundID = "";
    /// <summary>
    /// The clip's name, which can differ from the name inside the key.
    /// </summary>
    public string Name = "";
    public float Delay;
    public bool IsLoop;
    public float Volume = 1f;

    private static Dictionary<string, SoundTemplate>? dic;

    /// <summary>
    /// Building the index throws if two rows share a key, so a name repeated in SoundNames fails at
    /// the first lookup. Keys match by exact case: "Common:Win" does not find "Common:win".
    /// </summary>
    public static Dictionary<string, SoundTemplate> Dic() => dic ??= SoundTable.Build().ToDictionary(r => r.key, StringComparer.Ordinal);

    /// <summary>
    /// Gives null for an unknown key, so callers must handle a missing row.
    /// </summary>
    public static SoundTemplate? Tem(params string[] keys) => Dic().GetValueOrDefault(TemplateKeys.Join(keys));

    /// <summary>
    /// Scans all rows on each call and returns a new list, which the caller may change without
    /// touching the table; the rows in it are still the shared ones.
    /// </summary>
    public static List<SoundTemplate> Lis(params string[] keys) => Dic().Values.Where(r => TemplateKeys.HasPrefix(r.key, keys)).ToList();

    /// <summary>Every row in table order.</summary>
    public static IReadOnlyList<SoundTemplate> Rows => SoundTable.Build();
}

/// <summary>The content of the sound table.</summary>
internal static class SoundTable
{
    public const string Prefix = "Common:";

    /// <summary>
    /// The order here is the order of Rows. A new sound needs an entry in this list; naming it only
    /// in ClipNames, Looping or Softer creates no row.
    /// </summary>
    public static readonly string[] SoundNames =
    {
        "win", "button", "right", "button1", "wrong", "close", "bg", "combination", "girlwalk", "girlrun", "dizzy", "doubt",
        "proud", "sigh", "anger", "knockdoor", "dialog", "shine", "001_opendoor", "001_clean", "001_cleanner", "002_swing",
        "003_bar", "003_smoke", "003_makeup", "003_mouth", "004_excl", "004_cage", "005_sweep", "006_ticket", "006_fire",
        "006_window", "006_unlock", "006_opendoor", "007_buildwood", "007_buildmetal", "009_toy", "009_cabinet", "010_cook",
        "010_angry", "011_clown", "015_wave", "016_candle", "017_throw", "018_extinguisher", "019_diamond", "020_light",
        "021_car1", "021_car2", "021_helicopter", "022_watergun", "023_hit", "023_bees", "023_beesfall", "023_beedie",
        "024_crane", "025_girlfall", "025_oopendoor", "025_phone", "025_ambulance", "026_dogbark1", "026_dogbark2",
        "026_trampoline", "027_shower", "028_umbrella", "030_love", "031_cut", "032_spray", "032_cable", "033_spear",
        "034_grilled", "035_thunder", "035_firetree", "035_aircraft", "037_boulder1", "037_boulder2", "041_spray",
        "041_shock", "042_fan", "043_pictures", "043_stun", "046_magnet", "047_fight", "048_dress", "050_light", "girlwalk2",
        "051_kiss", "051_light", "051_pigeon", "052_sneeze", "052_fire", "054_car", "055_car", "056_throw", "girlwalk3",
        "060_balloon", "060_snow", "060_shovel", "061_fire", "064_build", "066_scared", "066_box", "068_clean", "068_open1",
        "068_open2", "069_wifi",
    };

    /// <summary>Rows whose clip is not named after the sound.</summary>
    public static readonly Dictionary<string, string> ClipNames = new()
    {
        ["001_cleanner"] = "cleanner", ["002_swing"] = "swing", ["003_bar"] = "bar", ["003_smoke"] = "smoke",
        ["003_makeup"] = "makeup", ["003_mouth"] = "mouth", ["004_excl"] = "excl", ["004_cage"] = "cage",
        ["005_sweep"] = "sweep", ["006_ticket"] = "ticket", ["006_fire"] = "fire", ["007_buildwood"] = "buildwood",
        ["007_buildmetal"] = "buildmetal", ["009_toy"] = "007_toy", ["009_cabinet"] = "007_cabinet", ["011_clown"] = "clown",
        ["015_wave"] = "wave", ["016_candle"] = "candle", ["017_throw"] = "throw", ["018_extinguisher"] = "extinguisher",
        ["019_diamond"] = "diamond", ["020_light"] = "light", ["021_car1"] = "car1", ["021_car2"] = "car2",
        ["021_helicopter"] = "helicopter", ["022_watergun"] = "watergun", ["023_hit"] = "022_hit", ["023_bees"] = "bees",
        ["023_beesfall"] = "beesfall", ["023_beedie"] = "beedie", ["024_crane"] = "crane", ["025_girlfall"] = "girlfall",
        ["025_oopendoor"] = "opendoor", ["025_phone"] = "phone", ["025_ambulance"] = "ambulance", ["026_dogbark1"] = "dogbark1",
        ["026_dogbark2"] = "dogbark2", ["027_shower"] = "shower", ["028_umbrella"] = "umbrella", ["030_love"] = "love",
        ["031_cut"] = "cut", ["032_spray"] = "spray", ["032_cable"] = "cable", ["033_spear"] = "spear",
        ["034_grilled"] = "grilled", ["035_thunder"] = "thunder", ["035_firetree"] = "firetree", ["035_aircraft"] = "aircraft",
        ["037_boulder1"] = "boulder1", ["037_boulder2"] = "boulder2", ["041_spray"] = "spray41", ["041_shock"] = "shock",
        ["042_fan"] = "fan", ["043_pictures"] = "pictures", ["043_stun"] = "stun", ["046_magnet"] = "magnet",
        ["047_fight"] = "fight", ["048_dress"] = "dress", ["050_light"] = "light50",
    };

    /// <summary>
    /// Holds sound names as written in SoundNames, not clip names.
    /// </summary>
    private static readonly HashSet<string> Looping = new() { "bg", "girlwalk", "girlrun", "knockdoor", "girlwalk2", "girlwalk3" };
    /// <summary>
    /// Matched by sound name too: "028_umbrella" works here, while its clip name "umbrella" would
    /// match nothing.
    /// </summary>
    private static readonly HashSet<string> Softer = new() { "doubt", "proud", "sigh", "anger", "028_umbrella" };

    private static List<SoundTemplate>? rows;

    /// <summary>
    /// Built once and then reused, so later edits to the name lists or exception sets have no
    /// effect on existing rows.
    /// </summary>
    public static List<SoundTemplate> Build() => rows ??= SoundNames.Select(Row).ToList();

    /// <summary>
    /// For example, "023_bees" becomes key "Common:023_bees" with clip "bees", no loop and volume
    /// 0.7, while "girlwalk" has no entry in ClipNames, keeps its own name as clip, loops, and
    /// plays at 1. Only "right" and "wrong" get a mutex key, and each names its own row. Softer is
    /// tested before the "023_bees" case, so adding that name to Softer would raise its volume to
    /// 0.8.
    /// </summary>
    private static SoundTemplate Row(string name) => new()
    {
        key = Prefix + name,
        Name = ClipNames.GetValueOrDefault(name, name),
        MutexAndStopSoundID = name == "right" ? Prefix + "right" : "",
        MutexSoundID = name == "wrong" ? Prefix + "wrong" : "",
        Delay = 0f,
        IsLoop = Looping.Contains(name),
        Volume = Softer.Contains(name) ? 0.8f : name == "023_bees" ? 0.7f : 1f,
    };
}
