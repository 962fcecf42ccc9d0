using Saurhunt.Engine.Core;

namespace Saurhunt.Game.player;

/// <summary>A marker on the player object; it carries no behaviour of its own.</summary>
public class PlayerMove : Component;
