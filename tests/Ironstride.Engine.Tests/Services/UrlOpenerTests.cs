/*
 * Checks which addresses UrlOpener agrees to open and what it logs and records for the rest. The
 * system opener takes a start delegate, and the tests pass their own: one collects each
 * ProcessStartInfo and reports success, another throws, so no browser is launched here. A
 * recording opener takes no delegate and is judged by its Opened list.
 */
using System.Diagnostics;
using Ironstride.Engine;

namespace Ironstride.Engine.Tests.Services;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("http://example.com/", true)]
    [InlineData("https://play.google.com/store/apps/details?id=com.ironstride.game", true)]
    [InlineData("HTTPS://Example.com/a", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("../privacy.html", false)]
    [InlineData("/store/apps/details", false)]
    [InlineData("example.com", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\"; rm -rf ~", false)]
    [InlineData("https://example.com/'quoted'", false)]
    [InlineData("https://example.com/\nsecond", false)]
    [InlineData(" https://example.com/", false)]
    [InlineData("https://user:pw@example.com/", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("http://169.254.169.254/latest/meta-data/", false)]
    [InlineData("http://localhost:22/", false)]
    [InlineData("http://LocalHost./", false)]
    [InlineData("http://shop.localhost/", false)]
    [InlineData("http://127.0.0.1/", false)]
    [InlineData("http://2130706433/", false)]
    [InlineData("http://0x7f.1/", false)]
    [InlineData("http://10.0.0.8/", false)]
    [InlineData("http://192.168.1.1/admin", false)]
    [InlineData("http://172.16.0.1/", false)]
    [InlineData("http://8.8.8.8/", false)]
    [InlineData("http://[::1]/", false)]
    [InlineData("http://[fe80::1]/", false)]
    [InlineData("http://-oProxyCommand=x/", false)]
    [InlineData("https://-store.example.com/", false)]
    [InlineData("https://store-.example.com/", false)]
    [InlineData("https://intranet/", false)]
    [InlineData("https://router.local/", false)]
    [InlineData("https://apps.apple.com/app/id1", true)]
    [InlineData("https://my-store.example.co.uk/page", true)]
    [InlineData("https://xn--bcher-kva.example/", true)]
    public void Only_plain_http_and_https_addresses_open(string? address, bool opens)
    {
        var log = new Log();
        var started = new List<ProcessStartInfo>();
        var opener = UrlOpener.System(log, info => { started.Add(info); return true; });
        Assert.Equal(opens, opener.Open(address));
        // A refused address must not reach the delegate at all; a false result alone would not
        // prove that.
        Assert.Equal(opens ? 1 : 0, started.Count);
        if (opens)
        {
            var info = started[0];
            Assert.False(info.UseShellExecute);
            Assert.Single(info.ArgumentList);
            Assert.Equal(new Uri(address!).AbsoluteUri, info.ArgumentList[0]);
            Assert.Equal("", info.Arguments);
            Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);
        }
        else
        {
            // One line, and it stays one line whatever the address held.
            var refusal = Assert.Single(log.Entries);
            Assert.Equal(LogLevel.Warning, refusal.Level);
            Assert.DoesNotContain('\n', refusal.Text);
        }
    }

    [Fact]
    public void A_recording_opener_keeps_the_addresses_and_starts_nothing()
    {
        var opener = UrlOpener.Recording(new Log());
        Assert.True(opener.IsRecording);
        Assert.True(opener.Open("https://example.com/terms"));
        // The recording opener applies the address check as well, so this one returns false and
        // Opened keeps a single entry.
        Assert.False(opener.Open("file:///tmp/x"));
        Assert.Equal(new[] { "https://example.com/terms" }, opener.Opened);
    }

    [Fact]
    public void An_opener_that_cannot_start_reports_it_and_records_nothing()
    {
        var log = new Log();
        // Process.Start throws this exception type when it cannot launch a program. Open has to
        // catch it, return false and put the exception's message in the log.
        var opener = UrlOpener.System(log, _ => throw new System.ComponentModel.Win32Exception("not found"));
        Assert.False(opener.Open("https://example.com/"));
        Assert.Empty(opener.Opened);
        Assert.Contains(log.Lines, l => l.Contains("not found"));
    }

    [Fact]
    public void Services_record_addresses_until_a_window_brings_the_system_opener()
    {
        Assert.True(AppServices.InMemory().Urls.IsRecording);
    }
}
