using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Graph.Tasks;

/// <summary>True when the value (usually a bound variable) is true.</summary>
[Serializable]
public sealed class CheckBool : ConditionTask
{
    public BBParameter<bool> value = new(false);

    protected override bool OnCheck() => value.Value;
}

public enum Comparison { Equal, NotEqual, Less, LessOrEqual, Greater, GreaterOrEqual }

/// <summary>Compares two numbers (either may be a variable).</summary>
[Serializable]
public sealed class CompareNumber : ConditionTask
{
    public BBParameter<float> a = new(0f);
    public Comparison comparison;
    public BBParameter<float> b = new(0f);

    protected override bool OnCheck() => comparison switch
    {
        Comparison.Equal => a.Value == b.Value,
        Comparison.NotEqual => a.Value != b.Value,
        Comparison.Less => a.Value < b.Value,
        Comparison.LessOrEqual => a.Value <= b.Value,
        Comparison.Greater => a.Value > b.Value,
        _ => a.Value >= b.Value,
    };
}

/// <summary>True when the agent object is active in the hierarchy.</summary>
[Serializable]
public sealed class CheckActive : ConditionTask<GameObject>
{
    protected override bool OnCheck() => Agent!.ActiveInHierarchy;
}
