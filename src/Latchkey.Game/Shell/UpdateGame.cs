using System.Collections;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;
using Latchkey.Runtime.UI;

namespace UpgradeSystem;

/// <summary>
/// The new-version check: once per run it fetches the record of the latest release and, when its version text
/// differs from the running game's, shows a popup with the release's description, a "not now" button and an
/// "update" button that opens the release's page. Every failure (no address, no network, a status error, a
/// refused redirect, a time-out, a body that is not a record) ends the check quietly with at most one log line;
/// the loop never waits.
/// </summary>
public sealed class UpdateGame : Behaviour
{
    /// <summary>The most of a response body read; a record is a few hundred bytes, anything past this is not one.</summary>
    internal const int MaxRecordBytes = 64 * 1024;

    /// <summary>How many times the server may send the check on to another address before the check gives up.</summary>
    internal const int MaxRedirects = 5;

    // One client for the whole run: clients pool their connections and are meant to be shared. It follows no
    // redirect by itself (the check does, by its own rules) and has no time limit of its own: each check carries
    // the settings' one, which a shared client's limit could not follow once it has sent a request. It is made by
    // the first check that has an address, on the pool, so that a start (and a run without an address at all)
    // never waits some 10 ms for the network stack to load.
    static HttpClient? _client;

    static HttpClient Client => LazyInitializer.EnsureInitialized(ref _client, NewClient);

    /// <summary>The popup, activated to show it.</summary>
    public GameObject? uiCanvas;

    /// <summary>The popup's "not now" button.</summary>
    public Button? uiNotNowButton;

    /// <summary>The popup's "update" button.</summary>
    public Button? uiUpdateButton;

    /// <summary>The popup's label that shows what the new release brings.</summary>
    public TextLabel? uiDescriptionText;

    /// <summary>The address of the release record; left empty in the scene, the game's settings give it.</summary>
    public string jsonDataUrl = "";

    /// <summary>Set once this run has checked (or tried to), so that later menus do not check again.</summary>
    public static bool isAlreadyCheckedForUpdates;

    /// <summary>The record the last check read, or null.</summary>
    public GameData? latestGameData;

    // Cancels the request in flight when the object goes away, so that nothing outlives it for a minute.
    CancellationTokenSource? _abandon;

    protected override void Start()
    {
        if (isAlreadyCheckedForUpdates)
            return;
        if (string.IsNullOrEmpty(jsonDataUrl))
            jsonDataUrl = Engine.Settings.UpdateRecordUrl;
        StopAllRoutines();
        StartRoutine(CheckForUpdates());
    }

    protected override void OnDestroy()
    {
        StopAllRoutines();
        _abandon?.Cancel();
    }

