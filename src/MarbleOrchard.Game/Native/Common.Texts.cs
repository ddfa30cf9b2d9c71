using MarbleOrchard.Game.Frame.Data;
using MarbleOrchard.Game.Frame.Texts;

namespace MarbleOrchard.Game.Native;

public static partial class Common
{
    /// <summary>The text of <paramref name="key"/> in the configured language; a red marker when the key has no row.</summary>
    public static string GetString(string key)
    {
        var row = StringsTemplate.Tem(key);
        if (row is null) return "<color=#FF0000>Undefined:" + key + "</color>";
        var text = row.TextFor(ConstantDefine.Nationa);
        return string.IsNullOrEmpty(text) ? row.text_en : text;
    }
}
