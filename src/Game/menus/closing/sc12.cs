using CakeFactory.Engine.Behaviours;

namespace CakeFactory.Game.Menus;

/// <summary>A behaviour of the closing screen's set that does nothing; a scene may carry it without effect.</summary>
[SceneBehaviour]
public class sc12 : Behaviour;
