using System.Text;

namespace MarbleOrchard.Engine.Assets;

/// <summary>A text or binary file loaded by resource path.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    public string Name { get; } = name;
    public byte[] Bytes { get; } = bytes;
    public string Text => Encoding.UTF8.GetString(Bytes);
    public override string ToString() => Text;
}
