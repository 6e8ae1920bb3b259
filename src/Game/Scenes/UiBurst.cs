using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>A short flash of a picture on the screen: it swells and fades away.</summary>
internal sealed class UiBurst : Component
{
    public float Grow = 1.8f;
    public bool Fade = true;

    protected override void Start()
    {
        World.Tweens.PunchScale(GameObject, new TweenArgs { X = Grow, Y = Grow, Time = 0.8f });
        // The fade ends 1.5 seconds after the start (0.3 delay plus 1.2), well after the 0.8
        // second punch.
        if (Fade) World.Tweens.FadeTo(GameObject, 0f, new TweenArgs { Time = 1.2f, Delay = 0.3f });
    }

    /// <summary>Depth the bursts draw at unless told: over the panels.</summary>
    public const int DefaultDepth = 90;

    public static Prefab Template(string name, Transform uiRoot, Texture picture, float grow, bool fade = true, int depth = DefaultDepth)
    {
        var prefab = new Prefab(name, go =>
        {
            var sprite = go.AddComponent<Sprite>();
            sprite.Atlas = UiKit.AtlasOf(picture);
            sprite.SpriteName = picture.Name;
            sprite.Size = new Vector2(72, 72);
            sprite.Depth = depth;
            var burst = go.AddComponent<UiBurst>();
            burst.Grow = grow;
            burst.Fade = fade;
        });
        prefab.Parent = w => w.Find("UI Root")?.Transform;
        return prefab;
    }
}
