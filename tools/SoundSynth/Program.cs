/*
 * Takes each clip through three steps that must run in this order: Voices.Render makes raw
 * samples, Mastering.Finish changes that same array in place, and Wav.Write stores it. An unknown
 * kind throws and ends the run, with the earlier clips already written.
 */
using System.Text.Json;
using MarbleOrchard.Tools.SoundSynth;

// Renders every clip of the recipe into 16-bit mono WAV files.
// Usage: SoundSynth [recipe.json] [output folder]
var recipePath = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "recipe.json");
// A relative folder resolves against the current directory, unlike the default recipe, which is
// looked up beside the program.
var output = args.Length > 1 ? args[1] : "assets/Resources/Audio";
var recipe = JsonSerializer.Deserialize<Recipe>(File.ReadAllText(recipePath), new JsonSerializerOptions
{
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
}) ?? throw new InvalidDataException("empty recipe");

Directory.CreateDirectory(output);
long total = 0;
foreach (var clip in recipe.Clips)
{
    var samples = Voices.Render(clip, recipe.SampleRate);
    Mastering.Finish(samples, recipe.SampleRate, recipe.Peak, clip.Loop);
    var path = Path.Combine(output, clip.Name + ".wav");
    Wav.Write(path, samples, recipe.SampleRate);
    total += new FileInfo(path).Length;
}
Console.WriteLine($"{recipe.Clips.Count} clips, {total / 1024} KiB in {output}");
