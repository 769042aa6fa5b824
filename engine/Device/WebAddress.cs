using Engine.Logging;

namespace Engine.Device;

/// <summary>
/// Opens web addresses from the game (privacy-policy links and the like). Only an absolute
/// http or https address with a host is opened. Anything else is refused with an error: other
/// schemes (javascript:, file:, data:, …), relative addresses, user names in the address,
/// whitespace, control characters, quotes, backslash, | ` $ ( ) &lt; &gt; ^ { }, and non-ASCII
/// text, which a well-formed address carries percent-encoded. The address reaches the system's
/// opener as one argument with no shell in between, so the characters of query strings and
/// fragments (&amp; = % # + ; ,) are plain text there and are accepted in the path, the query
/// and the fragment; the host and port take none of them.
/// </summary>
public static class WebAddress
{
    public const int MaxLength = 2048;

    private const string Forbidden = "|`$()<>^{}\"'\\";

    // Characters of a path, query or fragment that have no place in a host or port.
    private const string PathOnly = "&=%+;,";

    /// <summary>Where accepted addresses go; the system's browser unless replaced.</summary>
    public static IUrlLauncher Launcher { get; set; } = new SystemUrlLauncher();

    /// <summary>Checks the address and hands it to <see cref="Launcher"/>. False, with an
    /// error in the log, when the address is refused or could not be handed on.</summary>
    public static bool Open(string? url)
    {
        if (!IsSafe(url, out var reason))
        {
            Log.Error($"Refused to open the web address {Describe(url)}: {reason}.");
            return false;
        }
        return Launcher.Launch(url!);
    }

    /// <summary>True when <paramref name="url"/> may be opened; otherwise why not.</summary>
    public static bool IsSafe(string? url, out string reason)
    {
        if (string.IsNullOrEmpty(url)) return Refuse("it is empty", out reason);
        if (url.Length > MaxLength) return Refuse($"it is longer than {MaxLength} characters", out reason);
        foreach (var c in url)
        {
            if (c <= ' ' || c >= '\u007f') return Refuse("it holds whitespace, control or non-ASCII characters", out reason);
            if (Forbidden.Contains(c)) return Refuse($"it holds the character '{c}'", out reason);
        }
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            return Refuse("only absolute http and https addresses are opened", out reason);
        }
        var authority = Authority(url);
        foreach (var c in authority)
        {
            if (c == '@') return Refuse("it carries a user name", out reason);
            if (PathOnly.Contains(c)) return Refuse($"its host holds the character '{c}'", out reason);
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            return Refuse("it is not a well-formed http or https address", out reason);
        }
        if (string.IsNullOrEmpty(uri.Host)) return Refuse("it has no host", out reason);
        if (uri.UserInfo.Length > 0) return Refuse("it carries a user name", out reason);
        reason = "";
        return true;
    }

    /// <summary>The host and port: from after the scheme's "//" to the first / ? or #.</summary>
    private static ReadOnlySpan<char> Authority(string url)
    {
        var start = url.IndexOf("//", StringComparison.Ordinal) + 2;
        var rest = url.AsSpan(start);
        var end = rest.IndexOfAny('/', '?', '#');
        return end < 0 ? rest : rest[..end];
    }

    private static bool Refuse(string why, out string reason)
    {
        reason = why;
        return false;
    }

    // A refused address may be hostile: show it short, with everything outside printable ASCII
    // escaped, so it cannot forge log lines, drive the terminal or reorder the text.
    private static string Describe(string? url)
    {
        if (url is null) return "(none)";
        const int shown = 80;
        var b = new System.Text.StringBuilder("'");
        for (var i = 0; i < url.Length && i < shown; i++)
        {
            var c = url[i];
            if (c < ' ' || c >= '\u007f') b.Append($"\\u{(int)c:x4}");
            else b.Append(c);
        }
        b.Append('\'');
        if (url.Length > shown) b.Append($" (+{url.Length - shown} more characters)");
        return b.ToString();
    }
}
