namespace MarbleOrchard.Engine.Graph;

/// <summary>Where a node or task stands: not run yet, still working, or done.</summary>
public enum Status { Resting, Running, Success, Failure }
