using System.Collections;
using Latchkey.Game.Shell;
using Latchkey.Runtime.Animation;
using Latchkey.Runtime.Core;
using Latchkey.Runtime.Timing;

namespace Latchkey.Game.Progression;

/// <summary>
/// The world map's highlight: while the map is shown and the key "rectAnimation" reads 0 (every menu way
/// back to the map writes 0), it blinks — the animator bool "rectAnimation" true for 4 s, then false for 4 s,
/// for as long as it exists — and the first blink writes −1, so the next visit does not start it again.
/// </summary>
/// <remarks>
/// One loop runs per arming: a copy started in every frame of the first 4 s would keep the first copy's
/// rhythm anyway, so the single loop shows the same blink. A new arming starts the loop over from "on". The
/// highlight is switched off when its object is hidden, as the loop stops with it, so it never stays lit.
/// </remarks>
public sealed class RectangleAnimatorScript : Behaviour
{
    /// <summary>The store key and the animator bool of the highlight.</summary>
    public const string Key = "rectAnimation";

    /// <summary>Seconds the highlight is on, then off.</summary>
    public const float BlinkSeconds = 4f;

    /// <summary>The highlight's own animation controller.</summary>
    public Animator? anim;

    Routine _blink;
    // True from an arming's start until its first blink writes −1; the key still reads 0 meanwhile.
    bool _armedBlinkRunning;

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void Update()
    {
        if (_armedBlinkRunning || UIManager.instance?.mapSelectionPanel is not { ActiveSelf: true })
            return;
        if (Engine.Store.GetInt(Key) != 0)
            return;
        StartBlink();
    }

    /// <summary>Starts the blink over from "on" (for an on-screen control or an animation event).</summary>
    public void StartBlink()
    {
        // A stale handle (the blink ended or was never started) stops nothing.
        StopRoutine(_blink);
        _armedBlinkRunning = true;
        _blink = StartRoutine(Blink());
    }

    IEnumerator Blink()
    {
        while (true)
        {
            anim?.SetBool(Key, true);
            yield return Wait.Seconds(BlinkSeconds);
            Engine.Store.SetInt(Key, -1);
            _armedBlinkRunning = false;
            anim?.SetBool(Key, false);
            yield return Wait.Seconds(BlinkSeconds);
        }
    }

    protected override void OnDisable()
    {
        _blink = default;
        _armedBlinkRunning = false;
        anim?.SetBool(Key, false);
    }
}
