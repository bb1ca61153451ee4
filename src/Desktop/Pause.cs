using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Desktop;

/// <summary>
/// The pause: while it is open the host steps no frame of the world, so the countdown, every
/// timed routine, the physics and the animation stand still. Three buttons: resume, restart the
/// level, and leave for the level menu; arrows or the pad choose, Enter, Space or A press, P,
/// Start or B resume, and Escape leaves at once, as it does in play. A click or a tap on a
/// button presses it.
/// </summary>
public sealed class PausePanel
{
    public enum Outcome { None, Resume, Restart, Leave }

    public const int ResumeButton = 0, RestartButton = 1, LeaveButton = 2;

    /// <summary>The buttons on the 640 x 360 screen: centres and the size of the button picture.</summary>
    public static readonly Vector2[] Centres = [new(320, 182), new(320, 216), new(320, 250)];

    /// <summary>The plate's centre; the title sits in its top.</summary>
    public static readonly Vector2 PlateCentre = new(320, 204), TitleCentre = new(320, 150);

    static readonly Outcome[] Chosen = [Outcome.Resume, Outcome.Restart, Outcome.Leave];
    public static readonly Vector2 ButtonSize = new(120, 26);

    public bool IsOpen { get; private set; }

    public int Selected { get; private set; }

    public void Open()
    {
        if (IsOpen) return;
        IsOpen = true;
        Selected = ResumeButton;
    }

    public Outcome Step(HostPresses presses, IReadOnlyList<PointerEvent> pointer)
    {
        if (!IsOpen) return Outcome.None;
        foreach (var p in pointer)
        {
            if (p.Action != PointerAction.Down) continue;
            int hit = ButtonAt(p.Position);
            if (hit >= 0) return Close(Chosen[hit]);
        }
        if (presses.Back) return Close(Outcome.Leave);
        if (presses.Pause || presses.Resume) return Close(Outcome.Resume);
        if (presses.Press) return Close(Chosen[Selected]);
        if (presses.Up) Selected = Math.Max(ResumeButton, Selected - 1);
        if (presses.Down) Selected = Math.Min(LeaveButton, Selected + 1);
        return Outcome.None;
    }

    Outcome Close(Outcome outcome)
    {
        IsOpen = false;
        return outcome;
    }

    /// <summary>Closes the panel with no choice made.</summary>
    public void Close() => IsOpen = false;

    public static int ButtonAt(Vector2 screen)
    {
        for (int i = 0; i < Centres.Length; i++)
        {
            var d = screen - Centres[i];
            if (MathF.Abs(d.X) <= ButtonSize.X / 2 && MathF.Abs(d.Y) <= ButtonSize.Y / 2) return i;
        }
        return -1;
    }
}

/// <summary>
/// Decides, frame by frame, whether the world takes its step or stands paused. Play pauses in a
/// level (a scene with a camera and nothing for the menu focus) on the pause key or the pad's
/// Start, and when the window goes to the background; menus never pause, they only wait while the
/// window is away. The story screen a level ends on is a menu from the moment it is loaded, and a
/// panel left open when the level is gone closes by itself. Leaving from the panel is the game's own Escape in the next step, so the level goes to
/// the level menu exactly as Escape takes it; a restart is the next step's
/// <see cref="InputFrame.Restart"/>, so the scene starts again after it. A recording of the run
/// replays both.
/// </summary>
public sealed class PlayGate
{
    bool _leaveNext, _restartNext;
    // The scene the panel was opened in, by its place in the run's scene loads.
    int _openedIn;

    public PausePanel Panel { get; } = new();

    /// <summary>Called with true when the pause holds the sound, false when it lets it go.</summary>
    public Action<bool>? HoldSound { get; set; }

    /// <summary>The choice that closed the panel this frame, if one did.</summary>
    public PausePanel.Outcome Closed { get; private set; }

    public static bool Pausable(World world) => !world.Focus.HasTargets && world.MainCamera != null;

    /// <summary>While the window is away: a level pauses, anything else just waits.</summary>
    public void Away(World world)
    {
        Closed = PausePanel.Outcome.None;
        if (Pausable(world)) Open(world);
    }

    /// <summary>True when the world should take this frame's step.</summary>
    public bool Step(World world, HostPresses presses, IReadOnlyList<PointerEvent> pointer)
    {
        Closed = PausePanel.Outcome.None;
        if (Panel.IsOpen && world.ScenesLoaded.Count != _openedIn)
        {
            // The level it paused is gone: the panel goes with it.
            Panel.Close();
            HoldSound?.Invoke(false);
        }
        if (!Panel.IsOpen)
        {
            if (!(presses.Pause && Pausable(world))) return true;
            Open(world);
            return false;
        }
        var outcome = Panel.Step(presses, pointer);
        if (outcome == PausePanel.Outcome.None) return false;
        Closed = outcome;
        HoldSound?.Invoke(false);
        _leaveNext = outcome == PausePanel.Outcome.Leave;
        _restartNext = outcome == PausePanel.Outcome.Restart;
        // The frame of the choice is the host's; play comes back in the next one.
        return false;
    }

    /// <summary>The input of the step about to be taken: Escape in it after a leave, the restart after a restart.</summary>
    public void Prepare(InputFrame input)
    {
        if (_leaveNext) input.Held.Add(Key.Escape);
        if (_restartNext) input.Restart = true;
        _leaveNext = _restartNext = false;
    }

    void Open(World world)
    {
        if (Panel.IsOpen) return;
        Panel.Open();
        _openedIn = world.ScenesLoaded.Count;
        HoldSound?.Invoke(true);
    }
}
