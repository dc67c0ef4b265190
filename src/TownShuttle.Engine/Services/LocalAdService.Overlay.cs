using System.Drawing;
using TownShuttle.Engine.Hosting;
using TownShuttle.Engine.Input;

namespace TownShuttle.Engine.Services;

/// <summary>What a shown advertisement puts over the window: its countdown, its close button and how it takes the input.</summary>
public sealed partial class LocalAdService : IInputCapture
{
    /// <summary>Scripted name of the close button (a named click, <c>runtime.Ui.ClickNamed</c>).</summary>
    public const string CloseButtonName = "AdClose";

    /// <summary>Scripted name of the advertisement itself: a click on it is reported for rewarded ones.</summary>
    public const string AdBodyName = "AdBody";

    private bool pausedClock;
    private bool pointerWasHeld;
    private bool closeArmed;
    private bool swallowUntilRelease;
    private bool heldBeforeCapture;

    /// <summary>What covers the window now; the close button's rectangle is in screen pixels.</summary>
    public AdOverlayState Overlay => new(
        showing,
        showingKind,
        showing ? showingInfo.Unit : "",
        showing ? showingInfo.NetworkName : "",
        SecondsLeft,
        ShowLength,
        CanClose,
        rewardGranted,
        CloseButtonRect(runtime.Screen),
        debugViewOpen);

    /// <summary>Close button in the top right corner, sized to the screen.</summary>
    public static RectangleF CloseButtonRect(ScreenInfo screen)
    {
        float size = MathF.Max(40f, MathF.Round(MathF.Min(screen.Width, screen.Height) * 0.09f));
        float margin = MathF.Round(size * 0.4f);
        return new RectangleF(screen.Width - margin - size, margin, size, size);
    }

    private float ShowLength => !showing ? 0f : showingKind == AdKind.Rewarded ? Settings.RewardedSeconds : Settings.InterstitialSeconds;

    private float SecondsLeft => showing ? MathF.Max(0f, ShowLength - shownFor) : 0f;

    // A rewarded advertisement can be left at any time (without its reward), an interstitial only after its countdown.
    private bool CanClose => debugViewOpen || showing && (showingKind == AdKind.Rewarded || SecondsLeft <= 0f);

    // ---- the input ----

    /// <summary>
    /// The capture step, before the services step's tick: the pointer on the overlay, and whether
    /// it takes the frame's input. What the pointer did (a close, a click on the advertisement) is
    /// told in the tick that follows.
    /// </summary>
    public bool Capture(InputState input)
    {
        bool covered = showing || debugViewOpen;
        heldBeforeCapture = pointerWasHeld;
        HandlePointer(input);
        if (swallowUntilRelease && !input.PointerHeld) swallowUntilRelease = false;
        return covered || showing || debugViewOpen || swallowUntilRelease;
    }

    public bool TryClickNamed(string name, out bool clicked)
    {
        clicked = false;
        if (!showing && !debugViewOpen) return false;
        if (name == CloseButtonName && CanClose)
        {
            CloseOverlay(pointerWasHeld);
            clicked = true;
        }
        else if (name == AdBodyName && showing)
        {
            ClickAd();
            clicked = true;
        }
        return true;
    }

    private void HandlePointer(InputState input)
    {
        // Edges of our own: while the input is taken, the runtime's pointer edges are not to be trusted.
        bool held = input.PointerHeld;
        bool down = held && !pointerWasHeld;
        bool up = !held && pointerWasHeld;
        pointerWasHeld = held;
        if (!showing && !debugViewOpen)
        {
            closeArmed = false;
            return;
        }
        if (debugViewOpen && input.GetKeyDown(Key.Escape))
        {
            CloseOverlay(pointerWasHeld);
            return;
        }
        var close = CloseButtonRect(runtime.Screen);
        bool onClose = close.Contains(input.PointerPosition.X, input.PointerPosition.Y);
        if (down)
        {
            closeArmed = onClose && CanClose;
            if (!onClose && showing) ClickAd();
        }
        else if (up)
        {
            if (closeArmed && onClose && CanClose) CloseOverlay(pointerWasHeld);
            closeArmed = false;
        }
    }

    private void ClickAd()
    {
        if (showingKind == AdKind.Rewarded) Queue(NoteKind.Clicked, AdKind.Rewarded, showingInfo, default);
    }

    /// <param name="held">Whether the pointer is held as the close sees it: a press still held must not land on what was underneath.</param>
    private void CloseOverlay(bool held)
    {
        if (showing)
        {
            showing = false;
            Queue(NoteKind.Hidden, showingKind, showingInfo, default);
        }
        debugViewOpen = false;
        closeArmed = false;
        swallowUntilRelease = held;
        ResumeGame();
        debugDirty = true;
    }

    private void PauseGame()
    {
        if (pausedClock) return;
        pausedClock = true;
        runtime.Clock.Pause();
    }

    private void ResumeGame()
    {
        if (!pausedClock) return;
        pausedClock = false;
        runtime.Clock.Resume();
    }
}
