/*
 * Builds tweens for graphics, text, rect transforms, canvas groups and materials. Each shortcut
 * hands Tweens.To a getter, a setter, an end value and a duration, then binds the result to the
 * animated object with SetTarget. DoText differs in that it tweens a character count, which its
 * setter turns into text, through Prefix when rich text is on.
 */
using System.Numerics;
using MarbleOrchard.Engine.Mathematics;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.UI;

namespace MarbleOrchard.Engine.Tweening;

/// <summary>Tween shortcuts on UI graphics, rect transforms and materials.</summary>
public static class GraphicTweens
{
    public static Tweener<Color> DoColor(this Graphic g, Color end, float duration) =>
        Tweens.To(() => g.Color, c => g.Color = c, end, duration).SetTarget(g);

    /// <summary>
    /// Re-reads the colour on each write, so red, green and blue changed elsewhere meanwhile are
    /// kept.
    /// </summary>
    public static Tweener<float> DoFade(this Graphic g, float endAlpha, float duration) =>
        Tweens.To(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), endAlpha, duration).SetTarget(g);

    public static Tweener<float> DoFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tweens.To(() => group.Alpha, a => group.Alpha = a, endAlpha, duration).SetTarget(group);

    public static Tweener<float> DoFillAmount(this Image image, float end, float duration) =>
        Tweens.To(() => image.FillAmount, v => image.FillAmount = v, Math.Clamp(end, 0f, 1f), duration).SetTarget(image);

    public static Tweener<Vector2> DoAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Tweens.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, duration).SetTarget(rt);

    /// <summary>
    /// The end X is the one at the time of the call, and each write sets both axes.
    /// </summary>
    public static Tweener<Vector2> DoAnchorPosY(this RectTransform rt, float y, float duration) =>
        Tweens.To(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, rt.AnchoredPosition with { Y = y }, duration).SetTarget(rt);

    public static Tweener<Vector2> DoSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Tweens.To(() => rt.SizeDelta, v => rt.SizeDelta = v, end, duration).SetTarget(rt);

    /// <summary>Types the text out character by character (tags stay whole).</summary>
    public static Tweener<int> DoText(this Text text, string end, float duration)
    {
        // Shared by both lambdas as the tweened value; it starts at 0, so typing begins from no
        // text.
        var length = 0;
        var visible = text.SupportRichText ? UI.TextLayout.RichText.Strip(end).Length : end.Length;
        // At the full count the whole string is set, which brings in tags after the last visible
        // character.
        return Tweens.To(() => length, n => { length = n; text.Value = n >= visible ? end : text.SupportRichText ? Prefix(end, n) : end[..n]; }, visible, duration).SetTarget(text);
    }

    public static Tweener<float> DoFloat(this Material m, string property, float end, float duration) =>
        Tweens.To(() => m.GetFloat(property), v => m.SetFloat(property, v), end, duration).SetTarget(m);

    public static Tweener<Color> DoColor(this Material m, string property, Color end, float duration) =>
        Tweens.To(() => m.GetColor(property), v => m.SetColor(property, v), end, duration).SetTarget(m);

    public static Tweener<float> DoFade(this Material m, string property, float endAlpha, float duration) =>
        Tweens.To(() => m.GetColor(property).A, a => m.SetColor(property, m.GetColor(property).WithAlpha(a)), endAlpha, duration).SetTarget(m);

    /// <summary>
    /// Cuts s after n visible characters, keeping tags without counting them: for a three-character
    /// tag followed by Hi, n = 1 skips to index 3, counts H and returns the first 4 characters.
    /// </summary>
    private static string Prefix(string s, int n)
    {
        if (n >= s.Length) return s;
        var i = 0;
        var shown = 0;
        while (i < s.Length && shown < n)
        {
            if (s[i] == '<')
            {
                // Without a closing bracket IndexOf gives -1, and the opening one counts as a
                // visible character.
                var close = s.IndexOf('>', i);
                if (close > i) { i = close + 1; continue; }
            }
            i++;
            shown++;
        }
        return s[..i];
    }
}
