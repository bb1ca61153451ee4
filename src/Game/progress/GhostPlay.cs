using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The best run of a level on its difficulty, played again beside the player: a world of its
/// own holding the same level, stepped once for each of the player's frames with the best run's
/// input, of which only the hero is shown, see-through, in the player's view. The two worlds
/// share the content and nothing else (not the saved preferences, not the records, not the run's
/// state), so the player's level plays exactly as it would without it. A ghost that dies, or whose
/// input ends before its level does (a run of an older build the level has changed under), is
/// dropped from its record with one line in the log.
/// </summary>
internal sealed class GhostPlay
{
    /// <summary>How the ghost is drawn over its own colours: pale and half see-through.</summary>
    public static readonly Color Tint = new(0.72f, 0.86f, 1f, 0.5f);

    /// <summary>Frames the ghost takes to fade at the exit.</summary>
    const int FadeFrames = 30;

    readonly World _player;
    readonly int _level;
    readonly string _difficulty;
    readonly GhostRun _run;
    readonly IEnumerator<InputFrame> _input;
    World? _ghost;
    Overlay? _figure;
    int _fade = -1;

    GhostPlay(World player, int level, string difficulty, GhostRun run)
    {
        _player = player;
        _level = level;
        _difficulty = difficulty;
        _run = run;
        _input = InputScript.Parse(run.Input).Frames().GetEnumerator();
    }

    /// <summary>The ghost of the level the player's world is starting, or null: none kept, or the player turned ghosts off.</summary>
    public static GhostPlay? Start(World player)
    {
        int level = LevelStart.LevelOf(player.SceneName);
        if (level == 0 || !player.Settings.Ghost) return null;
        string difficulty = player.Prefs.GetString(Saved.Difficulty);
        if (Records.Of(player).Find(level, difficulty)?.Ghost is not { } run) return null;
        var play = new GhostPlay(player, level, difficulty, run);
        play.Open();
        return play;
    }

    /// <summary>The ghost's own world, while it runs (for tests).</summary>
    public World? World => _ghost;

    /// <summary>The ghost has finished, faded, or been dropped: nothing more to step.</summary>
    public bool Over => _ghost == null;

    void Open()
    {
        // What the level reads as it starts, as the best run found it; nothing of the player's own store.
        var prefs = Prefs.InMemory();
        var from = _player.Prefs;
        foreach (var key in new[] { Saved.Difficulty, Saved.Language, Saved.MutedMusic })
            prefs.SetString(key, from.GetString(key));
        foreach (var key in new[] { Saved.MaxLevel, Saved.WolfsKilled, Saved.EnemiesKilled, Saved.FiresKilled })
            prefs.SetInt(key, from.GetInt(key));
        prefs.SetString(Saved.LevelSelected, NumberText.FromInt(_level));
        prefs.SetString(Saved.DorvenakDead, "NoDead");
        var record = Records.Of(_player).Find(_level, _difficulty)!;
        prefs.SetFloat(Saved.TimeLeft, record.Countdown);
        using (World.KeepCurrent())
        {
            _ghost = new World(new WorldOptions
            {
                Content = _player.Content,
                Prefs = prefs,
                Actions = GameActions.All,
                Switches = GameSwitches.All,
                Log = new DebugLog(),
                Audio = new SilentAudio(),
                Errors = _player.Errors,
                Seed = _player.Seed,
                ThrowOnFault = _player.ThrowOnFault,
                GameVersion = _player.GameVersion,
            });
            RunState.Of(_ghost).Grounded = _run.Armed;
            _ghost.Input.TouchScreen = _run.Touch;
            _ghost.LoadScene(_player.SceneName!);
        }
        _player.SceneChanging += Closing;
        if (_ghost.Find("Dorvenak")?.GetComponent<SpriteRenderer>() is { } figure)
        {
            _figure = new Overlay(figure, Tint);
            _player.Overlays.Add(_figure);
        }
    }

    /// <summary>One frame of the ghost's run, in step with the player's frame under way.</summary>
    public void Step()
    {
        var ghost = _ghost;
        if (ghost == null) return;
        if (_fade >= 0)
        {
            if (++_fade >= FadeFrames) Close();
            else if (_figure != null) _figure.Tint = Tint with { A = Tint.A * (1 - (float)_fade / FadeFrames) };
            return;
        }
        if (!_input.MoveNext())
        {
            Drop("its input ends before the level does");
            return;
        }
        bool won;
        using (World.KeepCurrent())
        {
            ghost.Update(_input.Current, 1f / 60f);
            won = ghost.FindFirst<DorvenakController>()?.HasWon == true;
            if (ghost.PendingScene == null) ghost.EndFrame();
        }
        // At its exit the ghost fades; a level that ends otherwise is a run that no longer holds.
        if (won) _fade = 0;
        else if (ghost.PendingScene != null)
            Drop(ghost.Prefs.GetString(Saved.DorvenakDead) == "Dead" ? "the hero dies in it" : "it leaves the level");
    }

    void Drop(string why)
    {
        string build = _run.Build.Length == 0 ? "an unknown build" : _run.Build == _player.GameVersion ? "this build" : "build " + _run.Build;
        _player.Log.Write($"The ghost of Level{_level} on {_difficulty}, recorded by {build}, no longer finishes the level ({why}); it is dropped.");
        Records.Of(_player).DropGhost(_level, _difficulty, _run);
        Close();
    }

    void Closing(string next) => Close();

    void Close()
    {
        _player.SceneChanging -= Closing;
        if (_figure != null) _player.Overlays.Remove(_figure);
        _figure = null;
        var ghost = _ghost;
        _ghost = null;
        if (ghost == null) return;
        using (World.KeepCurrent()) ghost.Dispose();
    }
}
