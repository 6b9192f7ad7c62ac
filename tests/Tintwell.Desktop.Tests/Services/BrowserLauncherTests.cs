/*
 * Checks how a web address travels from the game to the system's opener: BrowserLauncher filters
 * it and turns it into a process start, DesktopServices reports a failed opening as a toast, and
 * StorePage builds the address of a store page. The launcher takes the function that starts the
 * process as a delegate, so the tests can record or fail a start without opening a browser.
 */
using System.Diagnostics;
using Tintwell.Desktop.Overlay;
using Tintwell.Desktop.Services;
using Tintwell.Rewards;

namespace Tintwell.Desktop.Tests.Services;

public class BrowserLauncherTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("play.google.com/store")]          // not absolute
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("market://details?id=x")]
    [InlineData("--help")]                          // would be an option of the opener
    [InlineData("/usr/bin/xterm")]
    public void Refuses_anything_but_http_addresses(string? address)
    {
        var started = new List<ProcessStartInfo>();
        var launcher = new BrowserLauncher((i, _) => { started.Add(i); return true; });
        Assert.False(launcher.Open(address));
        Assert.Empty(started);
    }

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.example.game")]
    [InlineData("https://example.org/a b;rm -rf ~&x=$(id)")]
    [InlineData("http://example.org/'\"`|")]
    public void Passes_the_address_as_one_argument_without_a_shell(string address)
    {
        var info = BrowserLauncher.StartInfoFor(address);
        Assert.NotNull(info);
        Assert.False(info.UseShellExecute);
        // Everything goes through ArgumentList, which keeps the address one argument whatever
        // quotes or spaces it holds.
        Assert.Equal("", info.Arguments);
        string arg = Assert.Single(info.ArgumentList);
        // AbsoluteUri is the escaped form: the space in "a b" becomes %20.
        Assert.Equal(new Uri(address).AbsoluteUri, arg);
        Assert.StartsWith("http", arg, StringComparison.Ordinal);
        Assert.DoesNotContain(' ', arg);
    }

    [Fact]
    public void A_browser_that_cannot_be_opened_says_so_in_a_toast_with_the_address()
    {
        const string Page = "https://store.test/store/apps/details?id=app.tintwell.game";
        // The opener missing altogether, and an opener that starts but exits with a failure (xdg-open with no browser).
        var missing = new BrowserLauncher((_, _) => false);
        // The command "false" starts normally and exits with code 1, so this failure is known only
        // after the start and comes through the failed callback.
        var exitsWithFailure = new BrowserLauncher((_, failed) => BrowserLauncher.StartProcess(new ProcessStartInfo("false"), failed));
        foreach (var launcher in new[] { missing, exitsWithFailure })
        {
            var toasts = new Toasts();
            var services = new DesktopServices(new ViewShake(() => false), toasts, browser: launcher);
            services.Open(Page);
            // The second launcher's failure arrives at a time the test cannot know, so it polls
            // for up to ten seconds, calling ShowDueNotifications each time.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (toasts.Shown.Count == 0 && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(20);
                services.ShowDueNotifications();
            }
            Assert.Equal(DesktopServices.CouldNotOpen(Page), Assert.Single(toasts.Shown).Message);
            Assert.EndsWith(Page, toasts.Shown[0].Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Store_page_is_built_from_its_settings_with_the_identifier_escaped()
    {
        Assert.Equal("https://play.google.com/store/apps/details?id=com.example.tintwell",
            new StorePage().AddressFor("com.example.tintwell"));
        // Escaping & as %26 and = as %3D keeps the identifier one query value; unescaped, "a&b=c"
        // would add a second parameter b.
        Assert.Equal("http://store.test/store/apps/details?id=a%26b%3Dc",
            new StorePage("http", "store.test").AddressFor("a&b=c"));
    }
}
