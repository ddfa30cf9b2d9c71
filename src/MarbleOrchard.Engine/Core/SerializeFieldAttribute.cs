namespace MarbleOrchard.Engine.Core;

/// <summary>Marks a non-public field as loaded from scene and template data.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializeFieldAttribute : Attribute;
