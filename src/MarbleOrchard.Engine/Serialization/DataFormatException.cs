namespace MarbleOrchard.Engine.Serialization;

/// <summary>Input that is not the JSON or property list it should be; the one error type callers catch.</summary>
public sealed class DataFormatException(string message, Exception? inner = null) : FormatException(message, inner);
