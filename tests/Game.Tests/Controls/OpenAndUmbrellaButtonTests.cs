using Parasolance.Engine;
using static Parasolance.Engine.TouchPhase;
using static Parasolance.Game.Tests.ControlsStage;

namespace Parasolance.Game.Tests;

/// <summary>The open button's close-at-once and open-through-the-gate, and the umbrella button.</summary>
public class OpenAndUmbrellaButtonTests
{
    /// <summary>A press, a hold and a release of one button, by the first finger, a second finger or the mouse.</summary>
    sealed class Press(ControlsStage s, string button, string how)
    {
        public void Begin()
        {
            // A second finger needs a first one already down somewhere else.
            if (how == "second finger") s.Frame(T(9, Began, Nowhere));
        }

        public void Down() => s.Frame(how switch
        {
            "finger" => new object[] { T(1, Began, s.Px(button)), ControlsStage.Down(s.Px(button)) },
            "second finger" => new object[] { T(9, Stationary, Nowhere), T(1, Began, s.Px(button)) },
            _ => new object[] { ControlsStage.Down(s.Px(button)) },
        });

        public void Hold() => s.Frame(how switch
        {
            "finger" => new object[] { T(1, Stationary, s.Px(button)) },
            "second finger" => new object[] { T(9, Stationary, Nowhere), T(1, Stationary, s.Px(button)) },
            _ => Array.Empty<object>(),
        });

        public void Release() => s.Frame(how switch
        {
            "finger" => new object[] { T(1, Ended, s.Px(button)), Up(s.Px(button)) },
            "second finger" => new object[] { T(9, Stationary, Nowhere), T(1, Ended, s.Px(button)) },
            _ => new object[] { Up(s.Px(button)) },
        });
    }

    static SoundSource OpenSound(ControlsStage s) => s.Hero.open;

    /// <summary>
    /// Pressed while the umbrella is open, the button folds it in that frame, even while the
    /// hero's own 0.3 s gate is still shut, and without the opening sound; holding on does not
    /// open it again.
    /// </summary>
    [Theory]
    [InlineData("finger")]
    [InlineData("second finger")]
    [InlineData("mouse")]
    public void The_open_button_closes_an_open_umbrella_at_once(string how)
    {
        using var s = new ControlsStage();
        var press = new Press(s, "OpenButton", how);
        press.Begin();
        s.Frame(Key.O);
        Assert.True(s.HeroFlags.GetBool("Open"));
        int sounds = OpenSound(s).PlayCount;

        press.Down();
        Assert.False(s.HeroFlags.GetBool("Open"));
        for (int i = 0; i < 40; i++)
        {
            press.Hold();
            Assert.False(s.HeroFlags.GetBool("Open"), $"held frame {i + 1}");
        }
        press.Release();
        Assert.Equal(sounds, OpenSound(s).PlayCount);
    }

    /// <summary>
    /// Pressed while the umbrella is closed, the button asks the hero to open it: he does so in
    /// his next frame step with the opening sound, and while a finger holds the button he folds
    /// and opens it in turn every 0.3 s. A mouse press lasts one frame, so it opens it once.
    /// </summary>
    [Theory]
    [InlineData("finger", true)]
    [InlineData("second finger", true)]
    [InlineData("mouse", false)]
    public void The_open_button_opens_a_closed_umbrella_through_the_heros_gate(string how, bool keepsToggling)
    {
        using var s = new ControlsStage();
        var press = new Press(s, "OpenButton", how);
        press.Begin();
        Assert.False(s.HeroFlags.GetBool("Open"));

        var changes = new List<(double Time, bool Open)>();
        bool last = false;
        void Watch()
        {
            bool now = s.HeroFlags.GetBool("Open");
            if (now != last) changes.Add((s.World.Time.Now, now));
            last = now;
        }
        double pressedAt = s.World.Time.Now + 1 / 60.0;
        press.Down();
        Watch();
        for (int i = 0; i < 44; i++) { press.Hold(); Watch(); }

        Assert.True(changes.Count > 0 && changes[0].Open, "the umbrella opened");
        Assert.InRange(changes[0].Time - pressedAt, 0, 1 / 60.0 + 1e-6);
        if (keepsToggling)
        {
            // 45 frames held: open, folded 0.3 s later, open again 0.3 s after that.
            Assert.Equal(new[] { true, false, true }, changes.Select(c => c.Open));
            for (int i = 1; i < changes.Count; i++)
                Assert.InRange(changes[i].Time - changes[i - 1].Time, 0.3, 0.3 + 1.5 / 60);
            Assert.Equal(2, OpenSound(s).PlayCount);
        }
        else
        {
            Assert.Single(changes);
            Assert.Equal(1, OpenSound(s).PlayCount);
        }

        press.Release();
        Assert.False(s.Hero.openUmbrella);
        bool settled = s.HeroFlags.GetBool("Open");
        s.World.Run(40);
        Assert.Equal(settled, s.HeroFlags.GetBool("Open"));
    }

    /// <summary>The umbrella button hands the umbrella over on a press; a second finger on it does nothing.</summary>
    [Theory]
    [InlineData("finger", true)]
    [InlineData("mouse", true)]
    [InlineData("second finger", false)]
    public void The_umbrella_button_hands_over_the_umbrella_on_a_press(string how, bool handsOver)
    {
        using var s = new ControlsStage(level: "1");
        Assert.False(s.HeroFlags.GetBool("Umbrella"));
        var press = new Press(s, "UmbrellaButton", how);
        press.Begin();
        press.Down();
        Assert.Equal(handsOver, s.HeroFlags.GetBool("Umbrella"));
        press.Hold();
        press.Release();
        s.Frame();
        Assert.Equal(handsOver, s.HeroFlags.GetBool("Umbrella"));
    }
}
