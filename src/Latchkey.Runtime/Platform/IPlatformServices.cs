namespace Latchkey.Runtime.Platform;

/// <summary>What the game asks of the machine it runs on: opening a web page and closing the game.</summary>
public interface IPlatformServices
{
    /// <summary>Hands a web link to the desktop's browser; true when it was handed over, false when refused or failed.</summary>
    bool OpenLink(string url);

    /// <summary>Closes the game after the frame.</summary>
    void Quit();
}
