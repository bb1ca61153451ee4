/*
 * Tests how Settings binds keys to the actions a game hands it: lookup by action name, a swap when
 * a key is already taken, a JSON round trip, reset, and refusal of lists that cannot be bound.
 * Each test builds its own Settings in memory, so no binding carries over.
 */
using Parasolance.Engine;

namespace Parasolance.Engine.Tests;

public class KeyBindingsTests
{
    static readonly InputAction[] Actions = [new("Walk", Key.Right), new("Hop", Key.Space, PadButtons.A), new("Rest", Key.R, Pauses: true)];

    [Fact]
    public void The_games_actions_are_bound_by_name_kept_by_name_in_the_file_and_reset_to_their_game_keys()
    {
        var s = new Settings(Actions);
        Assert.Equal([Key.Right, Key.Space, Key.R], Actions.Select(a => s.Keys[a.Name]));
        // R already belongs to Rest, so binding it to Hop swaps the two: Rest takes over Space,
        // Hop's old key.
        s.Bind("Hop", Key.R);
        Assert.Equal((Key.R, Key.Space), (s.Keys["Hop"], s.Keys["Rest"]));
        Assert.Equal("Rest", s.Keys.ActionOn(Key.Space)?.Name);
        // ActionOfGameKey goes by the key the game gave, so Space still finds Hop while ActionOn
        // finds Rest.
        Assert.Equal("Hop", s.Keys.ActionOfGameKey(Key.Space)?.Name);

        var back = new Settings(Actions);
        Assert.True(back.TryRead(s.ToJson()));
        Assert.Contains("\"Hop\": \"R\"", s.ToJson());
        Assert.Equal((Key.R, Key.Space), (back.Keys["Hop"], back.Keys["Rest"]));
        back.ResetKeys();
        Assert.True(back.Keys.IsDefault);
    }

    [Fact]
    public void A_world_made_without_the_games_actions_has_no_key_for_one_and_binds_nothing()
    {
        var s = new Settings();
        int version = s.Version;
        s.Bind("Hop", Key.J);
        // An unchanged Version shows that binding an unknown name did not count as a change.
        Assert.Equal((Key.None, version), (s.Keys["Hop"], s.Version));
        Assert.Null(s.Keys.ActionOn(Key.J));
    }

    [Theory]
    [InlineData("Walk", Key.Right, "Walk", Key.Left)]   // one name twice
    [InlineData("Walk", Key.Right, "Run", Key.Right)]   // one game key twice
    [InlineData("Walk", Key.Escape, "Run", Key.Left)]   // a key that stays the game's own
    public void An_action_list_that_could_not_be_bound_is_refused(string first, Key firstKey, string second, Key secondKey)
    {
        Assert.Throws<ArgumentException>(() => new Settings([new(first, firstKey), new(second, secondKey)]));
    }
}
