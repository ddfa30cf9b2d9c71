namespace MarbleOrchard.Demos;

/// <summary>Names the demos' assembly so a host can register its component types for the demo scenes.</summary>
public static class DemoAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(DemoAssembly).Assembly;
}
