using System.Globalization;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Rendering;

namespace Latchkey.Game.Player;

/// <summary>
/// A jump counter on a label: the keeper may jump <see cref="countValue"/> times, each real jump (a press while
/// grounded) counting the label down; a jump with the count at 0 brings the spikes on top into play. A press in
/// the air jumps nobody and counts nothing.
/// </summary>
public sealed class LimitedJumps : Behaviour
{
    /// <summary>Shows the jumps left.</summary>
    public TextLabel? jumpCount;

    /// <summary>The keeper, whose ground probe tells a real jump: the scene's first active one.</summary>
    public PlayerControl? player;

    /// <summary>Jumps allowed; counts down as they are used.</summary>
    public int countValue;

    /// <summary>The punishment, kept off until a jump comes with none left.</summary>
    public GameObject? spikesOnTop;

    protected override void Start()
    {
        ShowCount();
        player = FindFirst<PlayerControl>();
        if (spikesOnTop is { IsDestroyed: false })
            spikesOnTop.SetActive(false);
    }

    protected override void Update()
    {
        if (player is null || !CharacterMotion.JumpPressed(Input) || !player.grounded)
            return;
        if (countValue == 0 && spikesOnTop is { IsDestroyed: false })
            spikesOnTop.SetActive(true);
        if (countValue > 0)
        {
            countValue--;
            ShowCount();
        }
    }

    void ShowCount()
    {
        if (jumpCount is not null)
            jumpCount.Text = countValue.ToString(CultureInfo.InvariantCulture);
    }
}
