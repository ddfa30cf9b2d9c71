using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Graph;

/// <summary>A typed variable of a blackboard. Values of scene objects are re-pointed when the owner is copied.</summary>
[Serializable]
public sealed class Variable
{
    public Variable() { }

    public Variable(Type type, object? value)
    {
        Type = type;
        Value = value;
    }

    public Type Type = typeof(object);
    public object? Value;
}

/// <summary>Named, typed variables shared by the nodes and tasks of the graphs one owner runs.</summary>
[Serializable]
public sealed class Blackboard
{
    public Dictionary<string, Variable> Variables = new(StringComparer.Ordinal);

    public bool Has(string name) => Variables.ContainsKey(name);

    /// <summary>Sets a variable, adding it with the value's type when it does not exist.</summary>
    public void SetValue(string name, object? value)
    {
        if (Variables.TryGetValue(name, out var v))
        {
            if (value is not null && !v.Type.IsInstanceOfType(value) && TryConvert(value, v.Type, out var converted)) value = converted;
            v.Value = value;
        }
        else Variables[name] = new Variable(value?.GetType() ?? typeof(object), value);
    }

    public T? GetValue<T>(string name) => TryGetValue<T>(name, out var value) ? value : default;

    /// <summary>Reads a variable as <typeparamref name="T"/>: numbers convert, objects and components convert to each other.</summary>
    public bool TryGetValue<T>(string name, out T? value)
    {
        value = default;
        if (!Variables.TryGetValue(name, out var v)) return false;
        if (v.Value is T direct) { value = direct; return true; }
        if (v.Value is null) return !typeof(T).IsValueType;
        if (TryConvert(v.Value, typeof(T), out var converted)) { value = (T?)converted; return true; }
        return false;
    }

    internal static bool TryConvert(object value, Type type, out object? result)
    {
        result = null;
        if (type.IsInstanceOfType(value)) { result = value; return true; }
        if (type == typeof(GameObject) && value is Component c) { result = c.IsDestroyed ? null : c.GameObject; return true; }
        if (typeof(Component).IsAssignableFrom(type))
        {
            var go = value as GameObject ?? (value as Component)?.GameObject;
            if (go is null) return false;
            result = go.GetComponent(type);
            return result is not null;
        }
        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(type) && !type.IsEnum)
        {
            try
            {
                result = System.Convert.ChangeType(value, type, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { return false; }
        }
        return false;
    }
}
