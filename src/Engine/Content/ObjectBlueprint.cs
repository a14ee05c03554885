/*
 * Describes one scene object and its children as plain data, and builds live objects from it.
 * ObjectBlueprint.Instantiate creates the object, adds a component for each entry that is set,
 * then recurses into the children. Buttons and behaviours also go into lists shared by the whole
 * load, because their handlers and references name objects that may not have been built yet;
 * SceneBlueprint.Populate binds them once the trees are complete. BehaviourEntry keeps field
 * values as text and finds their members by reflection. Its CreateWithPlainValues serves callers
 * that have a blueprint but no scene, so it sets only values that need no object lookup.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Engine.Content;

/// <summary>Where a blueprint value came from, for errors found after parsing.</summary>
public readonly record struct Origin(string File, int Line, string Path)
{
    /// <summary>
    /// Builds the exception without throwing it, so the caller writes the throw.
    /// </summary>
    public ContentException Error(string problem) => new(File, Line, Path, problem);
}

/// <summary>A checked description of one scene object, instantiated afresh at every load of its scene.</summary>
public sealed class ObjectBlueprint
{
    public required string Name { get; set; }
    public required Origin Origin { get; set; }
    public Vector3 Position { get; set; }
    public float Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    public string Tag { get; set; } = "";
    public bool Active { get; set; } = true;
    public bool Body { get; set; }
    public SpriteEntry? Sprite { get; set; }
    public TapEntry? Tap { get; set; }
    public HoldEntry? Hold { get; set; }
    public ColliderEntry? Collider { get; set; }
    public SoundEntry? Sound { get; set; }
    public ParticleSettings? Particles { get; set; }
    public (AnimationClip Clip, bool Enabled)? Animation { get; set; }
    public ImageEntry? Image { get; set; }
    public TextEntry? Text { get; set; }
    public UiButtonEntry? UiButton { get; set; }
    /// <summary>
    /// Null adds no DragHint; a set value becomes the hint's target.
    /// </summary>
    public Vector2? DragHintTarget { get; set; }
    public List<BehaviourEntry> Behaviours { get; } = [];
    public List<ObjectBlueprint> Children { get; } = [];

    /// <summary>Whether the object will carry a component of the type (or <see cref="GameObject"/>: any object).</summary>
    public bool Carries(Type componentType) => componentType.Name switch
    {
        nameof(GameObject) => true,
        nameof(Components.Sprite) => Sprite is not null,
        nameof(TapButton) => Tap is not null,
        nameof(HoldButton) => Hold is not null,
        nameof(BoxCollider) => Collider is not null,
        nameof(SoundSource) => Sound is not null,
        nameof(ParticleEffect) => Particles is not null,
        nameof(AnimationPlayer) => Animation is not null,
        nameof(UiImage) => Image is not null,
        nameof(UiText) => Text is not null,
        nameof(UiButton) => UiButton is not null,
        _ => throw new InvalidOperationException($"no check for {componentType.Name}"),
    };

    /// <summary>
    /// The pictures the object's behaviours will add of their own as the scene opens (<see cref="IPicturesOfItsOwn"/>),
    /// each with its size in the object's local units.
    /// </summary>
    public IEnumerable<(string Art, Vector2 Size)> OwnPicturesAhead() =>
        Behaviours.Where(static b => typeof(IPicturesOfItsOwn).IsAssignableFrom(b.Type))
            .SelectMany(b => ((IPicturesOfItsOwn)b.CreateWithPlainValues()).PicturesAhead(this));

    /// <summary>
    /// Walks the tree lazily, parent before children and in list order: a Cake holding Base (which
    /// holds Cherry) and Plate yields Cake, Base, Cherry, Plate.
    /// </summary>
    public IEnumerable<ObjectBlueprint> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in Children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    /// <summary>
    /// Builds this object under parent (null for a root) and then its subtree. The four lists are
    /// only appended to, each live button or behaviour paired with its entry, and the caller must
    /// bind them after the last object exists. The blueprint itself is only read, which lets the
    /// same one be instantiated again at the next load.
    /// </summary>
    internal GameObject Instantiate(Scene scene, GameObject? parent, List<(TapButton, TapEntry)> taps,
        List<(HoldButton, HoldEntry)> holds, List<(UiButton, UiButtonEntry)> uiButtons, List<(Behaviour, BehaviourEntry)> behaviours, int seed)
    {
        var obj = scene.CreateObject(Name, parent);
        obj.Tag = Tag;
        obj.HasBody = Body;
        obj.Transform.LocalPosition = Position;
        obj.Transform.LocalRotationZ = Rotation;
        obj.Transform.LocalScale = Scale;
        // Switched off before any component is added, so the components join an object that is
        // already inactive.
        if (!Active) obj.SetActive(false);

        if (Sprite is { } s)
        {
            var sprite = new Sprite(s.Art) { Size = s.Size, Pivot = s.Pivot, SortOrder = s.Order, Tint = s.Tint, Mask = s.Mask, Role = s.Role };
            sprite.SetVisible(s.Visible);
            obj.AddComponentWhileLoading(sprite);
        }
        if (Tap is { } t)
        {
            // The tap area takes its own size if given, else the sprite's, else 1 × 1. With a
            // sprite of 2 × 1.5 and no tap size, the area is 2 × 1.5. The handler is still only a
            // name here; Populate binds the method to call.
            var button = new TapButton(t.Handler, t.Argument, t.Enabled) { Size = t.Size ?? Sprite?.Size ?? Vector2.One, Offset = t.Offset, Glows = t.Glow, Finishes = t.Finishes };
            obj.AddComponentWhileLoading(button);
            taps.Add((button, t));
        }
        if (Hold is { } h)
        {
            // Uses the same size fallback as the tap button, but carries two handler names, one
            // for press and one for release.
            var button = new HoldButton(h.Press, h.Release, h.Enabled) { Size = h.Size ?? Sprite?.Size ?? Vector2.One, Offset = h.Offset };
            obj.AddComponentWhileLoading(button);
            holds.Add((button, h));
        }
        // Without a size of its own the collider follows the sprite, so resizing the sprite in the
        // scene file resizes the collider too.
        if (Collider is { } c)
            obj.AddComponentWhileLoading(new BoxCollider { Size = c.Size ?? Sprite?.Size ?? Vector2.One, Offset = c.Offset, IsTrigger = c.Trigger, Enabled = c.Enabled });
        if (Sound is { } snd) obj.AddComponentWhileLoading(new SoundSource(snd.Clip, snd.Loop, snd.PlayOnStart));
        // The seed is the one passed down from the scene, so the effect receives the same number
        // at each load of an unchanged scene.
        if (Particles is { } p) obj.AddComponentWhileLoading(new ParticleEffect(p, seed));
        if (Animation is { } a) obj.AddComponentWhileLoading(new AnimationPlayer(a.Clip, a.Enabled));
        if (Image is { } img)
            obj.AddComponentWhileLoading(new UiImage(img.Art) { Size = img.Size, SortOrder = img.Order, FillAmount = img.Fill, Tint = img.Tint, Pattern = img.Pattern, Growth = img.Growth });
        if (DragHintTarget is { } hint) obj.AddComponentWhileLoading(new DragHint { Target = hint });
        if (Text is { } txt)
        {
            var text = new UiText { Text = txt.Text, Size = txt.Size, Colour = txt.Colour, Outline = txt.Outline, Align = txt.Align, SortOrder = txt.Order };
            text.SetEnabled(txt.Enabled);
            obj.AddComponentWhileLoading(text);
        }
        if (UiButton is { } ub)
        {
            // A UI button looks first to its own size, then to the image, then to the sprite, and
            // ends at 1 × 1.
            var button = new UiButton(ub.Handler) { Size = ub.Size ?? Image?.Size ?? Sprite?.Size ?? Vector2.One, Interactable = ub.Interactable };
            obj.AddComponentWhileLoading(button);
            uiButtons.Add((button, ub));
        }
        // Behaviours come after the other components of this object. Their fields from the scene
        // file are still unset while they are attached, since a field may refer to an object built
        // later; Populate fills them from the recorded pairs.
        foreach (var entry in Behaviours)
        {
            var b = entry.Create();
            obj.AddComponentWhileLoading(b);
            scene.AddLoadedBehaviour(b);
            behaviours.Add((b, entry));
        }
        // A child's seed comes from its parent's seed and the length of its name: under seed 1000,
        // a child called "Lid" gets 1000 × 31 + 3 = 31003. Renaming a child to another length
        // therefore changes the seeds of its whole subtree.
        foreach (var child in Children) child.Instantiate(scene, obj, taps, holds, uiButtons, behaviours, seed * 31 + child.Name.Length);
        return obj;
    }
}

public sealed record SpriteEntry(string Art, Vector2 Size, Vector2 Pivot, int Order, Rgba Tint, bool Visible, SpriteMask Mask = SpriteMask.None,
    SpriteRole Role = SpriteRole.Picture);
/// <summary>
/// A null Size falls back to the sprite's, a null Target means the scene's controller, and a null
/// Argument selects a handler that takes no number.
/// </summary>
public sealed record TapEntry(string Handler, int? Argument, bool Enabled, Vector2? Size, Vector2 Offset, string? Target, Origin Origin, bool Glow = true, bool Finishes = false);
/// <summary>A press-and-hold control: the handler its press calls and the one its release calls.</summary>
public sealed record HoldEntry(string Press, string Release, bool Enabled, Vector2? Size, Vector2 Offset, string? Target, Origin Origin);
public sealed record ColliderEntry(Vector2? Size, Vector2 Offset, bool Trigger, bool Enabled);
public sealed record SoundEntry(string Clip, bool Loop, bool PlayOnStart);
public sealed record ImageEntry(string Art, Vector2 Size, float Fill, int Order, Rgba Tint, string? Pattern = null,
    ImageGrowth Growth = ImageGrowth.FromLeft);
public sealed record TextEntry(string Text, float Size, Rgba Colour, Rgba Outline, TextAlign Align, int Order, bool Enabled);
public sealed record UiButtonEntry(string Handler, Vector2? Size, string? Target, Origin Origin, bool Interactable = true);

/// <summary>A behaviour to create, with the values its public fields get from the scene file.</summary>
public sealed class BehaviourEntry(Type type, BehaviourRegistry registry, Origin origin)
{
    public Type Type { get; } = type;
    public Origin Origin { get; } = origin;
    /// <summary>Field name → raw text: an object name for object, image or text references, else a value.</summary>
    public Dictionary<string, (string Value, Origin Origin)> Fields { get; } = new(StringComparer.Ordinal);
    /// <summary>Field name → the texts of a list field (a field of type string[]).</summary>
    public Dictionary<string, (IReadOnlyList<string> Values, Origin Origin)> Lists { get; } = new(StringComparer.Ordinal);

    internal Behaviour Create() => registry.Create(Type);

    /// <summary>A fresh instance with the file's texts, numbers, flags and lists set; references stay unset.</summary>
    internal Behaviour CreateWithPlainValues()
    {
        // The instance is not attached to an object or a scene, so code that uses it must not
        // count on either.
        var b = Create();
        foreach (var (field, (value, _)) in Fields)
        {
            var member = FindField(Type, field)!;
            // PlainValue gives null for a reference type, which leaves that member at whatever the
            // new instance holds.
            if (PlainValue(MemberType(member), value) is { } v) SetMember(member, b, v);
        }
        SetLists(b);
        return b;
    }

    /// <summary>
    /// ToArray makes a new array for each call, so two instances made from one entry never share a
    /// list and one may change its own freely.
    /// </summary>
    internal void SetLists(Behaviour b)
    {
        foreach (var (field, (values, _)) in Lists) SetMember(FindField(Type, field)!, b, values.ToArray());
    }

    /// <summary>A text, number or flag from its checked text; null for a reference to an object.</summary>
    internal static object? PlainValue(Type t, string value)
    {
        // The text must have been checked beforehand, as int.Parse and float.Parse throw on
        // anything malformed. The invariant culture makes "1.5" read as one and a half whatever
        // the machine's language.
        if (t == typeof(string)) return value;
        if (t == typeof(int)) return int.Parse(value, CultureInfo.InvariantCulture);
        if (t == typeof(float)) return float.Parse(value, CultureInfo.InvariantCulture);
        // Only the exact lower-case "true" counts; other text gives false instead of an error.
        if (t == typeof(bool)) return value == "true";
        return null;
    }

    /// <summary>
    /// Looks for a public instance field first, then for a property that can be written, and
    /// returns null if neither exists. The match is case-sensitive. Callers here use the result
    /// without a null check, so names in Fields and Lists must already be known to resolve.
    /// </summary>
    public static MemberInfo? FindField(Type type, string name)
    {
        if (type.GetField(name, BindingFlags.Instance | BindingFlags.Public) is { } f) return f;
        return type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public) is { CanWrite: true } p ? p : null;
    }

    /// <summary>
    /// Accepts only what FindField returns; a member that is neither field nor property fails the
    /// cast.
    /// </summary>
    public static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static void SetMember(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }
}
