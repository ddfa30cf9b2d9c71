namespace MarbleOrchard.Insights.Ingest;

/// <summary>A body that is not what the game sends; answered with 400 and stored nowhere.</summary>
public sealed class MalformedBodyException(string message) : Exception(message);
