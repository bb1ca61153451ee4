using System.Numerics;
using static Parasolance.CharacterArt.V;

namespace Parasolance.CharacterArt;

/// <summary>
/// What the magician's foot soldiers and hirelings share (each fights up close with its own weapon,
/// and each has a file of its own): the frame, the origin ahead of the middle, the way a pose is drawn.
/// </summary>
public static class Enemies
{
    public const int Size = 48, FootRow = 47, Middle = 24;

    /// <summary>
    /// The origin sits 1 unit (20 px) ahead of the figure's middle, as the hero's does: a fighter's
    /// turn moves its origin 2 units, and the figure stays where it stands.
    /// </summary>
    public const int Ahead = 20;
    internal const float Ankle = FootRow - 1.5f;

    internal static string[] Edit(string[] rows, params (int x, int y, char c)[] edits)
    {
        var r = rows.Select(s => s.ToCharArray()).ToArray();
        foreach (var (x, y, c) in edits) r[y][x] = c;
        return r.Select(a => new string(a)).ToArray();
    }

    /// <summary>A hand from swing angles: the upper arm turns from hanging, the forearm bends forward from it.</summary>
    internal static Vector2 Swing(Look l, float upper, float bend) =>
        Rot(P(0, l.UpperArm), upper) + Rot(P(0, l.Forearm), upper - bend);

    /// <summary>Draws a fighter's clips, pose by pose, into a sheet of its own.</summary>
    internal static Sheet Fighter(string path, Look look, int width, params (string tag, IEnumerable<Pose> poses, int[] ms)[] clips)
    {
        var s = new Sheet(path, width, Size, Middle + Ahead, Size) { Character = true, Middle = Middle };
        foreach (var (tag, poses, ms) in clips)
            s.Clip(tag, poses.Select((p, i) =>
            {
                Figure.Current = $"{path} '{tag} {i}'";
                return (Figure.Render(look, p, width, Size, FootRow), ms[Math.Min(i, ms.Length - 1)]);
            }).ToList());
        return s;
    }
}