    /// <summary>Fetches the release record, waiting a frame at a time, and shows the popup for a different version.</summary>
    public IEnumerator CheckForUpdates()
    {
        if (string.IsNullOrEmpty(jsonDataUrl))
        {
            isAlreadyCheckedForUpdates = true;
            Log("Update check skipped: no address set");
            yield break;
        }
        if (!Uri.TryCreate(jsonDataUrl, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            isAlreadyCheckedForUpdates = true;
            Log($"Update check failed: \"{jsonDataUrl}\" is not an http or https address");
            yield break;
        }

        var abandon = new CancellationTokenSource();
        _abandon = abandon;
        // Started on the pool: even the client's first set-up (proxy discovery) must not hold up a frame.
        var timeout = TimeSpan.FromSeconds(Engine.Settings.UpdateTimeoutSeconds);
        var fetch = Task.Run(() => Fetch(address, timeout, abandon.Token));
        while (!fetch.IsCompleted)
            yield return null;
        _abandon = null;
        abandon.Dispose();

        // A failed check counts too: the player is not asked twice in one run, nor kept waiting twice.
        isAlreadyCheckedForUpdates = true;
        // Fetch catches everything, so the task never faults and Result does not block.
        var (record, failure) = fetch.Result;
        if (record is null)
        {
            Log("Update check failed: " + failure);
            yield break;
        }
        latestGameData = record;
        if (string.IsNullOrEmpty(record.Version) || string.Equals(record.Version, Engine.Settings.AppVersion, StringComparison.Ordinal))
            yield break;
        if (uiDescriptionText is not null)
            uiDescriptionText.Text = record.Description ?? "";
        ShowPopup();
    }

    static HttpClient NewClient() => new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>Shows the popup and binds its two buttons to this check.</summary>
    public void ShowPopup()
    {
        Bind(uiNotNowButton, nameof(HidePopup));
        Bind(uiUpdateButton, nameof(OpenUpdateLink));
        uiCanvas?.SetActive(true);
    }

    /// <summary>Hides the popup and unbinds both buttons.</summary>
    public void HidePopup()
    {
        uiCanvas?.SetActive(false);
        uiNotNowButton?.OnClick.Clear();
        uiUpdateButton?.OnClick.Clear();
    }

    /// <summary>
    /// The update button: opens the release's page, then hides the popup. The platform opens only http and
    /// https links, so a record from the network can never make the game open a file or run a program.
    /// </summary>
    public void OpenUpdateLink()
    {
        var link = latestGameData?.Url;
        if (string.IsNullOrEmpty(link))
            Log("Update link not opened: the record has no address");
        else
            Engine.Platform.OpenLink(link);
        HidePopup();
    }

    void Bind(Button? button, string method)
    {
        if (button is null)
            return;
        // Showing the popup twice must not make one click open the page twice.
        foreach (var binding in button.OnClick)
            if (binding.Target == GameObject && binding.ComponentType == nameof(UpdateGame) && binding.Method == method)
                return;
        button.OnClick.Add(new MethodBinding(GameObject, nameof(UpdateGame), method));
    }

    /// <summary>
    /// The GET of the record, off the game's thread, following at most <see cref="MaxRedirects"/> redirects within
    /// the one time limit. Never throws: it gives the record, or null and the reason in the words of the log line.
    /// Every request and response is released before it returns.
    /// </summary>
    static async Task<(GameData? Record, string Failure)> Fetch(Uri address, TimeSpan timeout, CancellationToken abandon)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(abandon);
        limit.CancelAfter(timeout);
        try
        {
            for (var redirects = 0; ; redirects++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, address);
                // Headers first, so that the body can be read with a cap instead of buffered whole.
                using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
                // A redirect without an address falls through to the status check below.
                if (!UpdateRedirect.IsRedirect(response.StatusCode) || response.Headers.Location is not { } location)
                    return await ReadRecord(response, limit.Token).ConfigureAwait(false);
                if (redirects == MaxRedirects)
                    return (null, $"the server sent the check on more than {MaxRedirects} times");
                if (UpdateRedirect.Next(address, location, out var refused) is not { } next)
                    return (null, refused);
                address = next;
            }
        }
        catch (OperationCanceledException) when (abandon.IsCancellationRequested)
        {
            return (null, "the check was abandoned");
        }
        catch (OperationCanceledException)
        {
            return (null, $"no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException error)
        {
            // The cause often repeats the message ("Connection refused"); it is added only when it says more.
            var cause = error.InnerException?.Message;
            return (null, cause is null || error.Message.Contains(cause, StringComparison.Ordinal) ? error.Message : $"{error.Message} ({cause})");
        }
        catch (Exception error)
        {
            // Whatever else the network stack throws must not reach the game loop.
            return (null, $"{error.GetType().Name}: {error.Message}");
        }
    }

    // The body of a final answer, read with a cap and parsed as a record.
    static async Task<(GameData? Record, string Failure)> ReadRecord(HttpResponseMessage response, CancellationToken limit)
    {
        if (!response.IsSuccessStatusCode)
            return (null, $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
        if (response.Content.Headers.ContentLength > MaxRecordBytes)
            return (null, $"the record is larger than {MaxRecordBytes / 1024} KiB");

        var buffer = new byte[MaxRecordBytes + 1];
        var length = 0;
        await using (var body = await response.Content.ReadAsStreamAsync(limit).ConfigureAwait(false))
        {
            // One byte past the cap is enough to know the body is too large; the rest is never read.
            while (length < buffer.Length)
            {
                var read = await body.ReadAsync(buffer.AsMemory(length), limit).ConfigureAwait(false);
                if (read == 0)
                    break;
                length += read;
            }
        }
        if (length > MaxRecordBytes)
            return (null, $"the record is larger than {MaxRecordBytes / 1024} KiB");
        var record = GameData.TryParse(buffer.AsMemory(0, length), out var problem);
        return (record, problem);
    }
}
