/*
 * Searches loaded worlds by reflection for hazard behaviours with empty references, so a public
 * field added to a listed type is covered without changing the tests. Unset yields one line of
 * text for each problem, and both tests expect none: one looks at scenes as loaded, the other at
 * templates instantiated into HeroYard.
 */
using System.Reflection;
using Parasolance.Engine;

namespace Parasolance.Game.Tests;

/// <summary>
/// A trap whose scene left a reference unset would fail at its first touch and let the hero
/// through; every shipped scene and template is held to setting them all.
/// </summary>
public class HazardContentTests
{
    /// <summary>
    /// Matched by exact type, so a new hazard script, even one derived from these, goes unchecked
    /// until it is listed here.
    /// </summary>
    static readonly Type[] Hazards =
    [
        typeof(arrowTrapScript), typeof(FallOrKill), typeof(spikesFallTrapScript), typeof(trapMazeScript),
        typeof(wheelScript), typeof(fireHiss), typeof(fireSteam), typeof(spikesCreak), typeof(rainCloud),
    ];

    static IEnumerable<string> Unset(World w)
    {
        foreach (var o in w.Objects)
            foreach (var b in o.Components.OfType<Behaviour>().Where(b => Hazards.Contains(b.GetType())))
            {
                // Value types and strings are passed over, and so is fireSteam.fire, which may
                // stay null.
                foreach (var f in b.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                    if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && f.GetValue(b) == null
                        && !(b is fireSteam && f.Name == nameof(fireSteam.fire)))
                        yield return $"{o.Path}: {b.GetType().Name}.{f.Name}";
                // The match is case-sensitive: a cloud object named NormalRain, like its template,
                // would be reported.
                if (b is rainCloud && o.Name is not ("normalRain" or "acidRain"))
                    yield return $"{o.Path}: rain the hero does not know by its name";
            }
    }

    [Theory]
    [MemberData(nameof(ContentTests.Scenes), MemberType = typeof(ContentTests))]
    public void Every_hazard_of_a_scene_has_all_its_references(string scene)
    {
        var prefs = Prefs.InMemory();
        prefs.SetFloat(Saved.TimeLeft, 150);
        using var w = GameContent.Load(scene, prefs);
        Assert.Empty(Unset(w));
    }

    [Theory]
    [InlineData("Arrow")]
    [InlineData("ArrowTrap")]
    [InlineData("FallZone")]
    [InlineData("FallingSpikes")]
    [InlineData("SwingingTrap")]
    [InlineData("RollingWheel")]
    [InlineData("Fire")]
    [InlineData("FireSteam")]
    [InlineData("NormalRain")]
    [InlineData("AcidRain")]
    public void Every_hazard_template_has_all_its_references(string template)
    {
        using var w = GameContent.Load("HeroYard");
        int before = w.Objects.Count;
        w.Instantiate(GameContent.Content.GetTemplate(template), System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Assert.Empty(Unset(w));
        // Without this, an instantiation that added nothing would pass, because there would be
        // nothing new to search.
        Assert.True(w.Objects.Count > before);
    }
}
