namespace MarbleOrchard.Engine.Assets.Format;

/// <summary>One fault in a data file: where it is and what is wrong.</summary>
public sealed record LoadFault(string File, string ObjectPath, string Field, string Message)
{
    public override string ToString()
    {
        var where = ObjectPath.Length > 0 ? $" object '{ObjectPath}'" : "";
        var field = Field.Length > 0 ? $" field '{Field}'" : "";
        return $"{File}:{where}{field}: {Message}";
    }
}

/// <summary>Collects faults while a file loads; loading goes on past each fault.</summary>
public sealed class LoadReport(string file)
{
    private readonly List<LoadFault> faults = new();

    public string File { get; } = file;

    public IReadOnlyList<LoadFault> Faults => faults;

    public bool HasFaults => faults.Count > 0;

    /// <summary>Faults listed per file; past them one more line says how many were left out.</summary>
    public const int MaxFaults = 1000;

    private int unlisted;

    public void Add(string objectPath, string field, string message)
    {
        if (faults.Count < MaxFaults) faults.Add(new LoadFault(File, objectPath, field, message));
        else if (++unlisted == 1) faults.Add(new LoadFault(File, "", "", $"more than {MaxFaults} faults: the rest are not listed"));
    }
}
