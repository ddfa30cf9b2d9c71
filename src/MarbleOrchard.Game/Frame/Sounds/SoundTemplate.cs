using MarbleOrchard.Engine.Core;
using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Tables;

namespace MarbleOrchard.Game.Frame.Sounds;

/// <summary>
/// One sound effect of the game's sound table. Keys are "Common:" + the sound's name. The rows are the
/// data file Resources/Tables/Sounds.json, read on first use (start-up reads it early).
/// </summary>
public sealed class SoundTemplate
{
    public string key = "";
    public string MutexSoundID = "";
    public string MutexAndStopSoundID = "";
    public string Name = "";
    public float Delay;
    public bool IsLoop;
    public float Volume = 1f;

    internal static readonly TableFile.Schema<SoundTemplate> Schema = new("Sounds", new[] { "key", "Name" }, Check);

    private static TableCache<SoundTemplate> S => World.Current.Service<TableCache<SoundTemplate>>();

    public static Dictionary<string, SoundTemplate> Dic() => S.Dic ??= Rows.ToDictionary(r => r.key, StringComparer.Ordinal);

    public static SoundTemplate? Tem(params string[] keys) => Dic().GetValueOrDefault(TemplateKeys.Join(keys));

    public static List<SoundTemplate> Lis(params string[] keys) => Dic().Values.Where(r => TemplateKeys.HasPrefix(r.key, keys)).ToList();

    /// <summary>Every row in table order.</summary>
    public static IReadOnlyList<SoundTemplate> Rows => S.Rows ??= TableFile.Load(Schema);

    /// <summary>Reads the file again on next use.</summary>
    internal static void Forget() => (S.Rows, S.Dic) = (null, null);

    private static string? Check(SoundTemplate row) =>
        row.Volume is < 0f or > 1f ? $"Volume {row.Volume} is outside 0 to 1"
        : row.Delay < 0f ? $"Delay {row.Delay} is negative"
        : null;
}
