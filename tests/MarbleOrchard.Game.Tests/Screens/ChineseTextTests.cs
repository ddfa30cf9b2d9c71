using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Scenes;
using MarbleOrchard.Engine.UI;
using MarbleOrchard.Game.Frame.Settings;
using MarbleOrchard.Game.Frame.Startup;
using MarbleOrchard.Game.Frame.Windows;
using MarbleOrchard.Game.Screens;
using MarbleOrchard.Game.Tests.Level;

namespace MarbleOrchard.Game.Tests.Screens;

/// <summary>
/// In the Chinese game every text is set in a font that has each of its characters, on the paths a player
/// meets before start-up has loaded the fonts too (its first seconds, or a level scene started by itself).
/// </summary>
public sealed class ChineseTextTests : IDisposable
{
    private readonly LevelPlayHost host = new();

    public ChineseTextTests()
    {
        SettingAsset.LanguageOverride = SettingAsset.ParseLanguage("chinese");
    }

    public void Dispose() => host.Dispose();

    /// <summary>Characters of the shown text that its own font (fallbacks not counted) cannot draw.</summary>
    internal static List<string> Uncovered(Text text) =>
        text.Value.EnumerateRunes().Where(r => r.Value > ' ' && text.EffectiveFont?.HasGlyph(r.Value) != true)
            .Select(r => r.ToString()).Distinct().ToList();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_bubble_is_set_in_the_chinese_font_whether_or_not_start_up_has_loaded_the_fonts(bool fontsLoaded)
    {
        if (fontsLoaded) PreloadData.Init();
        Assert.True(SceneManager.LoadSceneNow("1"));
        host.Host.Step(2);
        var view = UIManager.OpenWindow<TalkView>(-1, "100100", GameObject.Find("Target")!.Transform, 2f, false, 0f, 1f, true)!;
        var text = view.GetContentNode()!.GameObject.GetComponent<Text>()!;

        Assert.Equal("昨天晚上我喝多了……", text.Value);
        Assert.Empty(Uncovered(text));
    }

    [Theory]
    [InlineData("chinese", "网络未连接，请检查后重新尝试。")]
    [InlineData("english", "网络未连接，请检查后重新尝试。")]
    [InlineData("chinese", "Ads are not ready yet.")]
    public void A_message_box_is_set_in_a_font_that_has_its_characters_in_either_game(string language, string message)
    {
        SettingAsset.LanguageOverride = SettingAsset.ParseLanguage(language);
        var box = MessageBox.Create(message)!;
        var text = box.Transform.Find("Text")!.GameObject.GetComponent<Text>()!;

        Assert.Equal(message, text.Value);
        Assert.Empty(Uncovered(text));
    }
}
