/*
 * Checks how resource and shader names from data files are turned into paths. Names with a drive,
 * a share, a colon or a step upwards must come back as refused from the normalizer, the existence
 * check and the shader lookup alike, while ordinary names in either slash style must still
 * resolve.
 */
using MarbleOrchard.Engine.Assets;
using MarbleOrchard.Engine.Rendering;
using MarbleOrchard.Engine.Tests.Support;

namespace MarbleOrchard.Engine.Tests.Assets;

/// <summary>Resource and shader names stay inside their folders on every system, whatever a data file says.</summary>
public sealed class ResourcePathTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("c:relative/x")]
    [InlineData("Scenes/C:/x")]
    [InlineData("//server/share/x")]
    [InlineData("\\\\server\\share\\x")]
    [InlineData("\\\\?\\C:\\x")]
    [InlineData("Scenes/../../etc/passwd")]
    [InlineData("UI:stream")]
    public void A_drive_a_share_or_a_way_up_is_refused(string path)
    {
        // Both files exist so that a name wrongly cut down to its last part, x, would find
        // something and fail the test.
        host.WriteAsset("Shaders/x.fs", "void main() {}");
        host.WriteAsset("x.json", "{}");

        Assert.Equal("", Resources.Normalize(path));
        Assert.False(Resources.Exists(path, ".json"));
        Assert.Null(Shader.SourcePath(path, 0));
    }

    /// <summary>
    /// Backslashes become slashes, outer slashes go, and so does the .json ending.
    /// </summary>
    [Theory]
    [InlineData("UI/Prefab/LoadingView", "UI/Prefab/LoadingView")]
    [InlineData("\\UI\\Prefab\\LoadingView.json", "UI/Prefab/LoadingView")]
    [InlineData("/Scenes/1/", "Scenes/1")]
    public void Ordinary_paths_still_name_their_resource(string path, string expected) =>
        Assert.Equal(expected, Resources.Normalize(path));

    [Fact]
    public void An_ordinary_shader_name_still_finds_its_file()
    {
        host.WriteAsset("Shaders/Brush/x.fs", "void main() {}");
        Assert.NotNull(Shader.SourcePath("Brush/x", 0));
        Assert.NotNull(Shader.SourcePath("\\Brush\\x", 0));
    }
}
