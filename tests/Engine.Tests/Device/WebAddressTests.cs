using System.Runtime.InteropServices;
using Engine.Device;
using Engine.Logging;

namespace Engine.Tests.Device;

public sealed class WebAddressTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly IUrlLauncher _previous = WebAddress.Launcher;
    private readonly RecordingUrlLauncher _launcher = new();

    public WebAddressTests() => WebAddress.Launcher = _launcher;

    public void Dispose()
    {
        WebAddress.Launcher = _previous;
        _t.Dispose();
    }

    [Theory]
    [InlineData("https://www.example.com/privacy")]
    [InlineData("http://example.com")]
    [InlineData("HTTPS://Partner.Example.org/policy?lang=en#section-2")]
    [InlineData("https://example.com/a%20b/~user/x_y-z.html")]
    [InlineData("https://example.com:8443/path")]
    // No shell reads the address, so query strings and fragments pass as they are.
    [InlineData("https://example.com/?a=1&b=2")]
    [InlineData("https://policies.example.com/privacy?hl=en&gl=us")]
    [InlineData("https://example.com/search?q=merge+balls&page=2#results")]
    [InlineData("https://example.com/a;b,c/d=e%2Ff?x=1;y=2,3#frag&more=1+2")]
    public void AGoodAddressIsPassedOnUnchanged(string url)
    {
        Assert.True(WebAddress.Open(url));
        Assert.Equal(new[] { url }, _launcher.Opened);
        Assert.Empty(_t.Sink.Of(LogSeverity.Error));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(document.cookie)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("//example.com/privacy")]
    [InlineData("/privacy")]
    [InlineData("www.example.com")]
    [InlineData("https://")]
    [InlineData("https://example.com/;rm -rf ~")]
    [InlineData("https://example.com/$(reboot)")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/a|b")]
    [InlineData("https://example.com/<x>")]
    [InlineData("https://example.com/\"quoted\"")]
    [InlineData("https://example.com/'single'")]
    [InlineData("https://example.com/a\\b")]
    [InlineData("https://example.com/^caret")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\tx")]
    [InlineData("https://example.com/\nhttps://evil.example")]
    [InlineData("https://example.com/\u0000")]
    [InlineData("https://exa\u202emple.com")]
    [InlineData("https://user:pass@example.com/")]
    [InlineData("https://user@example.com/?a=1&b=2")]
    [InlineData("https://a&b.example.com/")]
    [InlineData("https://example.com;x/")]
    [InlineData("https://example.com:443,1/")]
    [InlineData("https://exa%41mple.com/")]
    [InlineData("https://example.com=1/")]
    [InlineData("https://example.com/?q=\"x\"&y=1")]
    [InlineData("https://example.com/?q=it's&y=1")]
    [InlineData("https://example.com/?a=1& b=2")]
    [InlineData("https://example.com/?a=1&\rb=2")]
    [InlineData("javascript:alert(1)#&x=1")]
    [InlineData(" https://example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void AnythingElseIsRefusedWithAnErrorAndNothingIsOpened(string? url)
    {
        Assert.False(WebAddress.Open(url));
        Assert.Empty(_launcher.Opened);
        var error = Assert.Single(_t.Sink.Of(LogSeverity.Error));
        Assert.StartsWith("Refused to open the web address", error);
        Assert.DoesNotContain('\n', error);                 // a hostile address cannot forge log lines
        Assert.DoesNotContain('\u202e', error);
    }

    [Fact]
    public void AVeryLongAddressIsRefusedAndShownShortened()
    {
        var url = "https://example.com/" + new string('a', WebAddress.MaxLength);
        Assert.False(WebAddress.Open(url));
        var error = Assert.Single(_t.Sink.Of(LogSeverity.Error));
        Assert.True(error.Length < 300, error);
    }

    public static TheoryData<string, string, string[]> Openers => new()
    {
        { "LINUX", "xdg-open", new[] { "https://example.com/privacy" } },
        { "OSX", "open", new[] { "https://example.com/privacy" } },
        { "WINDOWS", "rundll32.exe", new[] { "url.dll,FileProtocolHandler", "https://example.com/privacy" } },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void TheSystemOpenerGetsTheAddressAsOneArgumentWithoutAShell(string platform, string program, string[] arguments)
    {
        var start = SystemUrlLauncher.CreateStartInfo("https://example.com/privacy", OSPlatform.Create(platform));

        Assert.NotNull(start);
        Assert.Equal(program, start.FileName);
        Assert.Equal(arguments, start.ArgumentList);
        Assert.False(start.UseShellExecute);
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void APlatformWithoutAnOpenerGetsNone() =>
        Assert.Null(SystemUrlLauncher.CreateStartInfo("https://example.com", OSPlatform.Create("PLAN9")));
}
