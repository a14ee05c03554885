using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;

namespace CakeFactory.Game.Stations.Baking;

/// <summary>
/// The top of the batter in a dish, riding on the filling as the filling grows (its height scaled up from nothing),
/// so the player sees the batter rise rather than a tint spreading up the glass. Hidden while the dish is empty.
/// </summary>
[SceneBehaviour]
public sealed class BatterSurface : Behaviour
{
    /// <summary>The filling picture it rides on.</summary>
    public string fill = "";
    /// <summary>Where the batter's surface lies in the filling's picture, as a fraction of its height from the bottom.</summary>
    [ValueRange(0, 1)]
    public float level = 0.77f;

    private Transform? _fill;
    private Sprite? _fillPicture, _surface;

    protected override void Awake()
    {
        _fill = Find(fill)?.Transform;
        _fillPicture = _fill?.GameObject.GetComponent<Sprite>();
        _surface = GameObject.GetComponent<Sprite>();
        if (_fill is null) Log.Miss($"batter surface '{GameObject.Name}': no filling named '{fill}'");
    }

    protected override void Update()
    {
        if (_fill is null || _fillPicture is null || _surface is null) return;
        var height = _fillPicture.Size.Y * _fill.LossyScale.Y;
        _surface.SetVisible(height > 0.01f);
        var foot = _fill.Position;
        Transform.Position = new Vector3(foot.X, foot.Y + height * level, Transform.Position.Z);
    }
}
