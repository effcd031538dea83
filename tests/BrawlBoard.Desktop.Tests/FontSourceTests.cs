using BrawlBoard.Desktop.Rendering;

namespace BrawlBoard.Desktop.Tests;

/// <summary>Font lookup falls back quietly whatever fontconfig does or lacks.</summary>
public class FontSourceTests
{
    [Theory]
    [InlineData("brawlboard-no-such-program", new string[0])]
    [InlineData("true", new string[0])]
    [InlineData("echo", new[] { "/nonexistent/DejaVuSans-Bold.ttf" })]
    [InlineData("echo", new[] { "/etc/hostname" })]
    public void Unusable_answers_give_no_font(string program, string[] args)
    {
        Assert.Null(FontSource.Find(program, args));
    }

    [Fact]
    public void A_hanging_lookup_is_stopped()
    {
        Assert.Null(FontSource.Find("sleep", new[] { "30" }, timeoutMs: 300));
    }

    [Fact]
    public void An_existing_font_file_is_taken()
    {
        using var dir = new TempDir("bbfont");
        string path = dir["Some Font.ttf"];
        File.WriteAllBytes(path, new byte[] { 0, 1, 0, 0 });
        Assert.Equal(path, FontSource.Find("echo", new[] { path }));
        // the usual places are looked at in turn, before fontconfig is asked
        Assert.Equal(path, FontSource.Locate(new[] { dir["missing.ttf"], "/etc/hostname", path }));
    }
}
