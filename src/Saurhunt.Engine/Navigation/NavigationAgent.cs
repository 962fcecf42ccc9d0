using Saurhunt.Engine.Core;

namespace Saurhunt.Engine.Navigation;

/// <summary>A creature's navigation-mesh agent. The game only ever switches it off, so it is the switch alone.</summary>
public sealed class NavigationAgent : Component;
