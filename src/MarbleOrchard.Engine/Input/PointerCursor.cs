namespace MarbleOrchard.Engine.Input;

/// <summary>The mouse pointer's shape the game asks for; the window backend shows it, headless runs only keep it.</summary>
public enum PointerCursor { Arrow, Hand }
