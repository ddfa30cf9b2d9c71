namespace MarbleOrchard.Tools.SoundSynth;

public sealed class Recipe
{
    public int SampleRate { get; set; } = 22050;
    /// <summary>Peak level every clip is normalised to (linear, below 1 so nothing clips).</summary>
    public double Peak { get; set; } = 0.89;
    public List<ClipRecipe> Clips { get; set; } = new();
}

/// <summary>One clip: a voice kind and the few numbers that shape it.</summary>
public sealed class ClipRecipe
{
    public string Name { get; set; } = "";
    public string Kind { get; set; } = "";
    public double Duration { get; set; } = 0.5;
    public double Pitch { get; set; } = 440;
    public double PitchEnd { get; set; }
    public double Rate { get; set; } = 1;
    public int Count { get; set; } = 1;
    public bool Loop { get; set; }
    /// <summary>Semitone offsets from Pitch, for melodic voices.</summary>
    public List<double> Notes { get; set; } = new();
    public int Seed { get; set; } = 1;
}
