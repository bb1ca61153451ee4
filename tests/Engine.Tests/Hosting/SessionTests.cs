/*
 * Checks that a behaviour's Quit ends a headless session early, using a small behaviour that quits
 * by frame number.
 */
using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class SessionTests : IDisposable
{
    readonly Fixture _fx = new();
    public void Dispose() => _fx.Dispose();

    [Fact]
    public void A_behaviour_can_quit_and_a_headless_session_then_ends()
    {
        _fx.Scene("Bye", """{"objects": [{"name": "Q", "behaviours": [{"class": "Quitter"}]}]}""");
        using var w = _fx.Load("Bye");
        using var session = new Session(w, new RunOptions { Headless = true, Frames = 100 }, null);
        int frames = 0;
        while (session.StepHeadless()) frames++;
        // Far below the limit of 100. The frame that asks to quit still counts, and frames are
        // numbered from 1.
        Assert.Equal(3, session.FramesRun);
    }
}

/// <summary>Asks to quit in its third frame.</summary>
public sealed class Quitter : Behaviour
{
    public override void OnFrame()
    {
        if (Time.Frame == 3) Quit();
    }
}
