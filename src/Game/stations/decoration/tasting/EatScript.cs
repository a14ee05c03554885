using System.Numerics;
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;

namespace CakeFactory.Game.Stations.Decoration;

/// <summary>
/// The cake of the tasting finale: every press on it is taken into the world and handed to its
/// <see cref="FinalScene"/>, which bites the cake there if the point lies in the bite rectangle. Once the player
/// has bitten, the system cursor hides while the pointer is over the cake (the bites are the feedback) and shows
/// again anywhere else; a new scene always starts with it shown.
/// </summary>
[SceneBehaviour]
[Needs(typeof(Sprite), FinalScene.BiteTemplate)]
[Needs(typeof(SoundSource), FinalScene.ChewingSound)]
public sealed class EatScript : Behaviour, IPointerReceiver
{
    /// <summary>Only z is read: the depth at which the pointer's screen point is taken into the world.</summary>
    public Vector3 screenPoint;
    /// <summary>The world point of the last press.</summary>
    public Vector3 offset;
    /// <summary>Not used.</summary>
    [ValueRange(int.MinValue, int.MaxValue)]
    public int i;

    private Action? _moved, _lifted;

    /// <summary>Raised after each press.</summary>
    public event Action? ActionDownEvent;
    /// <summary>Subscribers are kept but never called: the cake only reacts to presses.</summary>
    public event Action? ActionMoveEvent { add => _moved += value; remove => _moved -= value; }
    public event Action? ActionUpEvent { add => _lifted += value; remove => _lifted -= value; }

    /// <summary>The bite logic, owned by this cake and attached to no scene object.</summary>
    public readonly FinalScene fsScript;

    private bool _bitten;

    public EatScript() => fsScript = new FinalScene(this);

    protected override void Awake() => fsScript.ColourCutFace();

    public void OnPointerDown()
    {
        var camera = (World.CurrentScene ?? Scene).Camera;
        offset = camera.ScreenToWorld(new Vector3(World.Pointer.ScreenPosition, screenPoint.Z));
        fsScript.AddMask(offset.X, offset.Y);
        _bitten = true;
        World.Pointer.CursorVisible = !PointerOverCake();
        ActionDownEvent?.Invoke();
    }

    public void OnPointerDrag() { }

    public void OnPointerUp() { }

    protected override void Update()
    {
        if (_bitten) World.Pointer.CursorVisible = !PointerOverCake();
    }

    private bool PointerOverCake() =>
        GameObject.GetComponent<BoxCollider>() is { } collider && collider.Contains(World.Pointer.WorldPosition);
}
