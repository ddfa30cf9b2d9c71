using MarbleOrchard.Engine.Diagnostics;

namespace MarbleOrchard.Engine.Graph;

/// <summary>
/// A task or node value that is either a literal or the name of a blackboard variable, read each time
/// it is used. Data: a plain value is the literal; {"var": "name"} binds it.
/// </summary>
[Serializable]
public abstract class BBParameter
{
    /// <summary>Name of the bound variable; null or empty for a literal.</summary>
    public string? name;

    [NonSerialized] internal Blackboard? blackboard;

    public bool IsBound => !string.IsNullOrEmpty(name);

    public abstract Type ValueType { get; }

    internal abstract void SetLiteral(object? value);
}

[Serializable]
public sealed class BBParameter<T> : BBParameter
{
    public BBParameter() { }

    public BBParameter(T literal) => value = literal;

    public T? value;

    public override Type ValueType => typeof(T);

    /// <summary>The literal, or the bound variable's current value (the literal if the variable is missing).</summary>
    public T? Value
    {
        get
        {
            if (!IsBound) return value;
            if (blackboard is not null && blackboard.TryGetValue<T>(name!, out var v)) return v;
            Log.Warning($"Graph parameter bound to '{name}' has no such {typeof(T).Name} variable on the blackboard; using {value}");
            return value;
        }
        set
        {
            if (IsBound && blackboard is not null) blackboard.SetValue(name!, value);
            else this.value = value;
        }
    }

    internal override void SetLiteral(object? v) => value = v is null ? default : (T)v;

    public static implicit operator BBParameter<T>(T literal) => new(literal);

    public override string ToString() => IsBound ? "$" + name : value?.ToString() ?? "null";
}
