/*
 * Tests UpdateGame's update check over real HTTP on the loopback address, and the popup it opens.
 * A typical test gives a RecordServer one reply, builds an UpdatePopupFixture with that server's
 * address, calls RunUntilChecked, and then compares the requests received, the failure lines, the
 * stored record and the popup. The once-per-run flag is static and outlives a fixture, so it has
 * to be cleared around each test. The button tests at the end need no server: they set
 * latestGameData and call ShowPopup themselves.
 */
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Platform;
using UpgradeSystem;
using Reply = Latchkey.Game.Tests.Shell.RecordServer.Reply;

namespace Latchkey.Game.Tests.Shell;

public sealed class UpdateGameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the flag is cleared before every one; left set
    /// by an earlier case, it would keep the check from running.
    /// </summary>
    public UpdateGameTests() => UpdateGame.isAlreadyCheckedForUpdates = false;

    public void Dispose() => UpdateGame.isAlreadyCheckedForUpdates = false;

    static string Record(string versionField) =>
        "{\"Description\":\"Ten new rooms\"," + versionField + (versionField.Length > 0 ? "," : "") + "\"Url\":\"https://example.test/latchkey\"}";

    /// <summary>
    /// "1.2.0" is the text that counts as up to date here. A missing, null or empty Version is a
    /// readable record without an update, not a failure.
    /// </summary>
    [Theory]
    [InlineData("\"Version\":\"1.3.0\"", true)]
    [InlineData("\"Version\":\"1.0.0\"", true)] // an older text differs too: versions are not ordered
    [InlineData("\"Version\":\"1.2.0 \"", true)] // compared exactly, spaces and all
    [InlineData("\"Version\":\"1.2.0\"", false)]
    [InlineData("\"Version\":\"\"", false)]
    [InlineData("\"Version\":null", false)]
    [InlineData("\"version\":\"9.9.9\"", false)] // field names are case-sensitive: this record has no Version
    [InlineData("", false)]
    public void A_record_shows_the_popup_only_for_a_different_version_text(string versionField, bool popup)
    {
        using var server = new RecordServer(new Reply(200, Record(versionField)));
        var menu = new UpdatePopupFixture(server.Address);

        menu.RunUntilChecked();

        Assert.Equal(1, server.Requests);
        Assert.Empty(menu.FailureLines());
        // Holds in the cases without a popup too, which shows that the record was read and the
        // popup stayed closed because of the version, not a failed parse.
        Assert.Equal("https://example.test/latchkey", menu.Check.latestGameData?.Url);
        Assert.Equal(popup, menu.Popup.ActiveSelf);
        Assert.Equal(popup ? "Ten new rooms" : "", menu.Description.Text);
        // Click handlers are attached only when the popup is shown, so a closed popup must leave
        // both buttons without any.
        Assert.Equal(popup ? 1 : 0, menu.NotNow.OnClick.Count);
        Assert.Equal(popup ? 1 : 0, menu.Update.OnClick.Count);
    }

    /// <summary>
    /// The first value only names the case. The status 500 and array cases carry a record that
    /// would open the popup if it were accepted, so a closed popup proves the refusal. The two
    /// large bodies take different paths: a declared length can be judged from the head, while an
    /// undeclared one shows its size only during the read.
    /// </summary>
    public static TheoryData<string, Reply> BadReplies => new()
    {
        { "status 500", new Reply(500, Record("\"Version\":\"2.0.0\"")) },
        { "HTML error page", new Reply(200, "<html><body><h1>502 Bad Gateway</h1></body></html>", ContentType: "text/html") },
        { "JSON array", new Reply(200, "[" + Record("\"Version\":\"2.0.0\"") + "]") },
        { "JSON null", new Reply(200, "null") },
        { "number for a text", new Reply(200, "{\"Description\":\"x\",\"Version\":2,\"Url\":\"https://example.test/\"}") },
        { "cut short", new Reply(200, "{\"Description\":\"x\",\"Version\":\"2.0") },
        { "empty body", new Reply(200, "") },
        { "1 MiB, length declared", new Reply(200, HugeRecord()) },
        { "1 MiB, length not declared", new Reply(200, HugeRecord(), DeclareLength: false) },
    };

    // A record that would show the popup if it were read whole: the cap alone keeps it out.
    static string HugeRecord() => "{\"Version\":\"2.0.0\",\"Description\":\"" + new string('a', 1024 * 1024) + "\"}";

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_reply_that_is_not_a_record_ends_the_check_with_one_line_and_no_popup(string name, Reply reply)
    {
        using var server = new RecordServer(reply);
        var menu = new UpdatePopupFixture(server.Address);

        menu.RunUntilChecked();

        Assert.True(server.Requests == 1, name);
        // Fails on no line as well as on two, so a failure must be reported, and reported once.
        Assert.Single(menu.FailureLines());
        Assert.Null(menu.Check.latestGameData);
        Assert.False(menu.Popup.ActiveSelf);
        Assert.Empty(menu.Update.OnClick);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_after_the_settings_time_with_one_line_and_the_game_keeps_running()
    {
        using var server = new RecordServer(new Reply(200, "", Silent: true));
        var menu = new UpdatePopupFixture(server.Address);
        // Must come before RunUntilChecked, which runs the check that reads it. The short limit
        // keeps the test quick, and the expected message below repeats the same 0.3.
        menu.Engine.Settings = menu.Engine.Settings with { UpdateTimeoutSeconds = 0.3f };

        menu.RunUntilChecked();

        // The request did arrive, so the time-out covers waiting for the answer and not just
        // connecting.
        Assert.Equal(1, server.Requests);
        Assert.Equal("Update check failed: no answer within 0.3 s", Assert.Single(menu.FailureLines()));
        Assert.False(menu.Popup.ActiveSelf);
    }

    [Theory]
    [InlineData("closed port")]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/latest.json")]
    public void An_unreachable_or_invalid_address_fails_with_one_line(string address)
    {
        // This value is a marker, not an address: a port known to be free can only be found at run
        // time, so it is swapped for a real address here.
        if (address == "closed port")
        {
            // A port that was free a moment ago: nothing listens there, so the connection is refused.
            using var gone = new RecordServer(new Reply(200, ""));
            // The server is disposed at the end of this block, so its port is already closed when
            // the check runs, while the address text lives on.
            address = gone.Address;
        }
        var menu = new UpdatePopupFixture(address);

        menu.RunUntilChecked();

        Assert.Single(menu.FailureLines());
        Assert.False(menu.Popup.ActiveSelf);
    }

    [Theory]
    [InlineData("ftp")]
    [InlineData("gopher")]
    [InlineData("ws")]
    [InlineData("foo")]
    public void A_redirect_to_another_scheme_is_not_followed_and_ends_the_check_with_one_line(string scheme)
    {
        // Behind the refused address waits a record that would show the popup, were it asked for as http.
        using var elsewhere = new RecordServer(new Reply(200, Record("\"Version\":\"2.0.0\"")));
        // Points at a port where a server really listens, so a client that ignored the scheme
        // would get through and be counted.
        var target = $"{scheme}://127.0.0.1:{elsewhere.Port}/latest.json";
        using var server = new RecordServer(Reply.Redirect(target));
        var menu = new UpdatePopupFixture(server.Address);

        menu.RunUntilChecked();

        Assert.Equal(1, server.Requests);
        // Both counters are needed: plain HTTP raises Requests, while a TLS handshake raises only
        // TlsHellos.
        Assert.Equal((0, 0), (elsewhere.Requests, elsewhere.TlsHellos));
        Assert.Equal($"Update check failed: the server sent the check on to \"{target}\", which is not an http or https address", Assert.Single(menu.FailureLines()));
        Assert.Null(menu.Check.latestGameData);
        Assert.False(menu.Popup.ActiveSelf);
    }

    // "/latest.json" sends the check on to "/hop/1", "/hop/n" to "/hop/n+1", until "/hop/{hops}" gives the record;
    // every kind of redirect takes a turn, and the addresses are relative, as servers often write them.
    static Reply Chain(string path, int hops)
    {
        int[] statuses = [301, 302, 303, 307, 308];
        // The first address counts as hop 0; after that the number is cut from the path, so
        // "/hop/7" gives 7.
        var hop = path == "/latest.json" ? 0 : int.Parse(path["/hop/".Length..], System.Globalization.CultureInfo.InvariantCulture);
        // With hops = 1, "/latest.json" answers 301 to "/hop/1", and "/hop/1" gives the record:
        // two requests. The statuses wrap round, so hop 4 answers 308 and hop 5 answers 301 again.
        return hop < hops ? Reply.Redirect($"/hop/{hop + 1}", statuses[hop % statuses.Length]) : new Reply(200, Record("\"Version\":\"2.0.0\""));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(UpdateGame.MaxRedirects, true)]
    [InlineData(UpdateGame.MaxRedirects + 1, false)]
    [InlineData(1000, false)]
    public void Redirects_are_followed_up_to_the_cap_and_a_longer_chain_is_refused(int hops, bool followed)
    {
        using var server = new RecordServer(path => Chain(path, hops));
        var menu = new UpdatePopupFixture(server.Address);

        menu.RunUntilChecked();

        // One request for the first address plus one for each redirect followed. Past the cap the
        // count stays at MaxRedirects + 1: the last allowed hop is still asked, and its answer,
        // one more redirect, is refused. A chain of 1000 therefore costs no more requests than one
        // of MaxRedirects + 1.
        Assert.Equal(Math.Min(hops, UpdateGame.MaxRedirects) + 1, server.Requests);
        Assert.Equal(followed, menu.Popup.ActiveSelf);
        if (followed)
            Assert.Empty(menu.FailureLines());
        else
            Assert.Equal($"Update check failed: the server sent the check on more than {UpdateGame.MaxRedirects} times", Assert.Single(menu.FailureLines()));
    }

    [Fact]
    public void A_redirect_from_http_to_https_is_followed()
    {
        // This server speaks no TLS: it only notes that the check arrived with a handshake, then hangs up.
        using var secure = new RecordServer(new Reply(200, Record("\"Version\":\"2.0.0\"")));
        using var server = new RecordServer(Reply.Redirect($"https://127.0.0.1:{secure.Port}/latest.json", 301));
        var menu = new UpdatePopupFixture(server.Address);

        menu.RunUntilChecked();

        Assert.Equal(1, server.Requests);
        // At least one rather than exactly one, because a client may try the handshake again after
        // the server hangs up.
        Assert.True(secure.TlsHellos >= 1, "the check did not go on to the https address");
        // The failure comes from the broken handshake. The record on the second server is never
        // sent, so the popup must stay closed.
        Assert.Single(menu.FailureLines());
        Assert.False(menu.Popup.ActiveSelf);
    }

    [Fact]
    public void A_redirect_without_an_address_ends_the_check_with_one_line()
    {
        // No Location is given, so the server leaves that header out and the check has nowhere to
        // go on to.
        using var server = new RecordServer(new Reply(302, ""));
        var menu = new UpdatePopupFixture(server.Address);

        menu.RunUntilChecked();

        Assert.Equal(1, server.Requests);
        // "Redirect" is the reason phrase RecordServer writes for any 3xx status, where the
        // standard one for 302 is "Found": the line quotes the server's own words.
        Assert.Equal("Update check failed: the server answered 302 Redirect", Assert.Single(menu.FailureLines()));
    }

    /// <summary>
    /// Each body breaks UTF-8 differently. Latin-1 writes é as the single byte 0xE9, which in UTF-8
    /// must be followed by continuation bytes but here meets a "j". The UTF-16 mark starts with
    /// 0xFF, a byte UTF-8 never uses. 0xC3 opens a two-byte character, and the closing quote
    /// follows it instead.
    /// </summary>
    public static TheoryData<string, byte[]> NotUtf8Records => new()
    {
        { "Latin-1", System.Text.Encoding.Latin1.GetBytes(Record("\"Version\":\"2.0.0\"").Replace("Ten new rooms", "Dix salles, déjà")) },
        { "UTF-16 with its mark", [.. System.Text.Encoding.Unicode.GetPreamble(), .. System.Text.Encoding.Unicode.GetBytes(Record("\"Version\":\"2.0.0\""))] },
        { "cut inside a character", [.. "{\"Version\":\"2.0.0\",\"Description\":\""u8, 0xC3, .. "\"}"u8] },
    };

    [Theory]
    [MemberData(nameof(NotUtf8Records))]
    public void A_record_that_is_not_utf8_ends_the_check_with_one_clear_line(string name, byte[] body)
    {
        // BodyBytes takes precedence over Body in the server, so the empty text is not what gets
        // sent.
        using var server = new RecordServer(new Reply(200, "", BodyBytes: body));
        var menu = new UpdatePopupFixture(server.Address);

        menu.RunUntilChecked();

        Assert.True(server.Requests == 1, name);
        Assert.Equal("Update check failed: the record is not UTF-8 text", Assert.Single(menu.FailureLines()));
        Assert.False(menu.Popup.ActiveSelf);
    }

    [Fact]
    public void A_text_escaped_into_half_a_character_ends_the_check_with_one_clear_line()
    {
        using var server = new RecordServer(new Reply(200, "{\"Version\":\"2.0.0\",\"Description\":\"\\ud800 alone\"}"));
        var menu = new UpdatePopupFixture(server.Address);

        menu.RunUntilChecked();

        Assert.Equal("Update check failed: the record's Description is not valid text", Assert.Single(menu.FailureLines()));
        Assert.False(menu.Popup.ActiveSelf);
    }

    [Fact]
    public void A_utf8_record_with_a_byte_order_mark_is_read()
    {
        // 0xEF 0xBB 0xBF is the UTF-8 byte order mark. It is not part of the JSON, so it has to be
        // passed over before parsing, without being taken for a wrong encoding.
        using var server = new RecordServer(new Reply(200, "", BodyBytes: [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Record("\"Version\":\"2.0.0\""))]));
        var menu = new UpdatePopupFixture(server.Address);

        menu.RunUntilChecked();

        Assert.Empty(menu.FailureLines());
        Assert.True(menu.Popup.ActiveSelf);
    }

    [Fact]
    public void With_no_address_anywhere_nothing_is_asked_and_nothing_repeats()
    {
        var menu = new UpdatePopupFixture(address: "", settingsAddress: "");

        // One frame is enough, since without an address there is no answer to wait for.
        menu.Engine.RunFrame(1f / 60f);

        // A skipped check sets the flag as well, so it counts as this run's check.
        Assert.True(UpdateGame.isAlreadyCheckedForUpdates);
        Assert.Contains("Update check skipped: no address set", menu.Engine.Log.Lines);
        Assert.Empty(menu.FailureLines());
        Assert.False(menu.Popup.ActiveSelf);
    }

    [Fact]
    public void An_address_left_empty_in_the_scene_comes_from_the_settings()
    {
        using var server = new RecordServer(new Reply(200, Record("\"Version\":\"1.3.0\"")));
        var menu = new UpdatePopupFixture(address: "", settingsAddress: server.Address);

        menu.RunUntilChecked();

        // The address from the settings is written back into the component's own field.
        Assert.Equal(server.Address, menu.Check.jsonDataUrl);
        Assert.Equal(1, server.Requests);
        Assert.True(menu.Popup.ActiveSelf);
    }

    [Theory]
    [InlineData(200)]
    [InlineData(500)] // a failed check counts as done too
    public void The_check_runs_once_per_run_even_when_another_menu_starts_later(int status)
    {
        using var server = new RecordServer(new Reply(status, Record("\"Version\":\"1.3.0\"")));
        var menu = new UpdatePopupFixture(server.Address);
        menu.RunUntilChecked();
        // Closes the popup that the 200 case opened, so an open one at the end could only come
        // from the second check.
        menu.Check.HidePopup();

        var again = new GameObject("SecondChecker");
        again.AddComponent(menu.NewCheck(server.Address));
        // Joins the scene that is already running in the same engine, as a menu opened later
        // would; the static flag is what must stop it.
        menu.Engine.Scenes.Active!.Add(again);
        // The pauses give a wrongly started request at least 30 ms to reach the server and its
        // answer time to come back, which 30 frames run at full speed might not.
        for (var i = 0; i < 30; i++)
        {
            menu.Engine.RunFrame(1f / 60f);
            Thread.Sleep(1);
        }

        Assert.Equal(1, server.Requests);
        Assert.False(menu.Popup.ActiveSelf);
    }

    [Fact]
    public void The_update_button_hands_the_link_to_the_platform_once_and_closes_the_popup()
    {
        // No frame is run in this test, so the popup's state comes from the calls below and not
        // from a check.
        var menu = new UpdatePopupFixture("");
        menu.Check.latestGameData = new GameData { Version = "2.0.0", Url = "https://example.test/latchkey" };
        menu.Check.ShowPopup();
        menu.Check.ShowPopup(); // shown twice, one click still opens the page once

        UpdatePopupFixture.Click(menu.Update);

        // Compares the whole list, so a handler attached twice would show up as a second link.
        Assert.Equal(["https://example.test/latchkey"], menu.Platform.OpenedLinks);
        Assert.False(menu.Popup.ActiveSelf);
        // Closing takes the handlers off both buttons, not just the clicked one, so the next
        // ShowPopup starts from none.
        Assert.Empty(menu.Update.OnClick);
        Assert.Empty(menu.NotNow.OnClick);
    }

    [Fact]
    public void A_record_link_to_a_local_file_is_refused_by_the_desktop_and_the_popup_still_closes()
    {
        var menu = new UpdatePopupFixture("");
        // The real desktop services: a file link is refused before any program could be started.
        menu.Engine.Platform = new DesktopPlatformServices(menu.Engine.Log, menu.Engine.Quit);
        menu.Check.latestGameData = new GameData { Version = "2.0.0", Url = "file:///etc/passwd" };
        menu.Check.ShowPopup();

        UpdatePopupFixture.Click(menu.Update);

        // Only the start of the line is compared, which leaves the rest of its wording free to
        // change.
        Assert.Contains(menu.Engine.Log.Lines, line => line.StartsWith("Refused to open \"file:///etc/passwd\"", StringComparison.Ordinal));
        Assert.False(menu.Popup.ActiveSelf);
        Assert.Empty(menu.Update.OnClick);
    }

    [Fact]
    public void Not_now_closes_the_popup_and_opens_nothing()
    {
        var menu = new UpdatePopupFixture("");
        menu.Check.latestGameData = new GameData { Version = "2.0.0", Url = "https://example.test/latchkey" };
        menu.Check.ShowPopup();
        // Without this, a popup that never opened would pass the closed check below.
        Assert.True(menu.Popup.ActiveSelf);

        UpdatePopupFixture.Click(menu.NotNow);

        Assert.Empty(menu.Platform.OpenedLinks);
        Assert.False(menu.Popup.ActiveSelf);
        Assert.Empty(menu.Update.OnClick);
        Assert.Empty(menu.NotNow.OnClick);
    }
}
