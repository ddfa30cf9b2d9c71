namespace MarbleOrchard.Engine.Rendering;

/// <summary>
/// A GLSL 330 fragment shader by name, loaded by the window backend from "Resources/Shaders/NAME.fs"
/// ("Hidden/Circle" → Shaders/Hidden/Circle.fs; pass N of a multi-pass shader from NAME.passN.fs). A shader
/// that fails to compile is reported here, logged once, and everything using it draws plainly. Failures
/// belong to the world whose backend compiled the shader.
/// </summary>
public sealed class Shader(string name)
{
    public string Name { get; } = name;

    /// <summary>False once the current world's backend failed to compile it.</summary>
    public bool IsSupported => Core.World.CurrentOrNull?.Service<ShaderFailures>().Has(Name) != true;

    /// <summary>The shader when its file exists under Resources/Shaders, otherwise null.</summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        return SourcePath(name, 0) is not null ? new Shader(name) : null;
    }

    /// <summary>The file of a pass (falls back to the main file), or null; names never leave the Shaders folder.</summary>
    public static string? SourcePath(string name, int pass)
    {
        var clean = Assets.ResourcePath.Clean(name);
        if (clean is null || clean.Split('/').Any(p => p == ".")) return null;
        var root = Path.Combine(Assets.Resources.Root, "Shaders");
        var basePath = Path.Combine(root, clean.Replace('/', Path.DirectorySeparatorChar));
        if (pass > 0 && File.Exists(basePath + $".pass{pass}.fs")) return basePath + $".pass{pass}.fs";
        return File.Exists(basePath + ".fs") ? basePath + ".fs" : null;
    }

    /// <summary>Called by the backend when compiling failed.</summary>
    public static void ReportFailure(string name, string reason)
    {
        if (!Core.World.Current.Service<ShaderFailures>().Add(name)) return;
        Diagnostics.Log.Error($"Shader '{name}' could not be compiled ({reason}); drawing without it");
    }

    public override string ToString() => Name;
}

/// <summary>The shaders a world's backend could not compile.</summary>
internal sealed class ShaderFailures
{
    private readonly HashSet<string> names = new(StringComparer.Ordinal);

    internal bool Has(string name)
    {
        lock (names) return names.Contains(name);
    }

    internal bool Add(string name)
    {
        lock (names) return names.Add(name);
    }
}
