namespace MarbleOrchard.Game.Level.Gestures;

// The recogniser's pattern record, written as JSON field by field in this order.

/// <summary>A point of a stroke, in the drawing surface's coordinates.</summary>
[Serializable]
public sealed class GesturePoint
{
    public float x;
    public float y;

    public GesturePoint() { }
    public GesturePoint(float x, float y) { this.x = x; this.y = y; }
}

/// <summary>One stroke: its points in drawing order and whether it is a closed shape.</summary>
[Serializable]
public sealed class GestureLine
{
    public List<GesturePoint> points = new();
    public bool closedLine;
}

/// <summary>All strokes of a drawing.</summary>
[Serializable]
public sealed class GestureData
{
    public List<GestureLine> lines = new();
}

/// <summary>A named template.</summary>
[Serializable]
public sealed class GesturePattern
{
    public string id = "";
    public GestureData gesture = new();
    public bool useLinesOrder;
    public bool useLinesDirections;
}

/// <summary>Every saved template, each as its own JSON text.</summary>
[Serializable]
public sealed class GestureSaveData
{
    public List<string> Datas = new();
}

/// <summary>What the recogniser made of a drawing: the best template's name and a score in 0..1.</summary>
public readonly record struct RecognitionResult(string? Name, float Score);
