using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>Small builders for the widgets the screens are laid out with, in virtual units under "UI Root".</summary>
internal static class UiKit
{
    private static readonly ConditionalWeakTable<Texture, Atlas> Atlases = new();

    public static readonly Color Ink = new(1f, 0.97f, 0.9f);
    public static readonly Color Gold = new(1f, 0.82f, 0.25f);
    public static readonly Color PanelTint = new(0.2f, 0.12f, 0.08f, 0.92f);

    /// <summary>The scene's "UI Root", which every widget hangs under.</summary>
    public static Transform Root(World world)
    {
        var go = world.CreateObject("UI Root");
        go.AddComponent<UiRoot>();
        return go.Transform;
    }

    public static GameObject Group(Transform parent, string name, Vector2 at, Anchor anchor = Anchor.Center)
    {
        var go = parent.GameObject.World.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var w = go.AddComponent<Widget>();
        w.Anchor = anchor;
        return go;
    }

    public static Label Text(Transform parent, string name, string text, Vector2 at, float size,
        Color? color = null, TextAlignment align = TextAlignment.Center, Anchor anchor = Anchor.Center, float width = 600)
    {
        var go = parent.GameObject.World.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Ink;
        label.Alignment = align;
        label.Anchor = anchor;
        label.Effect = LabelEffect.Outline;
        label.EffectColor = new Color(0.1f, 0.05f, 0.02f, 0.85f);
        label.Size = new Vector2(width, size * 1.3f);
        // Text never runs past its box: a long name or a narrow window draws it smaller instead.
        label.Fit = LabelFit.Shrink;
        label.Depth = DepthUnder(parent, rootDepth: 20, step: 2);
        return label;
    }

    public static Sprite Image(Transform parent, string name, Texture texture, Vector2 at, Vector2 size,
        Anchor anchor = Anchor.Center, int depth = 10)
    {
        var go = parent.GameObject.World.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var sprite = go.AddComponent<Sprite>();
        sprite.Atlas = AtlasOf(texture);
        sprite.SpriteName = texture.Name;
        sprite.Size = size;
        sprite.Anchor = anchor;
        sprite.Depth = DepthUnder(parent, rootDepth: depth, step: 1);
        return sprite;
    }

    /// <summary>A rounded panel, optionally textured with a frame picture.</summary>
    public static Sprite Panel(Transform parent, string name, Vector2 at, Vector2 size, Texture? frame = null, Color? tint = null, int depth = 5)
    {
        var go = parent.GameObject.World.CreateObject(name, parent);
        go.Transform.LocalPosition = new Vector3(at, 0);
        var sprite = go.AddComponent<Sprite>();
        if (frame != null)
        {
            sprite.Atlas = AtlasOf(frame, border: Math.Min(frame.Width, frame.Height) / 3);
            sprite.SpriteName = frame.Name;
            sprite.Type = SpriteType.Sliced;
        }
        else
        {
            sprite.Type = SpriteType.Rounded;
            sprite.CornerRadius = 28f;
        }
        sprite.Color = tint ?? PanelTint;
        sprite.Size = size;
        sprite.Depth = DepthUnder(parent, rootDepth: depth, step: 1);
        sprite.BlocksPointer = true;
        return sprite;
    }

    /// <summary>A button: a picture or rounded face with a caption, calling its handler when clicked.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 at, Vector2 size, Action onClick,
        Texture? face = null, Color? tint = null, Anchor anchor = Anchor.Center, float fontSize = 34)
    {
        var sprite = face != null
            ? Image(parent, name, face, at, size, anchor, depth: 30)
            : Panel(parent, name, at, size, null, tint ?? new Color(0.85f, 0.45f, 0.12f), depth: 30);
        sprite.Anchor = anchor;
        sprite.BlocksPointer = false;
        if (face != null && tint != null) sprite.Color = tint.Value;
        var button = sprite.GameObject.AddComponent<Button>();
        button.TargetGraphic = sprite;
        button.OnClick.Add(onClick);
        if (caption.Length > 0) Text(sprite.Transform, name + " Label", caption, Vector2.Zero, fontSize, width: size.X);
        return button;
    }

    /// <summary>A button whose handler is a timed sequence: each click starts it on its owner.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 at, Vector2 size, Component owner,
        Func<IEnumerator> routine, Texture? face = null, Color? tint = null, Anchor anchor = Anchor.Center, float fontSize = 34)
    {
        var button = Button(parent, name, caption, at, size, static () => { }, face, tint, anchor, fontSize);
        button.OnClick.Clear();
        button.AddClickSequence(owner, routine);
        return button;
    }

    /// <summary>
    /// Depth for a widget under a parent: widgets draw by depth first, so whatever a panel holds must lie
    /// deeper than the panel, or the panel would cover it and take its clicks.
    /// </summary>
    private static int DepthUnder(Transform parent, int rootDepth, int step)
    {
        for (var t = parent; t != null; t = t.Parent)
        {
            var w = t.GameObject.GetComponent<Widget>();
            // Plain widgets only group; the depth that counts is the nearest drawn one's.
            if (w != null && w.GetType() != typeof(Widget)) return w.Depth + step;
        }
        return rootDepth;
    }

    public static Atlas AtlasOf(Texture texture, int border = 0) =>
        Atlases.GetValue(texture, t => new Atlas(t.Name, t).Add(t.Name, new SpriteFrame(0, 0, t.Width, t.Height, border)));

    /// <summary>Fade-in and fade-out clips for centre texts ("textCenterIn", "textCenterOut").</summary>
    public static TweenAnimations CentreTextClips(GameObject obj)
    {
        var clips = obj.AddComponent<TweenAnimations>();
        clips.Add(new TweenClip("textCenterIn",
            TweenStep.FadeTo(1f, new TweenArgs { Time = 0.2f, Ease = EaseType.Linear }),
            TweenStep.PunchScale(new TweenArgs { X = 0.35f, Y = 0.35f, Time = 0.6f })));
        clips.Add(new TweenClip("textCenterOut",
            TweenStep.FadeTo(0f, new TweenArgs { Time = 0.4f, Ease = EaseType.EaseInQuad })));
        return clips;
    }
}
