using Latchkey.Runtime.Core;
using Latchkey.Runtime.Platform;
using UpgradeSystem;
using Reply = Latchkey.Game.Tests.Shell.RecordServer.Reply;

namespace Latchkey.Game.Tests.Shell;

public sealed class UpdateGameTests : IDisposable
{
    public UpdateGameTests()
    {
        UpdateGame.isAlreadyCheckedForUpdates = false;
        UpdateGame.RequestTimeout = UpdateGame.StandardTimeout;
    }

    public void Dispose()
    {
        UpdateGame.isAlreadyCheckedForUpdates = false;
        UpdateGame.RequestTimeout = UpdateGame.StandardTimeout;
    }

    static string Record(string versionField) =>
        "{\"Description\":\"Ten new rooms\"," + versionField + (versionField.Length > 0 ? "," : "") + "\"Url\":\"https://example.test/latchkey\"}";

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
        Assert.Equal("https://example.test/latchkey", menu.Check.latestGameData?.Url);
        Assert.Equal(popup, menu.Popup.ActiveSelf);
        Assert.Equal(popup ? "Ten new rooms" : "", menu.Description.Text);
        Assert.Equal(popup ? 1 : 0, menu.NotNow.OnClick.Count);
        Assert.Equal(popup ? 1 : 0, menu.Update.OnClick.Count);
    }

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
        Assert.Single(menu.FailureLines());
        Assert.Null(menu.Check.latestGameData);
        Assert.False(menu.Popup.ActiveSelf);
        Assert.Empty(menu.Update.OnClick);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_with_one_line_and_the_game_keeps_running()
    {
        UpdateGame.RequestTimeout = TimeSpan.FromMilliseconds(300);
        using var server = new RecordServer(new Reply(200, "", Silent: true));
        var menu = new UpdatePopupFixture(server.Address);

        menu.RunUntilChecked();

        Assert.Equal(1, server.Requests);
        Assert.Contains("no answer", Assert.Single(menu.FailureLines()));
        Assert.False(menu.Popup.ActiveSelf);
    }

    [Theory]
    [InlineData("closed port")]
    [InlineData("not an address")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/latest.json")]
    public void An_unreachable_or_invalid_address_fails_with_one_line(string address)
    {
        if (address == "closed port")
        {
            // A port that was free a moment ago: nothing listens there, so the connection is refused.
            using var gone = new RecordServer(new Reply(200, ""));
            address = gone.Address;
        }
        var menu = new UpdatePopupFixture(address);

        menu.RunUntilChecked();

        Assert.Single(menu.FailureLines());
        Assert.False(menu.Popup.ActiveSelf);
    }

    [Fact]
    public void With_no_address_anywhere_nothing_is_asked_and_nothing_repeats()
    {
        var menu = new UpdatePopupFixture(address: "", settingsAddress: "");

        menu.Engine.RunFrame(1f / 60f);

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
        menu.Check.HidePopup();

        var again = new GameObject("SecondChecker");
        again.AddComponent(menu.NewCheck(server.Address));
        menu.Engine.Scenes.Active!.Add(again);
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
        var menu = new UpdatePopupFixture("");
        menu.Check.latestGameData = new GameData { Version = "2.0.0", Url = "https://example.test/latchkey" };
        menu.Check.ShowPopup();
        menu.Check.ShowPopup(); // shown twice, one click still opens the page once

        UpdatePopupFixture.Click(menu.Update);

        Assert.Equal(["https://example.test/latchkey"], menu.Platform.OpenedLinks);
        Assert.False(menu.Popup.ActiveSelf);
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
        Assert.True(menu.Popup.ActiveSelf);

        UpdatePopupFixture.Click(menu.NotNow);

        Assert.Empty(menu.Platform.OpenedLinks);
        Assert.False(menu.Popup.ActiveSelf);
        Assert.Empty(menu.Update.OnClick);
        Assert.Empty(menu.NotNow.OnClick);
    }
}
