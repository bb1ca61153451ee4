using System.Numerics;
using Parasolance.Engine;

namespace Parasolance.Game;

/// <summary>
/// The magician's entrance: the first time his whole figure comes into the view, his name and
/// title stand at the top of it for a few seconds over a dark band, and his call sounds. It takes
/// nothing from play (he fights by his own rules from the moment he is near) and shows once a level.
/// </summary>
public sealed class bossEntrance : Behaviour
{
    /// <summary>Seconds the name takes to come in, stays, and takes to go.</summary>
    public const float In = 0.4f, Stay = 2.8f, Out = 0.7f;

    /// <summary>The one whose entrance this is.</summary>
    [Required] public GameObject boss;

    /// <summary>The name plate: a child shown for the entrance, its words and band under it.</summary>
    [Required] public GameObject title;

    float t = -1;

    public override void OnSetUp() => title.SetActive(false);

    public override void OnFrame()
    {
        var cam = World.MainCamera;
        if (cam == null) return;
        var view = cam.ViewCentre;
        if (t < 0)
        {
            if (!boss.ActiveInHierarchy || !InView(cam, view)) return;
            t = 0;
            title.SetActive(true);
            GetComponent<SoundSource>()?.Play();
        }
        else t += Time.DeltaTime;

        GameObject.Position = new Vector3(view.X, view.Y, cam.GameObject.Position.Z + 1);
        float alpha = t < In ? t / In : t < In + Stay ? 1 : 1 - (t - In - Stay) / Out;
        Fading.Fade(title, Math.Clamp(alpha, 0, 1));
        if (t >= In + Stay + Out) Destroy(GameObject);
    }

    /// <summary>His figure's middle (a unit behind his origin) is inside the view, most of him with it.</summary>
    bool InView(Camera cam, Vector2 view)
    {
        float middle = boss.Position.X - boss.Right.X;
        float halfWidth = Camera.ScreenWidth / 2f / cam.PixelsPerUnit;
        return MathF.Abs(middle - view.X) < halfWidth - 0.8f;
    }
}
